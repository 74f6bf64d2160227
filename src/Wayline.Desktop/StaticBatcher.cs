using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wayline.Platform;
using PMesh = Wayline.Platform.Mesh;
using PMaterial = Wayline.Platform.Material;
using RMaterial = Raylib_cs.Material;

namespace Wayline.Desktop;

/// <summary>Merges static renderers into one mesh per area cell, so scenery costs a handful of draw calls.</summary>
/// <remarks>
/// Only the cells whose members joined, left or changed are merged again; a member that changed is drawn alone
/// from then on. Renderers that are not static never cause a merge.
/// </remarks>
internal sealed class StaticBatcher : IDisposable
{
    private const float CellSize = 20f;

    // Wider than a tile on the ground (terrain, long roads), a member is split into tiles that the frustum can leave out.
    // Larger tiles would cull less; smaller ones cost more draw calls than they save on a software rasterizer.
    private const float TileSize = 128f;
    private const float LargeMember = TileSize;

    private sealed class Member
    {
        public MeshRenderer Renderer = null!;
        public int TransformVersion;
        public PMesh Mesh = null!;
        public int MeshVersion;
        public PMaterial Material = null!;
        public int MaterialVersion;
    }

    private sealed class Chunk
    {
        public Raylib_cs.Mesh Mesh;

        // Seen from afar, only the members large enough to matter there.
        public Raylib_cs.Mesh Far;
        public bool HasFar;
        public bool FarEmpty;
        public Bounds Bounds;
        public readonly List<Member> Members = new();
        public readonly HashSet<MeshRenderer> Set = new();
        public bool Stale;
        public bool Seen;

        // A tile of a large member: culled by the frustum alone, so far mountains stay against the sky.
        public bool Tile;

        // The digest of what was merged, so the same scenery built again (a reload) takes the meshes back.
        public long Print;

        // Some member shines, swells or takes the rain's light, so the chunk needs the full surface program.
        public bool Shiny;
    }

    private readonly Dictionary<(int, int), Chunk> _chunks = new();
    private readonly List<Chunk> _drawList = new();
    private readonly HashSet<MeshRenderer> _batched = new();
    private readonly HashSet<MeshRenderer> _restless = new();
    private readonly Dictionary<(int, int), List<MeshRenderer>> _cells = new();
    private readonly Dictionary<MeshRenderer, List<Chunk>> _tiles = new();
    private readonly List<MeshRenderer> _large = new();
    private readonly List<MeshRenderer> _tilesGone = new();
    private readonly Dictionary<long, Chunk> _spare = new();
    private readonly Dictionary<long, List<Chunk>> _spareTiles = new();
    private readonly List<MeshRenderer> _one = new(1);
    private readonly List<(int, int)> _gone = new();
    private readonly List<(float Distance, int Index)> _order = new();
    // Made with the batcher, so the first frame that sorts does not make it.
    private readonly Func<(float Distance, int Index), (float Distance, int Index), bool> _farther = static (a, b) => a.Distance > b.Distance;
    private readonly bool _gpu;
    private int _worldVersion = -1;
    private long _sceneryVersion = -1;

    /// <param name="gpu">False merges on the CPU only, for tests that run without a window.</param>
    public StaticBatcher(bool gpu = true) => _gpu = gpu;

    /// <summary>The triangle corners merged now, far versions included, for tests.</summary>
    public int VertexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _drawList.Count; i++) n += 3 * (_drawList[i].Mesh.TriangleCount + (_drawList[i].HasFar ? _drawList[i].Far.TriangleCount : 0));
            return n;
        }
    }

    public int ChunkCount => _chunks.Count;

    /// <summary>Tiles the large members are split into.</summary>
    public int TileCount => _drawList.Count - _chunks.Count;

    /// <summary>Chunks merged since the start (a measure of how often scenery is rebuilt).</summary>
    public int Merges { get; private set; }

    /// <summary>Chunks and tiled members whose meshes were taken back from scenery merged before, not merged again.</summary>
    public int Reused { get; private set; }

    /// <summary>True when the renderer is drawn as part of a merged mesh.</summary>
    public bool Contains(MeshRenderer r) => _batched.Contains(r);

    /// <summary>Times the members were checked for changes (only after the scenery may have changed).</summary>
    public int Checks { get; private set; }

    // Runs once per load: too seldom for the runtime to optimize it later, so it is optimized from its first call and a
    // retry neither runs it slowly nor stops to compile its loops (so is the rest of the merge).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Sync(RenderWorld world)
    {
        long scenery = world.SceneryVersion;
        if (scenery == _sceneryVersion) return;
        _sceneryVersion = scenery;
        Checks++;
        bool changed = world.RenderersVersion != _worldVersion;
        for (int i = 0; i < _drawList.Count; i++)
        {
            var chunk = _drawList[i];
            for (int m = 0; m < chunk.Members.Count; m++)
            {
                var member = chunk.Members[m];
                var r = member.Renderer;
                bool present = !r.IsDestroyed && r.IsActiveAndEnabled && r.Static;
                if (present && Unchanged(member)) continue;
                chunk.Stale = true;
                changed = true;
                // Hidden scenery may come back and merge again; scenery that moved or changed is drawn alone.
                if (present) _restless.Add(r);
            }
        }
        if (!changed) return;
        _worldVersion = world.RenderersVersion;
        Group(world);
        Apply();
    }

    /// <summary>Draws the cells in sight, nearest first, so the depth test spares the shading of what they hide.</summary>
    /// <remarks>
    /// Cells and tiles with nothing that shines are drawn with <paramref name="matte"/>; what lies wholly past the fog's
    /// end (the far hills' tiles) with <paramref name="fogged"/>, its outline in the fog's colour.
    /// </remarks>
    public void Draw(RMaterial material, RMaterial matte, RMaterial fogged, in ViewVolume view, Vector3 eye, ref int drawCalls)
    {
        InSight(view, eye);
        for (int k = 0; k < _order.Count; k++)
        {
            var c = _drawList[_order[k].Index];
            bool distant = (!c.Tile || c.HasFar || c.FarEmpty) && view.IsFar(c.Bounds);
            if (distant && c.FarEmpty) continue;
            if (view.PastFog(c.Bounds))
            {
                Raylib.DrawMesh(c.HasFar ? c.Far : c.Mesh, fogged, Matrix4x4.Identity);
                drawCalls++;
                continue;
            }
            Raylib.DrawMesh(distant && c.HasFar ? c.Far : c.Mesh, c.Shiny ? material : matte, Matrix4x4.Identity);
            drawCalls++;
        }
    }

    /// <summary>True when something in the cell or tile drawn for <paramref name="r"/> (a member) shines, for tests.</summary>
    internal bool DrawnShiny(MeshRenderer r)
    {
        for (int i = 0; i < _drawList.Count; i++)
            if (_drawList[i].Set.Contains(r)) return _drawList[i].Shiny;
        return false;
    }

    /// <summary>Lists the cells and tiles in sight, nearest first; returns how many (the draw goes through them).</summary>
    public int InSight(in ViewVolume view, Vector3 eye)
    {
        _order.Clear();
        for (int i = 0; i < _drawList.Count; i++)
        {
            var c = _drawList[i];
            if (!(c.Tile ? view.InFrustum(c.Bounds) : view.Sees(c.Bounds))) continue;
            float d = Vector3.DistanceSquared(Vector3.Clamp(eye, c.Bounds.Min, c.Bounds.Max), eye);
            _order.Add((d, i));
        }
        // The order changes little from frame to frame: an insertion sort, allocating nothing.
        InsertionSort.Sort(CollectionsMarshal.AsSpan(_order), _farther);
        return _order.Count;
    }

    /// <summary>Draws every cell that reaches into the box (the sun's shadow pass); cells wholly farther than <paramref name="near"/> from the eye draw their far version.</summary>
    /// <remarks>Only every <paramref name="parts"/>-th cell from <paramref name="part"/> on, so a pass can be spread over frames.</remarks>
    public void DrawWithin(RMaterial material, in Bounds box, Vector3 eye, float near, int part, int parts, ref int drawCalls)
    {
        for (int i = part; i < _drawList.Count; i += parts)
        {
            var c = _drawList[i];
            var b = c.Bounds;
            if (b.Min.X > box.Max.X || b.Max.X < box.Min.X || b.Min.Z > box.Max.Z || b.Max.Z < box.Min.Z) continue;
            bool distant = Vector3.DistanceSquared(Vector3.Clamp(eye, b.Min, b.Max), eye) > near * near;
            if (distant && c.FarEmpty) continue;
            Raylib.DrawMesh(distant && c.HasFar ? c.Far : c.Mesh, material, Matrix4x4.Identity);
            drawCalls++;
        }
    }

    private static bool Unchanged(Member m)
    {
        var r = m.Renderer;
        return r.Transform.Version == m.TransformVersion && ReferenceEquals(r.Mesh, m.Mesh) && m.Mesh.Version == m.MeshVersion
            && ReferenceEquals(r.DrawMaterial, m.Material) && m.Material.Version == m.MaterialVersion;
    }

    // Sorts the live static renderers into their cells (the lists are kept and reused).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Group(RenderWorld world)
    {
        foreach (var list in _cells.Values) list.Clear();
        _large.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Static || r.Mesh == null || r.Mesh.TriangleCount == 0 || _restless.Contains(r)) continue;
            var box = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            if (MathF.Max(box.Size.X, box.Size.Z) > LargeMember)
            {
                _large.Add(r);
                continue;
            }
            Vector3 c = box.Center;
            var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
    }

    // Keeps the chunks whose members are the same, merges the others again, and drops the empty ones.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply()
    {
        foreach (var chunk in _chunks.Values) chunk.Seen = false;
        foreach (var (key, list) in _cells)
        {
            if (list.Count == 0) continue;
            if (_chunks.TryGetValue(key, out var chunk))
            {
                chunk.Seen = true;
                if (!chunk.Stale && SameMembers(chunk, list)) continue;
                Retire(chunk);
            }
            else
            {
                chunk = new Chunk { Seen = true };
                _chunks[key] = chunk;
            }
            Build(chunk, list);
        }
        foreach (var (key, chunk) in _chunks)
            if (!chunk.Seen) _gone.Add(key);
        foreach (var key in _gone)
        {
            Retire(_chunks[key]);
            _chunks.Remove(key);
        }
        _gone.Clear();
        ApplyTiles();
        DropSpares();
        _restless.RemoveWhere(static r => r.IsDestroyed);
        _drawList.Clear();
        _drawList.AddRange(_chunks.Values);
        foreach (var tiles in _tiles.Values) _drawList.AddRange(tiles);
        // Room for every cell at once, so turning to see more of them than ever before allocates nothing.
        if (_order.Capacity < _drawList.Count) _order.Capacity = _drawList.Count;
    }

    // A large member keeps its tiles while unchanged (a change makes it restless, so it leaves this list).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyTiles()
    {
        foreach (var (r, tiles) in _tiles)
            if (!_large.Contains(r) || tiles[0].Stale) _tilesGone.Add(r);
        foreach (var r in _tilesGone)
        {
            var tiles = _tiles[r];
            if (tiles[0].Print != 0 && _spareTiles.TryAdd(tiles[0].Print, tiles))
                foreach (var tile in tiles) Forget(tile);
            else
                foreach (var tile in tiles) Unload(tile);
            _tiles.Remove(r);
        }
        _tilesGone.Clear();
        foreach (var r in _large)
            if (!_tiles.ContainsKey(r)) _tiles[r] = ReuseTiles(r) ?? BuildTiles(r);
    }

    private List<Chunk>? ReuseTiles(MeshRenderer r)
    {
        long print = Describe(r);
        if (!_spareTiles.Remove(print, out var tiles)) return null;
        foreach (var tile in tiles) Join(tile, r);
        Reused++;
        return tiles;
    }

    // Each triangle goes to the tile under its centre, so the tiles cover the member without overlap.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<Chunk> BuildTiles(MeshRenderer r)
    {
        PMesh mesh = r.Mesh!;
        Matrix4x4 world = r.Transform.LocalToWorld;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var corners = new Dictionary<(int, int), List<int>>();
        var bounds = new Dictionary<(int, int), Bounds>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            Vector3 a = Vector3.Transform(positions[indices[t]], world);
            Vector3 b = Vector3.Transform(positions[indices[t + 1]], world);
            Vector3 c = Vector3.Transform(positions[indices[t + 2]], world);
            Vector3 centre = (a + b + c) / 3f;
            var key = ((int)MathF.Floor(centre.X / TileSize), (int)MathF.Floor(centre.Z / TileSize));
            if (!corners.TryGetValue(key, out var list)) corners[key] = list = new List<int>();
            list.Add(indices[t]); list.Add(indices[t + 1]); list.Add(indices[t + 2]);
            var tri = new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            bounds[key] = bounds.TryGetValue(key, out var had) ? had.Encapsulate(tri) : tri;
        }
        var material = r.DrawMaterial;
        var large = LargeParts(mesh, world);
        var tiles = new List<Chunk>(corners.Count);
        var farList = new List<int>();
        foreach (var (key, list) in corners)
        {
            var writer = new MeshWriter(list.Count, positions.Length);
            writer.Append(positions, mesh.Normals, mesh.Colors, CollectionsMarshal.AsSpan(list), world, material.Color, mirror: true, (float)material.Surface);
            var tile = new Chunk { Mesh = writer.Finish(_gpu), Bounds = bounds[key], Tile = true, Seen = true, Print = Describe(r), Shiny = LookRenderer.Shines(material.Surface) };
            // As a cell's far version leaves out its small members, a tile's leaves out the small parts of its mesh (sleepers).
            farList.Clear();
            for (int t = 0; t + 2 < list.Count; t += 3)
                if (large[list[t]]) { farList.Add(list[t]); farList.Add(list[t + 1]); farList.Add(list[t + 2]); }
            tile.FarEmpty = farList.Count == 0;
            tile.HasFar = farList.Count > 0 && farList.Count < list.Count;
            if (tile.HasFar)
            {
                var far = new MeshWriter(farList.Count, positions.Length);
                far.Append(positions, mesh.Normals, mesh.Colors, CollectionsMarshal.AsSpan(farList), world, material.Color, mirror: true, (float)material.Surface);
                tile.Far = far.Finish(_gpu);
            }
            Join(tile, r);
            tiles.Add(tile);
        }
        Merges++;
        return tiles;
    }

    /// <summary>Per vertex of the mesh: whether the part it belongs to (triangles joined by shared corners, or corners at the same place) is large enough to show from far away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool[] LargeParts(PMesh mesh, in Matrix4x4 world)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var parent = new int[positions.Length];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        var first = new Dictionary<Vector3, int>(positions.Length);
        for (int i = 0; i < positions.Length; i++)
            if (!first.TryAdd(positions[i], i)) Unite(parent, i, first[positions[i]]);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            Unite(parent, indices[t], indices[t + 1]);
            Unite(parent, indices[t], indices[t + 2]);
        }
        var min = new Vector3[positions.Length];
        var max = new Vector3[positions.Length];
        Array.Fill(min, new Vector3(float.PositiveInfinity));
        Array.Fill(max, new Vector3(float.NegativeInfinity));
        var placed = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            int root = Root(parent, i);
            placed[i] = Vector3.Transform(positions[i], world);
            min[root] = Vector3.Min(min[root], placed[i]);
            max[root] = Vector3.Max(max[root], placed[i]);
        }
        var large = new bool[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            int root = Root(parent, i);
            var size = max[root] - min[root];
            large[i] = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) >= ViewVolume.FarDetailSize;
        }
        return large;
    }

    private static int Root(int[] parent, int i)
    {
        while (parent[i] != i) i = parent[i] = parent[parent[i]];
        return i;
    }

    private static void Unite(int[] parent, int a, int b)
    {
        a = Root(parent, a);
        b = Root(parent, b);
        if (a != b) parent[a] = b;
    }

    private static bool ShowsFar(MeshRenderer r)
    {
        var size = r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorld).Size;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) >= ViewVolume.FarDetailSize;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool SameMembers(Chunk chunk, List<MeshRenderer> list)
    {
        if (chunk.Members.Count != list.Count) return false;
        for (int i = 0; i < list.Count; i++)
            if (!chunk.Set.Contains(list[i])) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Build(Chunk chunk, List<MeshRenderer> renderers)
    {
        long print = Describe(renderers);
        if (_spare.Remove(print, out var spare))
        {
            chunk.Mesh = spare.Mesh;
            chunk.Far = spare.Far;
            chunk.HasFar = spare.HasFar;
            chunk.FarEmpty = spare.FarEmpty;
            chunk.Bounds = spare.Bounds;
            chunk.Shiny = spare.Shiny;
            chunk.Print = print;
            chunk.Stale = false;
            foreach (var r in renderers) Join(chunk, r);
            Reused++;
            return;
        }
        chunk.Print = print;
        int vertices = 0, sources = 0;
        int farVertices = 0, farSources = 0;
        foreach (var r in renderers)
        {
            vertices += r.Mesh!.Indices.Length;
            sources += r.Mesh.Positions.Length;
            if (!ShowsFar(r)) continue;
            farVertices += r.Mesh.Indices.Length;
            farSources += r.Mesh.Positions.Length;
        }
        var writer = new MeshWriter(vertices, sources);
        // A far version only when it leaves something out and keeps something.
        bool far = farVertices > 0 && farVertices < vertices;
        var farWriter = far ? new MeshWriter(farVertices, farSources) : default;
        Bounds? bounds = null;
        chunk.Shiny = false;
        foreach (var r in renderers)
        {
            PMesh mesh = r.Mesh!;
            chunk.Shiny |= LookRenderer.Shines(r.DrawMaterial.Surface);
            Matrix4x4 world = r.Transform.LocalToWorld;
            var material = r.DrawMaterial;
            writer.Append(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices, world, material.Color, mirror: true, (float)material.Surface);
            if (far && ShowsFar(r)) farWriter.Append(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices, world, material.Color, mirror: true, (float)material.Surface);
            var b = mesh.Bounds.Transformed(world);
            bounds = bounds?.Encapsulate(b) ?? b;
            Join(chunk, r);
        }
        chunk.Mesh = writer.Finish(_gpu);
        chunk.HasFar = far;
        chunk.FarEmpty = farVertices == 0;
        if (far) chunk.Far = farWriter.Finish(_gpu);
        chunk.Bounds = bounds ?? default;
        chunk.Stale = false;
        Merges++;
    }

    // The chunk's members leave; its meshes wait in the spares until the end of this merge, in case the same scenery comes back.
    private void Retire(Chunk chunk)
    {
        if (chunk.Print == 0 || !_spare.TryAdd(chunk.Print, new Chunk
            {
                Mesh = chunk.Mesh, Far = chunk.Far, HasFar = chunk.HasFar, FarEmpty = chunk.FarEmpty, Bounds = chunk.Bounds, Print = chunk.Print, Shiny = chunk.Shiny,
            }))
        {
            Unload(chunk);
            return;
        }
        Forget(chunk);
        chunk.HasFar = false;
    }

    private void Forget(Chunk chunk)
    {
        foreach (var m in chunk.Members) _batched.Remove(m.Renderer);
        chunk.Members.Clear();
        chunk.Set.Clear();
    }

    private void Join(Chunk chunk, MeshRenderer r)
    {
        var material = r.DrawMaterial;
        chunk.Members.Add(new Member
        {
            Renderer = r,
            TransformVersion = r.Transform.Version,
            Mesh = r.Mesh!,
            MeshVersion = r.Mesh!.Version,
            Material = material,
            MaterialVersion = material.Version,
        });
        chunk.Set.Add(r);
        _batched.Add(r);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DropSpares()
    {
        foreach (var c in _spare.Values) Unload(c);
        _spare.Clear();
        foreach (var tiles in _spareTiles.Values)
            foreach (var tile in tiles) Unload(tile);
        _spareTiles.Clear();
    }

    private long Describe(MeshRenderer r)
    {
        _one.Clear();
        _one.Add(r);
        return Describe(_one);
    }

    // Order does not matter: the members' digests are mixed and summed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long Describe(List<MeshRenderer> renderers)
    {
        ulong sum = (ulong)renderers.Count;
        foreach (var r in renderers)
        {
            var print = new Fingerprint();
            print.Add(MeshPrints.Of(r.Mesh!));
            print.Add(r.Transform.LocalToWorld);
            var material = r.DrawMaterial;
            print.Add(material.Color.R); print.Add(material.Color.G); print.Add(material.Color.B); print.Add(material.Color.A);
            print.Add((int)material.Surface);
            sum += Mix((ulong)print.Value);
        }
        long value = (long)Mix(sum);
        return value == 0 ? 1 : value;
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private void Unload(Chunk chunk)
    {
        if (_gpu) Raylib.UnloadMesh(chunk.Mesh);
        if (_gpu && chunk.HasFar) Raylib.UnloadMesh(chunk.Far);
        chunk.HasFar = false;
        foreach (var m in chunk.Members) _batched.Remove(m.Renderer);
        chunk.Members.Clear();
        chunk.Set.Clear();
    }

    public void Dispose()
    {
        foreach (var c in _chunks.Values) Unload(c);
        foreach (var tiles in _tiles.Values)
            foreach (var tile in tiles) Unload(tile);
        _tiles.Clear();
        DropSpares();
        _chunks.Clear();
        _drawList.Clear();
        _restless.Clear();
    }
}
