using System.Numerics;

namespace Wayline.Platform;

/// <summary>Shakes its object's local placement for <see cref="Duration"/> seconds each time it is enabled, then rests.</summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Seconds one shake lasts, fading from full strength to none.</summary>
    public float Duration = 0.5f;

    /// <summary>Largest offset of the local position, in units, at the start of the shake.</summary>
    public float PositionStrength = 0.15f;

    /// <summary>Largest turn of the local rotation, in degrees, at the start of the shake.</summary>
    public float AngleStrength = 3f;

    /// <summary>Shakes per second.</summary>
    public float Frequency = 18f;

    /// <summary>Shakes on in real time while the game is paused.</summary>
    public bool UnscaledTime;

    private float _elapsed;
    private bool _shaking;
    private Vector3 _offset;
    private Quaternion _turn = Quaternion.Identity;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;

    /// <summary>True from a start until the shake has faded out or the component is disabled.</summary>
    public bool IsShaking => _shaking;

    /// <summary>Starts the shake again from full strength.</summary>
    public void Play()
    {
        _elapsed = 0f;
        _shaking = true;
    }

    /// <summary>Starts a shake from full strength.</summary>
    protected override void OnEnable() => Play();

    /// <summary>Stops at once and puts the object back where the shake found it.</summary>
    protected override void OnDisable() => Settle();

    /// <summary>Lays this frame's shake on top of wherever the frame's animations and followers placed the object.</summary>
    protected override void OnLateFrame()
    {
        if (!_shaking) return;
        _elapsed += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_elapsed >= Duration)
        {
            Settle();
            return;
        }
        var (restPosition, restRotation) = Rest();
        float fade = 1f - _elapsed / MathF.Max(Duration, 1e-6f);
        float phase = _elapsed * Frequency * MathF.Tau;
        _offset = PositionStrength * fade * new Vector3(Wave(phase, 0.0f), Wave(phase, 1.7f), Wave(phase, 3.1f) * 0.5f);
        var angles = AngleStrength * fade * new Vector3(Wave(phase, 2.3f), Wave(phase, 4.1f), Wave(phase, 5.3f));
        _turn = Euler.ToQuaternion(angles);
        Write(restPosition + _offset, restRotation * _turn);
    }

    // The placement without this shake: what another writer set since, else ours undone.
    private (Vector3, Quaternion) Rest()
    {
        var position = Transform.LocalPosition;
        var rotation = Transform.LocalRotation;
        if (position == _writtenPosition) position -= _offset;
        if (rotation == _writtenRotation) rotation *= Quaternion.Inverse(_turn);
        _offset = Vector3.Zero;
        _turn = Quaternion.Identity;
        return (position, rotation);
    }

    private void Settle()
    {
        if (!_shaking) return;
        _shaking = false;
        var (position, rotation) = Rest();
        Write(position, rotation);
    }

    private void Write(Vector3 position, Quaternion rotation)
    {
        Transform.LocalPosition = position;
        Transform.LocalRotation = rotation;
        _writtenPosition = Transform.LocalPosition;
        _writtenRotation = Transform.LocalRotation;
    }

    // Two incommensurate sines: irregular but deterministic.
    private static float Wave(float phase, float seed) =>
        0.6f * MathF.Sin(phase + seed) + 0.4f * MathF.Sin(phase * 1.618f + seed * 2.7f);
}
