using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using PMesh = Wayline.Platform.Mesh;
using PMaterial = Wayline.Platform.Material;
using RMaterial = Raylib_cs.Material;

namespace Wayline.Desktop;

/// <summary>Merges static renderers into a few meshes by area, so scenery costs a handful of draw calls.</summary>
internal sealed class StaticBatcher : IDisposable
{
    private const float CellSize = 40f;

    private sealed class Member
    {
        public MeshRenderer Renderer = null!;
        public int TransformVersion;
        public int MeshVersion;
        public PMaterial Material = null!;
        public int MaterialVersion;
    }

    private sealed class Chunk
    {
        public Raylib_cs.Mesh Mesh;
        public Bounds Bounds;
        public bool Uploaded;
    }

    private readonly List<Member> _members = new();
    private readonly HashSet<MeshRenderer> _batched = new();
    private readonly HashSet<MeshRenderer> _restless = new();
    private readonly List<Chunk> _chunks = new();
    private int _worldVersion = -1;
    private bool _dirty;

    public int ChunkCount => _chunks.Count;

    /// <summary>True when the renderer is drawn as part of a merged mesh.</summary>
    public bool Contains(MeshRenderer r) => _batched.Contains(r);

    /// <summary>Rebuilds when renderers joined or left or a merged one changed; a changed one is drawn alone from then on.</summary>
    public void Sync(RenderWorld world)
    {
        if (world.RenderersVersion != _worldVersion) _dirty = true;
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (!Unchanged(m))
            {
                _dirty = true;
                _restless.Add(m.Renderer);
            }
        }
        if (!_dirty) return;
        Rebuild(world);
        _worldVersion = world.RenderersVersion;
        _dirty = false;
    }

    public void Draw(RMaterial material, in Frustum frustum, ref int drawCalls)
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (!c.Uploaded || !frustum.Intersects(c.Bounds)) continue;
            Raylib.DrawMesh(c.Mesh, material, Matrix4x4.Identity);
            drawCalls++;
        }
    }

    private static bool Unchanged(Member m)
    {
        var r = m.Renderer;
        return r.Transform.Version == m.TransformVersion && r.Mesh != null && r.Mesh.Version == m.MeshVersion
            && ReferenceEquals(r.DrawMaterial, m.Material) && m.Material.Version == m.MaterialVersion;
    }

    private void Rebuild(RenderWorld world)
    {
        Clear();
        _restless.RemoveWhere(static r => r.IsDestroyed);
        var cells = new Dictionary<(int, int), List<MeshRenderer>>();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Static || r.Mesh == null || r.Mesh.TriangleCount == 0 || _restless.Contains(r)) continue;
            Vector3 c = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorld).Center;
            var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        foreach (var list in cells.Values) _chunks.Add(Build(list));
    }

    private Chunk Build(List<MeshRenderer> renderers)
    {
        int vertices = 0;
        foreach (var r in renderers) vertices += r.Mesh!.Indices.Length;
        var writer = new MeshWriter(vertices);
        Bounds? bounds = null;
        foreach (var r in renderers)
        {
            PMesh mesh = r.Mesh!;
            Matrix4x4 world = r.Transform.LocalToWorld;
            var material = r.DrawMaterial;
            writer.Append(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices, world, material.Color, mirror: true);
            var b = mesh.Bounds.Transformed(world);
            bounds = bounds?.Encapsulate(b) ?? b;
            _members.Add(new Member
            {
                Renderer = r,
                TransformVersion = r.Transform.Version,
                MeshVersion = mesh.Version,
                Material = material,
                MaterialVersion = material.Version,
            });
            _batched.Add(r);
        }
        return new Chunk { Mesh = writer.Finish(), Bounds = bounds ?? default, Uploaded = true };
    }

    private void Clear()
    {
        foreach (var c in _chunks) if (c.Uploaded) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
        _members.Clear();
        _batched.Clear();
    }

    public void Dispose()
    {
        Clear();
        _restless.Clear();
    }
}
