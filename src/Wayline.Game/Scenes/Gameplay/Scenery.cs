using System.Collections.Concurrent;
using System.Numerics;
using Wayline.Platform;
using P = Wayline.Game.ScenePalette;

namespace Wayline.Game;

/// <summary>Builds the low-poly pieces of the gameplay world into a scene: primitives with shared meshes and materials, and the props made of them.</summary>
public sealed partial class Scenery
{
    // Meshes never change once made, so every scene of the run shares them.
    private static readonly ConcurrentDictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    private readonly Dictionary<Color, Material> _materials = new();

    public Scenery(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    // ---- primitives -------------------------------------------------------------------------

    /// <summary>An empty object that groups others.</summary>
    public SceneObject Group(string name, Transform? parent, Vector3 position, float yaw = 0f)
    {
        var o = Scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        if (yaw != 0f) o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return o;
    }

    /// <summary>A box whose bottom face sits at <paramref name="position"/> (y is the base, not the centre).</summary>
    public SceneObject Block(string name, Transform? parent, Vector3 position, Vector3 size, Color color, float yaw = 0f, bool solid = true) =>
        Box(name, parent, position + new Vector3(0f, size.Y * 0.5f, 0f), size, color, new Vector3(0f, yaw, 0f), solid);

    /// <summary>A box centred on <paramref name="position"/>.</summary>
    public SceneObject Box(string name, Transform? parent, Vector3 position, Vector3 size, Color color, Vector3 euler = default, bool solid = true, bool still = true)
    {
        var o = Piece(name, parent, position, euler, BoxMesh(size), color, still);
        if (solid) SolidBox(o, size, Vector3.Zero);
        return o;
    }

    public SceneObject Cylinder(string name, Transform? parent, Vector3 position, float radius, float height, Color color, int segments = 8, Vector3 euler = default, bool solid = true, bool still = true)
    {
        var o = Piece(name, parent, position, euler, Shared($"cyl {radius} {height} {segments}", () => MeshShapes.Cylinder(radius, height, segments)), color, still);
        if (solid) SolidCylinder(o, radius, height);
        return o;
    }

    public SceneObject Cone(string name, Transform? parent, Vector3 position, float radius, float height, Color color, int segments = 8, Vector3 euler = default, bool still = true) =>
        Piece(name, parent, position, euler, Shared($"cone {radius} {height} {segments}", () => MeshShapes.Cone(radius, height, segments)), color, still);

    public SceneObject Ball(string name, Transform? parent, Vector3 position, float radius, Color color, int rings = 5, int segments = 7, bool still = true) =>
        Piece(name, parent, position, default, Shared($"ball {radius} {rings} {segments}", () => MeshShapes.Sphere(radius, rings, segments)), color, still);

    public SceneObject Capsule(string name, Transform? parent, Vector3 position, float radius, float height, Color color, Vector3 euler = default, bool still = true) =>
        Piece(name, parent, position, euler, Shared($"cap {radius} {height}", () => MeshShapes.Capsule(radius, height, 6, 8)), color, still);

    /// <summary>A renderer of <paramref name="mesh"/> in this scene's material of <paramref name="color"/> on a new object.</summary>
    public SceneObject Piece(string name, Transform? parent, Vector3 position, Vector3 euler, Mesh mesh, Color color, bool still = true) =>
        Renderer(Scene, name, parent, position, euler, mesh, MaterialOf(color), still);

    /// <summary>A renderer of <paramref name="mesh"/> sharing <paramref name="material"/>, on a new object placed in its parent's space.</summary>
    public static SceneObject Renderer(Scene scene, string name, Transform? parent, Vector3 position, Vector3 euler, Mesh mesh, Material material, bool still)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        if (euler != default) o.Transform.LocalEulerAngles = euler;
        o.Add<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.Static = still;
        });
        return o;
    }

    /// <summary>One material per colour in this scene; a renderer that changes its colour takes its own copy.</summary>
    public Material MaterialOf(Color color)
    {
        if (!_materials.TryGetValue(color, out var m)) _materials[color] = m = new Material(color, "Scenery") { Surface = ScenePalette.SurfaceOf(color) };
        return m;
    }

    public static Mesh BoxMesh(Vector3 size) => Shared($"box {size.X} {size.Y} {size.Z}", () => MeshShapes.Box(size));

    /// <summary>A mesh made once per run under <paramref name="key"/>.</summary>
    public static Mesh Shared(string key, Func<Mesh> make) => Meshes.GetOrAdd(key, _ => make());

    // ---- nature -----------------------------------------------------------------------------

    /// <summary>A broadleaf tree: a trunk, solid, and two or three lumpy crowns above a walker's head.</summary>
    public SceneObject Tree(Transform? parent, Vector3 at, float scale, int seed)
    {
        var rng = new Random(seed);
        var tree = Group("Tree", parent, at, rng.Next(360));
        tree.Transform.LocalScale = new Vector3(scale);
        Cylinder("Trunk", tree.Transform, new Vector3(0f, 1.4f, 0f), 0.22f, 2.8f, P.Bark, 6);
        var leaf = rng.Next(3) == 0 ? P.LeafLight : P.Leaf;
        Piece("Crown", tree.Transform, new Vector3(0f, 3.6f, 0f), default, Lump(1.7f, seed % 5), leaf);
        Piece("Crown", tree.Transform, new Vector3(0.9f, 3.2f, 0.3f), default, Lump(1.1f, (seed + 1) % 5), leaf);
        if (rng.Next(2) == 0) Piece("Crown", tree.Transform, new Vector3(-0.7f, 3.3f, -0.5f), default, Lump(1.2f, (seed + 2) % 5), P.Leaf);
        return tree;
    }

    /// <summary>A fir: a trunk, solid, under three stacked cones.</summary>
    public SceneObject Pine(Transform? parent, Vector3 at, float scale, int seed)
    {
        var tree = Group("Pine", parent, at, seed * 37 % 360);
        tree.Transform.LocalScale = new Vector3(scale);
        // The lowest boughs hang above a walker's head, so no eye ever ends up inside the needles.
        Cylinder("Trunk", tree.Transform, new Vector3(0f, 1.45f, 0f), 0.2f, 2.9f, P.BarkDark, 6);
        var c = seed % 3 == 0 ? P.PineDark : P.Pine;
        Cone("Needles", tree.Transform, new Vector3(0f, 3.5f, 0f), 1.7f, 2.6f, c, 7);
        Cone("Needles", tree.Transform, new Vector3(0f, 4.8f, 0f), 1.35f, 2.2f, c, 7);
        Cone("Needles", tree.Transform, new Vector3(0f, 5.9f, 0f), 0.95f, 1.9f, c, 7);
        return tree;
    }

    public SceneObject Bush(Transform? parent, Vector3 at, float scale, int seed)
    {
        var bush = Group("Bush", parent, at, seed * 53 % 360);
        bush.Transform.LocalScale = new Vector3(scale, scale * 0.75f, scale);
        Piece("Leaves", bush.Transform, new Vector3(0f, 0.45f, 0f), default, Lump(0.75f, seed % 5), P.Bush);
        if (seed % 2 == 0) Ball("Flowers", bush.Transform, new Vector3(0.3f, 0.8f, 0.2f), 0.18f, P.Flower, 3, 5);
        return bush;
    }

    /// <summary>An irregular boulder of about <paramref name="size"/> across, resting on the ground at <paramref name="at"/>.</summary>
    public SceneObject Rock(string name, Transform? parent, Vector3 at, Vector3 size, int seed, Color color, bool solid = true, bool still = true)
    {
        var o = Piece(name, parent, at + new Vector3(0f, size.Y * 0.4f, 0f), new Vector3(0f, seed * 71 % 360, 0f), Lump(0.5f, seed % 7), color, still);
        o.Transform.LocalScale = size;
        if (solid) SolidBox(o, new Vector3(0.85f), Vector3.Zero);
        return o;
    }

    // A low-poly sphere whose corners are pushed in and out, for crowns and boulders; seven shapes are enough.
    private static Mesh Lump(float radius, int variant) => Shared($"lump {radius} {variant}", () =>
    {
        const int rings = 4, segments = 7;
        var rng = new Random(1000 + variant);
        var points = new List<Vector3> { new(0f, radius * (0.85f + 0.2f * (float)rng.NextDouble()), 0f) };
        for (int r = 1; r < rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float phi = MathF.Tau * (s + 0.5f * (r % 2)) / segments;
                float k = radius * (0.78f + 0.4f * (float)rng.NextDouble());
                points.Add(new Vector3(k * MathF.Sin(theta) * MathF.Cos(phi), k * MathF.Cos(theta) * 0.9f, k * MathF.Sin(theta) * MathF.Sin(phi)));
            }
        }
        points.Add(new Vector3(0f, -radius * 0.7f, 0f));
        var indices = new List<int>();
        int bottom = points.Count - 1;
        for (int s = 0; s < segments; s++)
        {
            int a = 1 + s, b = 1 + (s + 1) % segments;
            AddOutward(points, indices, 0, b, a);
            int la = 1 + (rings - 2) * segments + s, lb = 1 + (rings - 2) * segments + (s + 1) % segments;
            AddOutward(points, indices, bottom, la, lb);
        }
        for (int r = 1; r < rings - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = 1 + (r - 1) * segments + s, b = 1 + (r - 1) * segments + (s + 1) % segments;
                int c = 1 + r * segments + s, d = 1 + r * segments + (s + 1) % segments;
                AddOutward(points, indices, a, b, d);
                AddOutward(points, indices, a, d, c);
            }
        return MeshShapes.FromTriangles(points.ToArray(), indices.ToArray(), name: "Lump");
    });

    // A round wall between two radii, open at the bottom, centred on its middle height.
    private static Mesh Ring(float outer, float inner, float height, int segments)
    {
        float h = height * 0.5f;
        var points = new List<Vector3>();
        var indices = new List<int>();
        Vector3 At(float radius, int s, float y) => new(radius * MathF.Cos(MathF.Tau * s / segments), y, radius * MathF.Sin(MathF.Tau * s / segments));
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            int i = points.Count;
            points.Add(a); points.Add(b); points.Add(c); points.Add(d);
            Facing(points, indices, i, i + 1, i + 2, outward);
            Facing(points, indices, i, i + 2, i + 3, outward);
        }
        for (int s = 0; s < segments; s++)
        {
            var mid = At(1f, s, 0f) + At(1f, s + 1, 0f);
            Quad(At(outer, s, -h), At(outer, s + 1, -h), At(outer, s + 1, h), At(outer, s, h), mid);
            Quad(At(inner, s, -h), At(inner, s + 1, -h), At(inner, s + 1, h), At(inner, s, h), -mid);
            Quad(At(inner, s, h), At(inner, s + 1, h), At(outer, s + 1, h), At(outer, s, h), Vector3.UnitY);
        }
        return MeshShapes.FromTriangles(points.ToArray(), indices.ToArray(), name: "Ring");
    }

    private static void Facing(List<Vector3> p, List<int> indices, int a, int b, int c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), outward) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    // Front faces are clockwise seen from outside: order each triangle so its normal leaves the centre.
    private static void AddOutward(List<Vector3> p, List<int> indices, int a, int b, int c)
    {
        Vector3 n = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        Vector3 mid = (p[a] + p[b] + p[c]) / 3f;
        if (Vector3.Dot(n, mid) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    // ---- buildings --------------------------------------------------------------------------

    /// <summary>
    /// A cottage facing -z (its local front) with a gable roof, windows and a chimney. With <paramref name="doorWidth"/> above 0 the
    /// front wall keeps an opening of that width and 2.4 high at its centre for a door built elsewhere; otherwise a closed door is drawn.
    /// </summary>
    public SceneObject House(string name, Transform? parent, Vector3 at, float yaw, Vector3 size, Color walls, Color roof, float doorWidth = 0f)
    {
        var house = Group(name, parent, at, yaw);
        var t = house.Transform;
        float w = size.X, d = size.Z, h = size.Y, wall = 0.3f;
        Block("Base", t, new Vector3(0f, 0f, 0f), new Vector3(w + 0.4f, 0.3f, d + 0.4f), P.RockDark);
        Block("Back Wall", t, new Vector3(0f, 0.3f, d * 0.5f - wall * 0.5f), new Vector3(w, h, wall), walls);
        Block("Left Wall", t, new Vector3(-w * 0.5f + wall * 0.5f, 0.3f, 0f), new Vector3(wall, h, d), walls);
        Block("Right Wall", t, new Vector3(w * 0.5f - wall * 0.5f, 0.3f, 0f), new Vector3(wall, h, d), walls);
        float front = -d * 0.5f + wall * 0.5f;
        float opening = doorWidth > 0f ? doorWidth : 1.3f;
        float side = (w - opening) * 0.5f;
        Block("Front Wall", t, new Vector3(-(opening + side) * 0.5f, 0.3f, front), new Vector3(side, h, wall), walls);
        Block("Front Wall", t, new Vector3((opening + side) * 0.5f, 0.3f, front), new Vector3(side, h, wall), walls);
        Block("Lintel", t, new Vector3(0f, 2.7f, front), new Vector3(opening, h - 2.4f, wall), walls);
        Block("Door Frame", t, new Vector3(0f, 2.6f, front - 0.1f), new Vector3(opening + 0.4f, 0.2f, wall + 0.1f), P.WoodDark, solid: false);
        if (doorWidth <= 0f) Block("Door", t, new Vector3(0f, 0.3f, front - 0.05f), new Vector3(opening, 2.4f, 0.12f), P.WoodDark);
        Block("Floor", t, new Vector3(0f, 0.3f, 0f), new Vector3(w - 0.2f, 0.05f, d - 0.2f), P.WoodDark, solid: false);

        // Windows on both sides of the door and on the side walls.
        float wx = opening * 0.5f + side * 0.5f;
        Box("Window", t, new Vector3(-wx, 1.9f, -d * 0.5f - 0.02f), new Vector3(1.1f, 1f, 0.1f), P.Window, solid: false);
        Box("Window", t, new Vector3(wx, 1.9f, -d * 0.5f - 0.02f), new Vector3(1.1f, 1f, 0.1f), P.Window, solid: false);
        Box("Sill", t, new Vector3(-wx, 1.35f, -d * 0.5f - 0.08f), new Vector3(1.3f, 0.1f, 0.2f), P.WoodLight, solid: false);
        Box("Sill", t, new Vector3(wx, 1.35f, -d * 0.5f - 0.08f), new Vector3(1.3f, 0.1f, 0.2f), P.WoodLight, solid: false);
        Box("Window", t, new Vector3(-w * 0.5f - 0.02f, 1.9f, 0f), new Vector3(0.1f, 1f, 1.2f), P.Window, solid: false);
        Box("Window", t, new Vector3(w * 0.5f + 0.02f, 1.9f, 0f), new Vector3(0.1f, 1f, 1.2f), P.Window, solid: false);

        float top = 0.3f + h;
        Piece("Roof", t, new Vector3(0f, top, 0f), default, GableRoof(w + 0.8f, d + 0.8f, MathF.Min(w, d) * 0.45f), roof);
        Block("Chimney", t, new Vector3(w * 0.25f, top, d * 0.15f), new Vector3(0.6f, MathF.Min(w, d) * 0.5f, 0.6f), P.Brick, solid: false);
        return house;
    }

    /// <summary>A roof of two slopes whose ridge runs along the local x axis, with gables at both ends.</summary>
    public static Mesh GableRoof(float width, float depth, float rise) => Shared($"gable {width} {depth} {rise}", () =>
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        var p = new[]
        {
            new Vector3(-hw, 0f, -hd), new Vector3(hw, 0f, -hd), new Vector3(hw, 0f, hd), new Vector3(-hw, 0f, hd),
            new Vector3(-hw, rise, 0f), new Vector3(hw, rise, 0f),
        };
        var i = new List<int>();
        void Tri(int a, int b, int c)
        {
            Vector3 n = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            Vector3 mid = (p[a] + p[b] + p[c]) / 3f - new Vector3(0f, rise * 0.35f, 0f);
            if (Vector3.Dot(n, mid) < 0f) (b, c) = (c, b);
            i.Add(a); i.Add(b); i.Add(c);
        }
        Tri(0, 1, 5); Tri(0, 5, 4); // front slope
        Tri(3, 2, 5); Tri(3, 5, 4); // back slope
        Tri(0, 3, 4);               // left gable
        Tri(1, 2, 5);               // right gable
        Tri(0, 1, 2); Tri(0, 2, 3); // underside
        return MeshShapes.FromTriangles(p, i.ToArray(), name: "Gable Roof");
    });

    /// <summary>
    /// A long shed of corrugated walls facing -z with a wide opening of <paramref name="doorWidth"/> by <paramref name="doorHeight"/>
    /// at the centre of its front; the door itself is built by the level that uses it.
    /// </summary>
    public SceneObject Shed(string name, Transform? parent, Vector3 at, float yaw, Vector3 size, float doorWidth, float doorHeight, bool openBack = false)
    {
        var shed = Group(name, parent, at, yaw);
        var t = shed.Transform;
        float w = size.X, h = size.Y, d = size.Z, wall = 0.35f;
        Block("Slab", t, Vector3.Zero, new Vector3(w + 0.6f, 0.15f, d + 0.6f), P.Gravel, solid: false);
        Block("Left Wall", t, new Vector3(-w * 0.5f, 0f, 0f), new Vector3(wall, h, d), P.Corrugated);
        Block("Right Wall", t, new Vector3(w * 0.5f, 0f, 0f), new Vector3(wall, h, d), P.Corrugated);
        FrontWall(t, "Front", -d * 0.5f, w, h, doorWidth, doorHeight);
        if (openBack) FrontWall(t, "Back", d * 0.5f, w, h, doorWidth, doorHeight);
        else Block("Back Wall", t, new Vector3(0f, 0f, d * 0.5f), new Vector3(w, h, wall), P.Corrugated);
        for (float z = -d * 0.5f; z <= d * 0.5f + 0.01f; z += d / 4f)
        {
            Block("Pillar", t, new Vector3(-w * 0.5f - 0.25f, 0f, z), new Vector3(0.3f, h + 0.2f, 0.3f), P.Rust, solid: false);
            Block("Pillar", t, new Vector3(w * 0.5f + 0.25f, 0f, z), new Vector3(0.3f, h + 0.2f, 0.3f), P.Rust, solid: false);
        }
        Piece("Roof", t, new Vector3(0f, h, 0f), new Vector3(0f, 90f, 0f), GableRoof(d + 0.8f, w + 1.2f, w * 0.18f), P.RoofSlate);
        Box("Sign", t, new Vector3(0f, h - 0.6f, -d * 0.5f - 0.25f), new Vector3(w * 0.4f, 0.8f, 0.1f), P.RoofRed, solid: false);
        return shed;
    }

    private void FrontWall(Transform t, string name, float z, float w, float h, float doorWidth, float doorHeight)
    {
        float side = (w - doorWidth) * 0.5f;
        Block(name + " Wall", t, new Vector3(-(doorWidth + side) * 0.5f, 0f, z), new Vector3(side, h, 0.35f), P.Corrugated);
        Block(name + " Wall", t, new Vector3((doorWidth + side) * 0.5f, 0f, z), new Vector3(side, h, 0.35f), P.Corrugated);
        Block(name + " Header", t, new Vector3(0f, doorHeight, z), new Vector3(doorWidth, h - doorHeight, 0.35f), P.Corrugated);
        Block(name + " Frame", t, new Vector3(0f, doorHeight - 0.25f, z - 0.1f), new Vector3(doorWidth + 0.3f, 0.3f, 0.5f), P.Rust, solid: false);
    }

    /// <summary>A wooden fence from <paramref name="from"/> to <paramref name="to"/> on the ground: posts every two units and two rails.</summary>
    public SceneObject Fence(Transform? parent, Vector3 from, Vector3 to, bool solid = true)
    {
        Vector3 along = to - from;
        float length = along.Length();
        float yaw = WorldMap.YawOf(along);
        var fence = Group("Fence", parent, from, yaw);
        int posts = Math.Max(1, (int)MathF.Round(length / 2f));
        for (int i = 0; i <= posts; i++)
            Block("Post", fence.Transform, new Vector3(0f, 0f, length * i / posts), new Vector3(0.14f, 1.1f, 0.14f), P.WoodDark, solid: false);
        Box("Rail", fence.Transform, new Vector3(0f, 0.85f, length * 0.5f), new Vector3(0.06f, 0.1f, length), P.Wood, solid: false);
        Box("Rail", fence.Transform, new Vector3(0f, 0.45f, length * 0.5f), new Vector3(0.06f, 0.1f, length), P.Wood, solid: false);
        if (solid) SolidBox(fence, new Vector3(0.3f, 1.2f, length), new Vector3(0f, 0.6f, length * 0.5f));
        return fence;
    }

    // ---- railway ----------------------------------------------------------------------------

    /// <summary>
    /// The merged meshes of a railway along <paramref name="track"/> (ground level): a gravel bed, sleepers and two rails whose
    /// tops are at <see cref="WorldMap.RailTop"/>. Callers keep them, since a track never changes.
    /// </summary>
    public static Mesh[] TrackMeshes(SplinePath track)
    {
        var meshes = new List<Mesh>();
        var batch = new MeshBatch();
        const float step = 4f;
        float total = track.Length;
        for (float d = 0f; d < total; d += step)
        {
            float e = MathF.Min(d + step, total);
            Vector3 a = track.PointAt(d), b = track.PointAt(e);
            Vector3 along = b - a;
            if (along.LengthSquared() < 1e-4f) continue;
            Vector3 dir = Vector3.Normalize(along);
            Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
            Vector3 mid = (a + b) * 0.5f;
            float len = along.Length() + 0.05f;
            batch.AddBox(mid + new Vector3(0f, 0.06f, 0f), new Vector3(3.6f, 0.12f, len), dir, P.Gravel);
            for (int k = 0; k < 3; k++)
            {
                Vector3 at = Vector3.Lerp(a, b, (k + 0.5f) / 3f);
                batch.AddBox(at + new Vector3(0f, 0.17f, 0f), new Vector3(2.5f, 0.1f, 0.32f), dir, P.Sleeper);
            }
            batch.AddBox(mid + side * 0.72f + new Vector3(0f, 0.28f, 0f), new Vector3(0.1f, 0.14f, len), dir, P.Rail);
            batch.AddBox(mid - side * 0.72f + new Vector3(0f, 0.28f, 0f), new Vector3(0.1f, 0.14f, len), dir, P.Rail);
            if (batch.TriangleCount > 6000) meshes.Add(batch.Build("Railway " + meshes.Count));
        }
        if (batch.TriangleCount > 0) meshes.Add(batch.Build("Railway " + meshes.Count));
        return meshes.ToArray();
    }

    /// <summary>A railway of meshes made by <see cref="TrackMeshes"/>, as static scenery under <paramref name="parent"/>.</summary>
    public void Railway(Transform? parent, Mesh[] meshes)
    {
        foreach (var mesh in meshes) Piece("Railway", parent, Vector3.Zero, default, mesh, Color.White);
    }

    // ---- props ------------------------------------------------------------------------------

    public SceneObject Crate(Transform? parent, Vector3 at, float size = 1f, float yaw = 0f)
    {
        var crate = Block("Crate", parent, at, new Vector3(size), P.Wood, yaw);
        Box("Band", crate.Transform, new Vector3(0f, 0f, 0f), new Vector3(size * 1.02f, size * 0.12f, size * 1.02f), P.WoodDark, solid: false);
        return crate;
    }

    public SceneObject Barrel(Transform? parent, Vector3 at, Color? color = null)
    {
        var barrel = Cylinder("Barrel", parent, at + new Vector3(0f, 0.55f, 0f), 0.4f, 1.1f, color ?? P.Wood, 9);
        Cylinder("Hoop", barrel.Transform, new Vector3(0f, 0.3f, 0f), 0.42f, 0.07f, P.MetalDark, 9, solid: false);
        Cylinder("Hoop", barrel.Transform, new Vector3(0f, -0.3f, 0f), 0.42f, 0.07f, P.MetalDark, 9, solid: false);
        return barrel;
    }

    public SceneObject Lamp(Transform? parent, Vector3 at)
    {
        var lamp = Cylinder("Lamp Post", parent, at + new Vector3(0f, 1.8f, 0f), 0.08f, 3.6f, P.MetalDark, 6);
        Box("Arm", lamp.Transform, new Vector3(0.3f, 1.7f, 0f), new Vector3(0.7f, 0.08f, 0.08f), P.MetalDark, solid: false);
        Box("Light", lamp.Transform, new Vector3(0.6f, 1.5f, 0f), new Vector3(0.3f, 0.35f, 0.3f), P.FireCore, solid: false);
        return lamp;
    }

    /// <summary>A round stone well: a ring of wall round water that lies well below the rim.</summary>
    public SceneObject Well(Transform? parent, Vector3 at)
    {
        var well = Piece("Well", parent, at + new Vector3(0f, 0.45f, 0f), default, Shared("well ring", () => Ring(1.1f, 0.85f, 0.9f, 10)), P.Rock);
        SolidCylinder(well, 1.1f, 0.9f);
        Cylinder("Water", well.Transform, new Vector3(0f, 0.15f, 0f), 0.86f, 0.1f, P.Water, 10, solid: false);
        Box("Post", well.Transform, new Vector3(-0.9f, 1.2f, 0f), new Vector3(0.15f, 1.8f, 0.15f), P.WoodDark, solid: false);
        Box("Post", well.Transform, new Vector3(0.9f, 1.2f, 0f), new Vector3(0.15f, 1.8f, 0.15f), P.WoodDark, solid: false);
        Piece("Roof", well.Transform, new Vector3(0f, 2.1f, 0f), default, GableRoof(2.4f, 1.6f, 0.6f), P.RoofBrown);
        return well;
    }

    public SceneObject Cart(Transform? parent, Vector3 at, float yaw)
    {
        var cart = Group("Cart", parent, at, yaw);
        Block("Bed", cart.Transform, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 0.5f, 2.6f), P.Wood);
        Cylinder("Wheel", cart.Transform, new Vector3(-0.9f, 0.5f, 0f), 0.5f, 0.12f, P.WoodDark, 10, new Vector3(0f, 0f, 90f), solid: false);
        Cylinder("Wheel", cart.Transform, new Vector3(0.9f, 0.5f, 0f), 0.5f, 0.12f, P.WoodDark, 10, new Vector3(0f, 0f, 90f), solid: false);
        Box("Shaft", cart.Transform, new Vector3(-0.4f, 0.7f, -2f), new Vector3(0.08f, 0.08f, 1.6f), P.WoodDark, solid: false);
        Box("Shaft", cart.Transform, new Vector3(0.4f, 0.7f, -2f), new Vector3(0.08f, 0.08f, 1.6f), P.WoodDark, solid: false);
        return cart;
    }

    /// <summary>A stone brazier; its flame is a separate object so a level can light it.</summary>
    public SceneObject Brazier(Transform? parent, Vector3 at)
    {
        var b = Cylinder("Brazier", parent, at + new Vector3(0f, 0.6f, 0f), 0.25f, 1.2f, P.TempleDark, 6);
        Cylinder("Bowl", b.Transform, new Vector3(0f, 0.7f, 0f), 0.55f, 0.3f, P.MetalDark, 8, solid: false);
        return b;
    }

    /// <summary>Flickering flames: cones that breathe and sway, for braziers and camp fires.</summary>
    public SceneObject Flame(string name, Transform? parent, Vector3 at, float scale = 1f)
    {
        var flame = Group(name, parent, at);
        Cone("Flame", flame.Transform, new Vector3(0f, 0.45f * scale, 0f), 0.45f * scale, 0.9f * scale, P.Fire, 6, still: false);
        Cone("Core", flame.Transform, new Vector3(0f, 0.35f * scale, 0f), 0.25f * scale, 0.6f * scale, P.FireCore, 5, still: false);
        var clip = new AnimationClip("Flicker", loop: true)
            .Scale("Flame", KeyInterpolation.Smooth, (0f, new Vector3(1f)), (0.23f, new Vector3(0.85f, 1.25f, 0.9f)), (0.41f, new Vector3(1.1f, 0.9f, 1.05f)), (0.6f, new Vector3(1f)))
            .Scale("Core", KeyInterpolation.Smooth, (0f, new Vector3(1f)), (0.17f, new Vector3(1.1f, 0.8f, 1.1f)), (0.37f, new Vector3(0.9f, 1.3f, 0.9f)), (0.6f, new Vector3(1f)))
            .Rotation("Flame", KeyInterpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 40f, 4f)), (0.6f, Vector3.Zero));
        Looping(flame, clip);
        var embers = Group("Embers", flame.Transform, new Vector3(0f, 0.6f * scale, 0f));
        embers.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        embers.Add<ParticleEmitter>(e =>
        {
            e.Rate = 7f;
            e.StartSpeed = new FloatRange(0.8f * scale, 1.8f * scale);
            e.StartSize = new FloatRange(0.05f * scale, 0.11f * scale);
            e.StartLifetime = new FloatRange(0.6f, 1.3f);
            e.ConeAngle = 22f;
            e.StartColor = P.FireCore;
            e.Capacity = 24;
            e.RandomSeed = (int)(at.X * 31f + at.Z * 17f);
        });
        return flame;
    }

    // ---- people and creatures ---------------------------------------------------------------

    /// <summary>
    /// A standing person facing local +z, solid to the width of the shoulders; "Legs" (with "Leg L", "Leg R"), "Body",
    /// "Body/Head" and "Body/Arms" (with "Arm L", "Arm R") can be animated.
    /// </summary>
    public SceneObject Person(string name, Transform? parent, Vector3 at, float yaw, Color top, Color legs, Color hair, bool hat = false, bool dress = false)
    {
        var person = Group(name, parent, at, yaw);
        var t = person.Transform;
        SolidBox(person, new Vector3(0.8f, 1.8f, dress ? 0.8f : 0.55f), new Vector3(0f, 0.9f, 0f));
        var legsGroup = Group("Legs", t, Vector3.Zero);
        if (dress) Cone("Skirt", legsGroup.Transform, new Vector3(0f, 0.55f, 0f), 0.38f, 1.1f, top, 8, still: false);
        else
        {
            Capsule("Leg L", legsGroup.Transform, new Vector3(-0.13f, 0.45f, 0f), 0.11f, 0.9f, legs, still: false);
            Capsule("Leg R", legsGroup.Transform, new Vector3(0.13f, 0.45f, 0f), 0.11f, 0.9f, legs, still: false);
        }
        var body = Group("Body", t, new Vector3(0f, 0.9f, 0f));
        var b = body.Transform;
        Capsule("Torso", b, new Vector3(0f, 0.35f, 0f), 0.25f, 0.8f, top, still: false);
        var arms = Group("Arms", b, new Vector3(0f, 0.6f, 0f));
        Capsule("Arm L", arms.Transform, new Vector3(-0.33f, -0.28f, 0f), 0.08f, 0.65f, top, new Vector3(0f, 0f, -8f), still: false);
        Capsule("Arm R", arms.Transform, new Vector3(0.33f, -0.28f, 0f), 0.08f, 0.65f, top, new Vector3(0f, 0f, 8f), still: false);
        Ball("Hand", arms.Transform, new Vector3(-0.38f, -0.62f, 0f), 0.08f, P.Skin, 3, 5, still: false);
        Ball("Hand", arms.Transform, new Vector3(0.38f, -0.62f, 0f), 0.08f, P.Skin, 3, 5, still: false);
        var head = Group("Head", b, new Vector3(0f, 0.95f, 0f));
        Ball("Face", head.Transform, Vector3.Zero, 0.19f, P.Skin, 5, 7, still: false);
        Ball("Hair", head.Transform, new Vector3(0f, 0.06f, -0.03f), 0.2f, hair, 4, 7, still: false).Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        Box("Eye", head.Transform, new Vector3(-0.07f, 0.02f, 0.17f), new Vector3(0.04f, 0.04f, 0.03f), P.Hair, solid: false, still: false);
        Box("Eye", head.Transform, new Vector3(0.07f, 0.02f, 0.17f), new Vector3(0.04f, 0.04f, 0.03f), P.Hair, solid: false, still: false);
        if (hat)
        {
            Cylinder("Hat", head.Transform, new Vector3(0f, 0.2f, 0f), 0.32f, 0.04f, P.WoodDark, 10, solid: false, still: false);
            Cylinder("Hat Top", head.Transform, new Vector3(0f, 0.3f, 0f), 0.18f, 0.22f, P.WoodDark, 8, solid: false, still: false);
        }
        return person;
    }

    /// <summary>A big spider facing local +z: body, abdomen with a red mark, eight two-part legs and glowing eyes.</summary>
    public SceneObject Spider(string name, Transform? parent, Vector3 at, float yaw, float scale)
    {
        var spider = Group(name, parent, at, yaw);
        spider.Transform.LocalScale = new Vector3(scale);
        var t = spider.Transform;
        Ball("Body", t, new Vector3(0f, 1.0f, 0.3f), 0.6f, P.SpiderBody, 5, 8, still: false);
        var abdomen = Ball("Abdomen", t, new Vector3(0f, 1.25f, -0.9f), 0.9f, P.SpiderBody, 5, 8, still: false);
        abdomen.Transform.LocalScale = new Vector3(1f, 0.85f, 1.2f);
        Ball("Mark", t, new Vector3(0f, 1.95f, -0.95f), 0.28f, P.SpiderMark, 3, 6, still: false).Transform.LocalScale = new Vector3(1f, 0.3f, 1.4f);
        Ball("Eye", t, new Vector3(-0.2f, 1.2f, 0.82f), 0.1f, P.SpiderEye, 3, 5, still: false);
        Ball("Eye", t, new Vector3(0.2f, 1.2f, 0.82f), 0.1f, P.SpiderEye, 3, 5, still: false);
        Ball("Eye", t, new Vector3(-0.1f, 1.35f, 0.8f), 0.07f, P.SpiderEye, 3, 5, still: false);
        Ball("Eye", t, new Vector3(0.1f, 1.35f, 0.8f), 0.07f, P.SpiderEye, 3, 5, still: false);
        Cone("Fang", t, new Vector3(-0.14f, 0.72f, 0.85f), 0.06f, 0.3f, P.Snow, 5, new Vector3(180f, 0f, 0f), still: false);
        Cone("Fang", t, new Vector3(0.14f, 0.72f, 0.85f), 0.06f, 0.3f, P.Snow, 5, new Vector3(180f, 0f, 0f), still: false);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                float spread = -45f + i * 30f;
                var leg = Group(side < 0 ? "Leg L" + i : "Leg R" + i, t, new Vector3(side * 0.4f, 1.05f, 0.45f - i * 0.3f), side * 90f + (side < 0 ? spread : -spread));
                // Up and out to the knee, then down and out to the ground.
                Capsule("Thigh", leg.Transform, new Vector3(0f, 0.42f, 0.5f), 0.08f, 1.3f, P.SpiderBody, new Vector3(50f, 0f, 0f), still: false);
                Capsule("Shin", leg.Transform, new Vector3(0f, -0.1f, 1.35f), 0.07f, 2f, P.SpiderBody, new Vector3(-20f, 0f, 0f), still: false);
            }
        return spider;
    }

    /// <summary>
    /// A small steam train facing local +z, its rails at local y 0: the engine in front, an open wagon round the origin whose floor
    /// is at 1.2 (where the rider stands), walls to the hips with a door and boarding steps on each side and a coal box between the doors (<see cref="Wagon"/>).
    /// Visual only; the ride itself moves its parent.
    /// </summary>
    public SceneObject Train(string name, Transform parent) =>
        Piece(name, parent, Vector3.Zero, default, Shared("train", TrainMesh), Color.White, still: false);

    // One vertex-coloured mesh, so the moving train costs a single draw.
    private static Mesh TrainMesh()
    {
        var b = new MeshBatch();
        void Box(Vector3 at, Vector3 size, Color c, Vector3 euler = default) => b.Add(BoxMesh(size), Place(at, euler), c);
        void Cyl(Vector3 at, float r, float h, Color c, int seg, Vector3 euler) =>
            b.Add(Shared($"cyl {r} {h} {seg}", () => MeshShapes.Cylinder(r, h, seg)), Place(at, euler), c);
        var across = new Vector3(0f, 0f, 90f);
        var along = new Vector3(90f, 0f, 0f);
        // Wagon.
        Box(new Vector3(0f, 1.05f, -1.5f), new Vector3(2.6f, 0.3f, 7f), P.WoodDark);
        Box(new Vector3(0f, 0.75f, -1.5f), new Vector3(2.2f, 0.3f, 7.2f), P.MetalDark);
        const float wallHeight = Wagon.WallTop - Wagon.Floor, wallY = Wagon.Floor + wallHeight * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (Wagon.HalfWidth - Wagon.Wall * 0.5f);
            Box(new Vector3(x, wallY, (Wagon.Back + Wagon.DoorFrom) * 0.5f), new Vector3(Wagon.Wall, wallHeight, Wagon.DoorFrom - Wagon.Back), P.RoofRed);
            Box(new Vector3(x, wallY, (Wagon.DoorTo + Wagon.Front) * 0.5f), new Vector3(Wagon.Wall, wallHeight, Wagon.Front - Wagon.DoorTo), P.RoofRed);
            for (int w = 0; w < 2; w++) Cyl(new Vector3(side * 0.85f, 0.45f, -3.8f + w * 4.6f), 0.45f, 0.15f, P.MetalDark, 10, across);
            // Boarding steps under the door, climbed from the side or from behind: each tread a wooden block, its front edge in metal.
            for (int k = 1; k <= Wagon.Steps; k++)
            {
                var (size, center) = Wagon.TreadBlock(k);
                Box(center with { X = side * center.X }, size, P.WoodLight);
                Box(new Vector3(side * (Wagon.TreadIn(k) + Wagon.StepDepth - 0.02f), Wagon.TreadTop(k) - 0.02f, center.Z), new Vector3(0.05f, 0.05f, size.Z + 0.01f), P.MetalDark);
                Box(new Vector3(side * (Wagon.HalfWidth + size.X * 0.5f), Wagon.TreadTop(k) - 0.02f, Wagon.TreadBack(k) + 0.02f), new Vector3(size.X + 0.01f, 0.05f, 0.05f), P.MetalDark);
            }
        }
        Box(new Vector3(0f, wallY, Wagon.Back + Wagon.Wall * 0.5f), new Vector3(2f * Wagon.HalfWidth, wallHeight, Wagon.Wall), P.RoofRed);
        // The coal box between the doors: a metal bin heaped with coal.
        const float bunkerLength = Wagon.BunkerFront - Wagon.BunkerBack, bunkerZ = (Wagon.BunkerBack + Wagon.BunkerFront) * 0.5f;
        Box(new Vector3(0f, (Wagon.Floor + Wagon.BunkerTop) * 0.5f, bunkerZ), new Vector3(2f * Wagon.BunkerHalfWidth, Wagon.BunkerTop - Wagon.Floor, bunkerLength), P.MetalDark);
        Box(new Vector3(0f, Wagon.BunkerTop, bunkerZ - 0.02f), new Vector3(2f * Wagon.BunkerHalfWidth - 0.08f, 0.06f, bunkerLength - 0.1f), P.SpiderBody);
        // Engine.
        Box(new Vector3(0f, 0.8f, 5.5f), new Vector3(2.2f, 0.4f, 7f), P.MetalDark);
        Cyl(new Vector3(0f, 1.9f, 6.3f), 0.95f, 4.6f, P.SpiderBody, 12, along);
        Cyl(new Vector3(0f, 1.9f, 5.2f), 0.98f, 0.12f, P.Gold, 12, along);
        Cyl(new Vector3(0f, 1.9f, 7.4f), 0.98f, 0.12f, P.Gold, 12, along);
        Cyl(new Vector3(0f, 1.9f, 8.65f), 0.9f, 0.1f, P.MetalDark, 12, along);
        Cyl(new Vector3(0f, 3.2f, 7.9f), 0.28f, 1.2f, P.SpiderBody, 8, default);
        Box(new Vector3(0f, 2.1f, 3f), new Vector3(2.4f, 2.2f, 2f), P.RoofRed);
        Box(new Vector3(0f, 3.3f, 3f), new Vector3(2.7f, 0.15f, 2.4f), P.MetalDark);
        Box(new Vector3(-1.22f, 2.5f, 3f), new Vector3(0.05f, 0.6f, 1f), P.Window);
        Box(new Vector3(1.22f, 2.5f, 3f), new Vector3(0.05f, 0.6f, 1f), P.Window);
        Box(new Vector3(0f, 0.9f, 9.1f), new Vector3(2.4f, 0.35f, 0.25f), P.RoofRed);
        Box(new Vector3(0f, 3f, 8.8f), new Vector3(0.35f, 0.35f, 0.2f), P.FireCore);
        for (int side = -1; side <= 1; side += 2)
            for (int w = 0; w < 3; w++) Cyl(new Vector3(side * 0.9f, 0.6f, 3.2f + w * 1.9f), 0.6f, 0.15f, P.RoofRed, 12, across);
        return b.Build("Train");
    }

    private static Matrix4x4 Place(Vector3 at, Vector3 euler) =>
        Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(at);

    /// <summary>Makes a spider of <see cref="Spider"/> walk: its legs step in two alternating sets of four.</summary>
    public static AnimationController Scuttle(SceneObject spider, float stepsPerSecond = 3f)
    {
        float period = 2f / stepsPerSecond;
        var clip = new AnimationClip("Scuttle", loop: true, length: period);
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < 4; i++)
            {
                string leg = (side == 0 ? "Leg L" : "Leg R") + i;
                var rest = spider.Transform.Find(leg)!.LocalEulerAngles;
                float swing = ((i + side) % 2 == 0 ? 1f : -1f) * 14f;
                clip.Rotation(leg, KeyInterpolation.Smooth,
                    (0f, rest + new Vector3(-6f, swing, 0f)), (period * 0.5f, rest + new Vector3(4f, -swing, 0f)), (period, rest + new Vector3(-6f, swing, 0f)));
            }
        return Looping(spider, clip);
    }

    // ---- markers, cameras, animation --------------------------------------------------------

    /// <summary>A floating golden arrow that bobs and turns over what the player should go to next.</summary>
    public SceneObject Marker(string name, Transform? parent, Vector3 at, float scale = 1f)
    {
        var marker = Group(name, parent, at);
        marker.Transform.LocalScale = new Vector3(scale);
        var arrow = Group("Arrow", marker.Transform, Vector3.Zero);
        Cone("Tip", arrow.Transform, new Vector3(0f, 0.35f, 0f), 0.45f, 0.7f, P.Marker, 4, new Vector3(180f, 0f, 0f), still: false);
        Box("Shaft", arrow.Transform, new Vector3(0f, 1.0f, 0f), new Vector3(0.3f, 0.7f, 0.3f), P.Marker, solid: false, still: false);
        var clip = new AnimationClip("Bob", loop: true)
            .Position("Arrow", KeyInterpolation.Smooth, (0f, Vector3.Zero), (0.8f, new Vector3(0f, 0.45f, 0f)), (1.6f, Vector3.Zero))
            .Rotation("Arrow", KeyInterpolation.Linear, (0f, Vector3.Zero), (0.8f, new Vector3(0f, 180f, 0f)), (1.6f, new Vector3(0f, 359.9f, 0f)));
        Looping(marker, clip);
        return marker;
    }

    /// <summary>A camera object (inactive when asked) at <paramref name="at"/> looking at <paramref name="lookAt"/>.</summary>
    public SceneObject CameraAt(string name, Transform? parent, Vector3 at, Vector3 lookAt, bool active = false, float fieldOfView = 55f)
    {
        var o = Scene.Create(name, parent);
        o.Transform.Position = at;
        o.Transform.Rotation = Transform.LookRotation(lookAt - at, Vector3.UnitY);
        o.Add<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.Depth = 1f;
        });
        o.SetActive(active);
        return o;
    }

    /// <summary>One shot of a camera flight: where the camera is and what it looks at, at a time.</summary>
    public readonly record struct Shot(float Time, Vector3 Position, Vector3 LookAt);

    /// <summary>
    /// A cut-scene: an active object with a camera that flies through <paramref name="shots"/> once, smoothly, over
    /// <paramref name="length"/> seconds, then holds its last view until the level turns it off.
    /// </summary>
    public SceneObject Flight(string name, Transform? parent, float length, params Shot[] shots)
    {
        var o = Scene.Create(name, parent);
        var camera = Scene.Create("Flight Camera", o.Transform);
        camera.Add<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.Depth = 1f;
        });
        var positions = new (float, Vector3)[shots.Length];
        var angles = new (float, Vector3)[shots.Length];
        for (int i = 0; i < shots.Length; i++)
        {
            positions[i] = (shots[i].Time, shots[i].Position);
            angles[i] = (shots[i].Time, Euler.FromQuaternion(Transform.LookRotation(shots[i].LookAt - shots[i].Position, Vector3.UnitY)));
        }
        camera.Transform.LocalPosition = shots[0].Position;
        camera.Transform.LocalRotation = Euler.ToQuaternion(angles[0].Item2);
        var clip = new AnimationClip(name, loop: false, length: length)
            .Position("Flight Camera", KeyInterpolation.Smooth, positions)
            .Rotation("Flight Camera", KeyInterpolation.Smooth, angles);
        o.Add<AnimationController>(a => a.Graph = new AnimationGraph().State("Fly", clip));
        return o;
    }

    /// <summary>Plays <paramref name="clip"/> on <paramref name="target"/> round and round while it is active.</summary>
    public static AnimationController Looping(SceneObject target, AnimationClip clip) =>
        target.Add<AnimationController>(a => a.Graph = new AnimationGraph().State("Loop", clip));

    /// <summary>A controller that starts disabled and plays <paramref name="clip"/> once from the first time it is enabled.</summary>
    public static AnimationController PlaysWhenEnabled(SceneObject target, AnimationClip clip)
    {
        var controller = target.Add<AnimationController>(a => a.Graph = new AnimationGraph().State("Idle", null).State("Open", clip).Default("Open"));
        controller.Enabled = false;
        return controller;
    }

    /// <summary>An outline that the camera ray switches on while the object is aimed at; off until then.</summary>
    public static OutlineHighlight Outline(SceneObject target)
    {
        var outline = target.Add<OutlineHighlight>();
        outline.Enabled = false;
        return outline;
    }
}
