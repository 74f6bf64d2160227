using Wayline.Platform;

namespace Wayline.Game;

/// <summary>A one-shot sound object that removes itself in the first frame its sound is not playing.</summary>
public sealed class AudioSelfDestruct : Behaviour
{
    private AudioSource? source;

    protected override void OnCreate() => source = Object.Get<AudioSource>();

    protected override void OnFrame()
    {
        if (source == null || !source.IsPlaying) Object.Destroy();
    }
}
