using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Wayline.Desktop;

/// <summary>Gathers a frame's opaque moving renderers by mesh and colour, and draws each group in one call.</summary>
/// <remarks>
/// The groups and their placement arrays are kept from frame to frame and sized when the renderers change
/// (<see cref="BeginReserving"/>), so a steady scene allocates nothing, even when its things first come into sight.
/// </remarks>
internal sealed unsafe class InstanceBatches
{
    private sealed class Group
    {
        public Mesh Mesh;
        public Color Color;
        public Matrix4x4[] Placements = new Matrix4x4[8];
        public int Count;
        public int Reserved;
    }

    private readonly Dictionary<(int Mesh, uint Color), Group> _groups = new();
    private readonly List<Group> _used = new();
    private readonly List<(int, uint)> _unheld = new();

    /// <summary>Groups kept now, for tests.</summary>
    public int GroupCount => _groups.Count;

    /// <summary>Starts counting the renderers that may be drawn from now on (see <see cref="Reserve"/>).</summary>
    public void BeginReserving()
    {
        foreach (var g in _groups.Values) g.Reserved = 0;
    }

    /// <summary>Counts one more renderer of a mesh and colour, so its group is there and large enough when it comes into sight.</summary>
    public void Reserve(int meshId, Color color)
    {
        var key = Key(meshId, color);
        if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new Group();
        group.Reserved++;
    }

    /// <summary>Grows the groups to what was counted and drops those no renderer uses any more.</summary>
    public void EndReserving()
    {
        foreach (var (key, g) in _groups)
        {
            if (g.Reserved == 0 && g.Count == 0) _unheld.Add(key);
            else if (g.Placements.Length < g.Reserved) Array.Resize(ref g.Placements, g.Reserved);
        }
        foreach (var key in _unheld) _groups.Remove(key);
        _unheld.Clear();
        if (_used.Capacity < _groups.Count) _used.Capacity = _groups.Count;
    }

    public void Add(int meshId, Color color, Mesh mesh, in Matrix4x4 placement)
    {
        var key = Key(meshId, color);
        if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new Group();
        if (group.Count == 0) _used.Add(group);
        group.Mesh = mesh;
        group.Color = color;
        if (group.Count == group.Placements.Length) Array.Resize(ref group.Placements, group.Count * 2);
        group.Placements[group.Count++] = placement;
    }

    /// <summary>Draws and empties the groups: a lone renderer plainly, several copies instanced.</summary>
    public void Draw(ref Material single, ref Material instanced, ref int calls)
    {
        for (int i = 0; i < _used.Count; i++)
        {
            var g = _used[i];
            if (g.Count == 1)
            {
                single.Maps[0].Color = g.Color;
                Raylib.DrawMesh(g.Mesh, single, g.Placements[0]);
            }
            else
            {
                instanced.Maps[0].Color = g.Color;
                Raylib.DrawMeshInstanced(g.Mesh, instanced, g.Placements, g.Count);
            }
            calls++;
            g.Count = 0;
        }
        _used.Clear();
    }

    private static (int, uint) Key(int meshId, Color color) => (meshId, (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24));
}
