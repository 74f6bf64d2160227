using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Wayline.Desktop;

/// <summary>Gathers a frame's opaque moving renderers by mesh and colour, and draws each group in one call.</summary>
/// <remarks>The groups and their placement arrays are kept from frame to frame, so a steady scene allocates nothing.</remarks>
internal sealed unsafe class InstanceBatches
{
    private sealed class Group
    {
        public Mesh Mesh;
        public Color Color;
        public Matrix4x4[] Placements = new Matrix4x4[8];
        public int Count;
    }

    private readonly Dictionary<(int Mesh, uint Color), Group> _groups = new();
    private readonly List<Group> _used = new();

    public void Add(int meshId, Color color, Mesh mesh, in Matrix4x4 placement)
    {
        var key = (meshId, (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24));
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
}
