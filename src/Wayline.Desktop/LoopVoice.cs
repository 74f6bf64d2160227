using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wayline.Desktop;

/// <summary>A looping voice: a raylib stream that the device's own thread fills from the clip, wrapping without a gap.</summary>
internal sealed unsafe class LoopVoice : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FillFrames(void* buffer, uint frames);

    private readonly LoopingSamples _samples;
    // raylib keeps only the function pointer: the delegate must live as long as the stream.
    private readonly FillFrames _fill;
    private AudioStream _stream;

    public LoopVoice(short[] samples, int sampleRate)
    {
        _samples = new LoopingSamples(samples);
        _fill = Fill;
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        Raylib.SetAudioStreamCallback(_stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_fill));
    }

    // Mono 16-bit: a frame is one sample. Runs on the device's thread and must never throw.
    private void Fill(void* buffer, uint frames) => _samples.Fill(new Span<short>(buffer, (int)frames));

    public void Play()
    {
        Raylib.StopAudioStream(_stream);
        _samples.Rewind();
        Raylib.PlayAudioStream(_stream);
    }

    public void Stop() => Raylib.StopAudioStream(_stream);
    public void Pause() => Raylib.PauseAudioStream(_stream);
    public void Resume() => Raylib.ResumeAudioStream(_stream);
    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(_stream, volume);
    public bool IsPlaying => Raylib.IsAudioStreamPlaying(_stream);

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
    }
}
