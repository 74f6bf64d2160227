using System.Numerics;

namespace Wayline.Platform;

/// <summary>Key-framed tracks played together, once or looping; shared by every controller that plays it.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly float _fixedLength;

    /// <summary>The name a controller plays the clip by and a graph's state refers to.</summary>
    public string Name { get; }
    /// <summary>True: playing wraps round to the start; false: it holds the last pose.</summary>
    public bool Loop { get; }
    /// <summary>The tracks in the order they were added, each applied in turn when sampled.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Seconds of one pass: the given length, else the last key of any track.</summary>
    public float Length { get; private set; }

    /// <summary>An empty clip; a <paramref name="length"/> of 0 takes the length from the last key.</summary>
    public AnimationClip(string name, bool loop = false, float length = 0f)
    {
        if (!float.IsFinite(length) || length < 0f) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Loop = loop;
        _fixedLength = length;
        Length = length;
    }

    /// <summary>Adds local position keys for the object at <paramref name="path"/>; returns this clip to chain.</summary>
    public AnimationClip Position(string path, KeyInterpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        AddVectors(path, TrackProperty.LocalPosition, interpolation, keys);

    /// <summary>Adds local scale keys for the object at <paramref name="path"/>; returns this clip to chain.</summary>
    public AnimationClip Scale(string path, KeyInterpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        AddVectors(path, TrackProperty.LocalScale, interpolation, keys);

    /// <summary>Local rotation keys given as Euler angles in degrees.</summary>
    public AnimationClip Rotation(string path, KeyInterpolation interpolation, params (float Time, Vector3 EulerDegrees)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var q = Euler.ToQuaternion(keys[i].EulerDegrees);
            times[i] = keys[i].Time;
            values[i] = new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Add(new AnimationTrack(path, TrackProperty.LocalRotation, interpolation, times, values));
    }

    /// <summary>The active flag of the object at the path, switched at each key.</summary>
    public AnimationClip Active(string path, params (float Time, bool Active)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = new Vector4(keys[i].Active ? 1f : 0f);
        }
        return Add(new AnimationTrack(path, TrackProperty.Active, KeyInterpolation.Step, times, values));
    }

    /// <summary>The clip time that <paramref name="stateTime"/> seconds of playing show: wrapped when looping, else held at the end.</summary>
    public float Wrap(float stateTime)
    {
        if (Length <= 0f) return 0f;
        if (!Loop) return Math.Clamp(stateTime, 0f, Length);
        float t = stateTime % Length;
        return t < 0f ? t + Length : t;
    }

    private AnimationClip AddVectors(string path, TrackProperty property, KeyInterpolation interpolation, (float Time, Vector3 Value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = new Vector4(keys[i].Value, 0f);
        }
        return Add(new AnimationTrack(path, property, interpolation, times, values));
    }

    private AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        if (_fixedLength <= 0f) Length = MathF.Max(Length, track.EndTime);
        return this;
    }
}
