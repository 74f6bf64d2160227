using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using PColor = Wayline.Platform.Color;
using PMesh = Wayline.Platform.Mesh;

namespace Wayline.Desktop;

/// <summary>The GPU copies of the engine's meshes, uploaded once per mesh version and dropped when unused.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version;
        public int LastUsed;
        public int Held;
    }

    private const int DropAfterFrames = 600;

    private readonly Dictionary<int, Entry> _byId = new();
    private int _frame;
    private int _holding;

    public int Count => _byId.Count;

    /// <summary>The uploaded mesh, uploading or re-uploading it when new or changed.</summary>
    public Mesh Get(PMesh mesh) => Find(mesh).Mesh;

    /// <summary>Starts a new list of the meshes that live renderers hold (see <see cref="Hold"/>).</summary>
    public void BeginHolding() => _holding++;

    /// <summary>Uploads a mesh a live renderer holds and keeps it until the next list leaves it out, seen or not.</summary>
    public Mesh Hold(PMesh mesh)
    {
        var e = Find(mesh);
        e.Held = _holding;
        return e.Mesh;
    }

    private Entry Find(PMesh mesh)
    {
        if (_byId.TryGetValue(mesh.Id, out var e))
        {
            if (e.Version != mesh.Version)
            {
                Raylib.UnloadMesh(e.Mesh);
                e.Mesh = Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices, Matrix4x4.Identity, PColor.White, mirror: false);
                e.Version = mesh.Version;
            }
            e.LastUsed = _frame;
            return e;
        }
        e = new Entry
        {
            Mesh = Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices, Matrix4x4.Identity, PColor.White, mirror: false),
            Version = mesh.Version,
            LastUsed = _frame,
        };
        _byId[mesh.Id] = e;
        return e;
    }

    /// <summary>Once per frame: meshes unused for a while and held by no live renderer leave the GPU.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        // Removing while walking the dictionary is allowed, so the first mesh dropped in play allocates nothing.
        foreach (var pair in _byId)
        {
            if (pair.Value.Held == _holding || _frame - pair.Value.LastUsed <= DropAfterFrames) continue;
            Raylib.UnloadMesh(pair.Value.Mesh);
            _byId.Remove(pair.Key);
        }
    }

    /// <summary>Uploads triangles as a GPU mesh, optionally moved by a matrix, tinted and mirrored into OpenGL space.</summary>
    public static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<PColor> colors,
        ReadOnlySpan<int> indices, in Matrix4x4 transform, PColor tint, bool mirror)
    {
        var writer = new MeshWriter(indices.Length, positions.Length);
        writer.Append(positions, normals, colors, indices, transform, tint, mirror);
        return writer.Finish();
    }

    public void Dispose()
    {
        foreach (var e in _byId.Values) Raylib.UnloadMesh(e.Mesh);
        _byId.Clear();
    }
}

/// <summary>Fills native vertex arrays (several source meshes may go into one) and uploads them.</summary>
/// <remarks>
/// Vertices shared by triangles are written once and indexed, which a software rasterizer's vertex stage
/// feels; so are corners the source meshes list apart but that are the same in every value (the flat-shaded faces'
/// corners, level ground), which shade alike. A mesh past the 16-bit index range is written unrolled instead.
/// </remarks>
internal unsafe struct MeshWriter
{
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly int _vertexCapacity;
    private readonly int _cornerCapacity;
    private readonly bool _indexed;
    private readonly float* _positions;
    private readonly float* _normals;
    private readonly byte* _colors;
    private readonly ushort* _indices;
    // The material's surface kind per vertex, so merged scenery keeps each part's shading.
    private readonly float* _texcoords;
    // Written vertices by their values, so equal corners are written once.
    private readonly Dictionary<Corner, int>? _written;
    private int _vertices;
    private int _corners;

    /// <param name="corners">Triangle corners to be appended.</param>
    /// <param name="sourceVertices">Vertices of the source meshes together (the most the corners can share).</param>
    public MeshWriter(int corners, int sourceVertices)
    {
        _cornerCapacity = Math.Max(3, corners);
        int unique = Math.Min(_cornerCapacity, Math.Max(3, sourceVertices));
        _indexed = unique <= MaxIndexedVertices;
        _vertexCapacity = _indexed ? unique : _cornerCapacity;
        _positions = (float*)NativeMemory.Alloc((nuint)(_vertexCapacity * 3 * sizeof(float)));
        _normals = (float*)NativeMemory.Alloc((nuint)(_vertexCapacity * 3 * sizeof(float)));
        _colors = (byte*)NativeMemory.Alloc((nuint)(_vertexCapacity * 4));
        _texcoords = (float*)NativeMemory.Alloc((nuint)(_vertexCapacity * 2 * sizeof(float)));
        // Raylib frees the index array when the mesh is unloaded, and draws indexed only while it is there.
        _indices = _indexed ? (ushort*)Raylib.MemAlloc((uint)(_cornerCapacity * sizeof(ushort))) : null;
        _written = _indexed ? RentWritten(_vertexCapacity) : null;
        _vertices = 0;
        _corners = 0;
    }

    /// <summary>Appends the triangles whose corners <paramref name="indices"/> lists (all of a mesh, or some).</summary>
    // Runs only while scenery is merged (at a load): too seldom for the runtime to optimize it later, so it is optimized
    // from its first call and a retry neither runs it slowly nor stops to compile its loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<PColor> colors,
        ReadOnlySpan<int> indices, in Matrix4x4 transform, PColor tint, bool mirror, float surface = 0f)
    {
        bool moved = !transform.IsIdentity;
        Matrix4x4 normalMatrix = Matrix4x4.Identity;
        if (moved && Matrix4x4.Invert(transform, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);
        float zSign = mirror ? -1f : 1f;
        int[]? map = null;
        if (_indexed)
        {
            map = ArrayPool<int>.Shared.Rent(positions.Length);
            Array.Fill(map, -1, 0, positions.Length);
        }
        for (int i = 0; i < indices.Length && _corners < _cornerCapacity; i++)
        {
            int v = indices[i];
            int written = map != null ? map[v] : -1;
            if (written < 0)
            {
                Vector3 p = moved ? Vector3.Transform(positions[v], transform) : positions[v];
                Vector3 n = moved ? Vector3.Normalize(Vector3.TransformNormal(normals[v], normalMatrix)) : normals[v];
                p.Z *= zSign;
                n.Z *= zSign;
                var rc = GlSpace.ToRaylib(colors.IsEmpty ? tint : colors[v] * tint);
                var corner = new Corner(p, n, rc, surface);
                if (_written == null || !_written.TryGetValue(corner, out written))
                {
                    if (_vertices == _vertexCapacity) break;
                    written = _vertices++;
                    _written?.Add(corner, written);
                    Write(written, p, n, rc, surface);
                }
                if (map != null) map[v] = written;
            }
            if (_indexed) _indices[_corners] = (ushort)written;
            _corners++;
        }
        if (map != null) ArrayPool<int>.Shared.Return(map);
    }

    private void Write(int at, Vector3 p, Vector3 n, Raylib_cs.Color c, float surface)
    {
        int o = at * 3;
        _positions[o] = p.X; _positions[o + 1] = p.Y; _positions[o + 2] = p.Z;
        _normals[o] = n.X; _normals[o + 1] = n.Y; _normals[o + 2] = n.Z;
        int k = at * 4;
        _colors[k] = c.R; _colors[k + 1] = c.G; _colors[k + 2] = c.B; _colors[k + 3] = c.A;
        _texcoords[at * 2] = surface;
        _texcoords[at * 2 + 1] = 0f;
    }

    // Kept for the next writer on the thread (two may be open at once): a mesh that changes is written again every
    // frame it changes, and a new table each time would be its frame's allocation. The very large go to the collector.
    [ThreadStatic] private static Stack<Dictionary<Corner, int>>? t_spareWritten;
    private const int MaxKeptWritten = 16384;

    private static Dictionary<Corner, int> RentWritten(int capacity)
    {
        var spare = t_spareWritten ??= new Stack<Dictionary<Corner, int>>(4);
        if (spare.Count == 0) return new Dictionary<Corner, int>(capacity);
        var written = spare.Pop();
        written.EnsureCapacity(capacity);
        return written;
    }

    private static void ReturnWritten(Dictionary<Corner, int> written)
    {
        if (written.EnsureCapacity(0) > MaxKeptWritten) return;
        written.Clear();
        t_spareWritten?.Push(written);
    }

    /// <summary>Uploads (unless told not to, for tests without a GPU) and frees the CPU vertex copies (the GPU keeps the data).</summary>
    public Mesh Finish(bool upload = true)
    {
        var mesh = new Mesh
        {
            VertexCount = _vertices,
            TriangleCount = _corners / 3,
            Vertices = _positions,
            Normals = _normals,
            Colors = _colors,
            TexCoords = _texcoords,
            Indices = _indices,
        };
        if (upload) Raylib.UploadMesh(ref mesh, false);
        if (_written != null) ReturnWritten(_written);
        NativeMemory.Free(_positions);
        NativeMemory.Free(_normals);
        NativeMemory.Free(_colors);
        NativeMemory.Free(_texcoords);
        mesh.TexCoords = null;
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        if (!upload && _indexed)
        {
            // Nothing will unload it: the caller keeps only the counts.
            Raylib.MemFree(_indices);
            mesh.Indices = null;
        }
        return mesh;
    }
}

/// <summary>Everything a written vertex carries, compared bit for bit: two corners equal here shade alike.</summary>
internal readonly struct Corner(Vector3 position, Vector3 normal, Raylib_cs.Color color, float surface) : IEquatable<Corner>
{
    private readonly Vector3 _position = position, _normal = normal;
    private readonly uint _color = (uint)color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
    private readonly float _surface = surface;

    public bool Equals(Corner o) => Same(_position, o._position) && Same(_normal, o._normal) && _color == o._color
        && BitConverter.SingleToInt32Bits(_surface) == BitConverter.SingleToInt32Bits(o._surface);

    public override bool Equals(object? obj) => obj is Corner c && Equals(c);

    // Written for every corner of the merged scenery at load: a plain multiply-and-mix, not a general combiner.
    public override int GetHashCode()
    {
        uint h = Mix(0x9E3779B9u, _position.X);
        h = Mix(h, _position.Y);
        h = Mix(h, _position.Z);
        h = Mix(h, _normal.X);
        h = Mix(h, _normal.Y);
        h = Mix(h, _normal.Z);
        h = (h ^ _color) * 0x01000193u;
        h = Mix(h, _surface);
        return (int)(h ^ (h >> 15));
    }

    private static uint Mix(uint h, float value) => (h ^ (uint)BitConverter.SingleToInt32Bits(value)) * 0x01000193u;

    private static bool Same(Vector3 a, Vector3 b) => Bits(a) == Bits(b);

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
