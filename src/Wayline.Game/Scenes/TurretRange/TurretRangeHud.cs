using System.Globalization;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The range's score line: drones shot down, shots fired and seconds of beam fire, looked at four times a second and written only when a figure changed.</summary>
public sealed class TurretRangeHud : Behaviour
{
    public Label line = null!;
    public List<TurretRangeWaves> lanes = new();
    public List<TurretSystem_Turret> turrets = new();

    private float[] _start = Array.Empty<float>();
    private int _downed = -1, _shots = -1, _beam = -1;
    private float _nextLook;
    private readonly char[] _text = new char[96];

    protected override void OnStart()
    {
        _start = new float[turrets.Count];
        for (int i = 0; i < turrets.Count; i++) _start[i] = turrets[i].ammo + turrets[i].clipSize;
    }

    protected override void OnLateFrame()
    {
        // Four times a second is as fast as anyone reads a score.
        if (Time.UnscaledTime < _nextLook) return;
        _nextLook = Time.UnscaledTime + 0.25f;
        int downed = 0;
        for (int i = 0; i < lanes.Count; i++) downed += lanes[i].Downed;
        float shots = 0f, beam = 0f;
        for (int i = 0; i < turrets.Count; i++)
        {
            var t = turrets[i];
            float spent = _start[i] - t.ammo - MathF.Max(0f, t.clipSize);
            // The laser and the stream spend their clip in seconds of fire, the others one per shot.
            if (t.isLineContinuous || t.isParticle && !t.visualParticle) beam += spent;
            else shots += spent;
        }
        Show(downed, (int)shots, (int)beam);
    }

    private void Show(int downed, int shots, int beam)
    {
        if (downed == _downed && shots == _shots && beam == _beam) return;
        _downed = downed;
        _shots = shots;
        _beam = beam;
        // Written into the label's own characters: a changing score makes no string.
        Span<char> text = _text;
        if (!text.TryWrite(CultureInfo.InvariantCulture, $"Drones downed {downed}    Shots fired {shots}    Beam fire {beam} s", out int length))
            length = 0;
        line.SetText(text[..length]);
    }
}
