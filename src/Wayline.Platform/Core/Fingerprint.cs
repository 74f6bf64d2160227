using System.Numerics;

namespace Wayline.Platform;

/// <summary>A 64-bit FNV-1a digest of numbers, stable across runs, to tell whether rebuilt content came out the same.</summary>
public struct Fingerprint
{
    private const ulong Prime = 1099511628211UL;
    private const ulong Offset = 14695981039346656037UL;

    // Kept as the digest XOR its starting value, so a default instance starts where the digest starts.
    private ulong _state;

    /// <summary>The digest of what was added so far.</summary>
    public readonly long Value => (long)(_state ^ Offset);

    /// <summary>Mixes in the four bytes of an integer.</summary>
    public void Add(int value)
    {
        ulong digest = _state ^ Offset;
        uint v = (uint)value;
        for (int i = 0; i < 4; i++)
        {
            digest = (digest ^ (v & 0xFF)) * Prime;
            v >>= 8;
        }
        _state = digest ^ Offset;
    }

    /// <summary>Mixes in the eight bytes of a long, low half first.</summary>
    public void Add(long value)
    {
        Add((int)value);
        Add((int)(value >> 32));
    }

    /// <summary>Mixes in the bits of a float (0 and -0 count as different).</summary>
    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    /// <summary>Mixes in x, y and z in turn.</summary>
    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    /// <summary>Mixes in all sixteen entries, row by row.</summary>
    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }
}
