using System.Numerics;

namespace Wayline.Platform;

/// <summary>The transform property or flag that an animation track drives.</summary>
public enum TrackProperty
{
    /// <summary>The position relative to the parent; values are x, y, z.</summary>
    LocalPosition,
    /// <summary>The rotation relative to the parent; values are a quaternion x, y, z, w.</summary>
    LocalRotation,
    /// <summary>The scale relative to the parent; values are x, y, z.</summary>
    LocalScale,
    /// <summary>The object's own active flag; a value above 0.5 is on.</summary>
    Active,
}

/// <summary>How a track moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight blend at an even rate from one key to the next.</summary>
    Linear,
    /// <summary>Blend that eases out of one key and into the next.</summary>
    Smooth,
    /// <summary>No blend: each key's value holds until the next key's time.</summary>
    Step,
}

/// <summary>Key frames of one property of the animated object, or of a descendant named by path.</summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector4[] _values;

    /// <summary>"" for the animated object itself, else a child path such as "Body/Head".</summary>
    public string Path { get; }
    /// <summary>What the track's values are applied to.</summary>
    public TrackProperty Property { get; }
    /// <summary>How values blend between keys; always Step for the active flag.</summary>
    public KeyInterpolation Interpolation { get; }
    /// <summary>Number of keys, at least one.</summary>
    public int KeyCount => _times.Length;
    /// <summary>Time of the last key in seconds; a clip without a fixed length lasts as long as its latest track.</summary>
    public float EndTime => _times[^1];

    internal AnimationTrack(string path, TrackProperty property, KeyInterpolation interpolation, float[] times, Vector4[] values)
    {
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException("a track needs at least one key and one value per key");
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0f) throw new ArgumentException($"key time {times[i]} is not a time");
            if (i > 0 && times[i] < times[i - 1]) throw new ArgumentException("key times must not go backwards");
        }
        Path = path;
        Property = property;
        Interpolation = property == TrackProperty.Active ? KeyInterpolation.Step : interpolation;
        _times = times;
        _values = values;
    }

    /// <summary>The value at <paramref name="time"/> seconds (held before the first and after the last key).</summary>
    public Vector4 Sample(float time)
    {
        int last = _times.Length - 1;
        if (time <= _times[0]) return _values[0];
        if (time >= _times[last]) return _values[last];
        int k = SegmentOf(time);
        if (Interpolation == KeyInterpolation.Step) return _values[k];
        float span = _times[k + 1] - _times[k];
        float t = span > 0f ? (time - _times[k]) / span : 1f;
        if (Interpolation == KeyInterpolation.Smooth) t = t * t * (3f - 2f * t);
        if (Property == TrackProperty.LocalRotation)
        {
            var q = Quaternion.Slerp(AsQuaternion(_values[k]), AsQuaternion(_values[k + 1]), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(_values[k], _values[k + 1], t);
    }

    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // Index of the key that starts the segment holding time (strictly inside the key range).
    private int SegmentOf(float time)
    {
        int lo = 0, hi = _times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }
}
