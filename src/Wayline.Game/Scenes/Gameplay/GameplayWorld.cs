/*
 * Builds the static world shared by the levels, plus the spider that circles its meadow. Build
 * makes one root, then runs the builders area by area and leaves the objects others need in the
 * scene's WorldParts and in the GameManager. The areas are built from one Scenery per scene, which
 * Props creates on first request. HeightAt shapes the hills beyond a flat at y 0, and the roads,
 * buildings and planting stand on that flat. Planting uses fixed seeds, so it comes out alike on
 * each load, and tests such as ForestFree, TrackClear and CountryFree keep it off paths, rails and
 * places. The player must exist before Build runs, because the spider is tied to it there.
 */
using System.Numerics;
using Wayline.Platform;
using M = Wayline.Game.WorldMap;
using P = Wayline.Game.ScenePalette;

namespace Wayline.Game;

/// <summary>The parts of the shared world that level files attach their objects to.</summary>
public sealed class WorldParts
{
    /// <summary>The scene's one builder of pieces, made by the first part of the scene that asks (<see cref="GameplayWorld.Props"/>).</summary>
    public Scenery Scenery = null!;
    /// <summary>
    /// These four stay null until GameplayWorld.Build assigns them, and the null-forgiving
    /// initialisers hide that from the compiler. Code that reads them must run after Build, as the
    /// levels do.
    /// </summary>
    public SceneObject Root = null!;
    public SceneObject Warehouse = null!;
    public SceneObject Garage = null!;
    public SceneObject Temple = null!;
}

/// <summary>The scenery every level shares: ground, village, warehouse, railway, farm, forest, canyon and temple, plus the roaming spider.</summary>
public static class GameplayWorld
{
    /// <summary>
    /// Call it once manager.Player is set and before the levels are built: it passes the player to
    /// the roaming spider and fills the parts that the levels may attach to.
    /// </summary>
    public static void Build(Scene scene, GameManager manager)
    {
        var parts = Parts(scene);
        var s = Props(scene);
        // The root has no parent and sits at the origin, so world coordinates from WorldMap can be
        // passed down as local positions. Moving or turning it would separate the scenery from the
        // places the map names.
        var root = parts.Root = s.Group("World", null, Vector3.Zero);
        var t = root.Transform;

        Ground(s, t);
        Roads(s, t);
        Railway(s, t);
        Village(s, t);
        // The warehouse, the garage and the temple are kept because levels attach objects to them;
        // the other areas return nothing.
        parts.Warehouse = WarehouseYard(s, t);
        parts.Garage = Stations(s, t);
        Farm(s, t);
        ForestOfLevel3(s, t);
        Canyon(s, t);
        parts.Temple = TempleGrounds(s, t);
        Countryside(s, t);
        manager.WanderingEnemy = RoamingSpider(s, manager.Player);
    }

    /// <summary>The world parts of the scene being built.</summary>
    public static WorldParts Parts(Scene scene) => scene.Feature<WorldParts>();

    /// <summary>The builder of pieces of the scene being built: one per scene, so its materials are shared by all of it.</summary>
    public static Scenery Props(Scene scene)
    {
        // The train is built before the world and also asks for the builder, so it may already
        // exist here. Making another Scenery by hand would split the materials that the scene
        // shares.
        var parts = Parts(scene);
        return parts.Scenery ??= new Scenery(scene);
    }

    // ---- ground -----------------------------------------------------------------------------

    private const float TerrainCell = 5f;
    /// <summary>
    /// With 5 m cells the sheet is 104 * 5 = 520 m on a side, reaching from x -242 to 278 and z
    /// -192 to 328 around TerrainCenter.
    /// </summary>
    private const int TerrainCells = 104;
    /// <summary>
    /// Mesh vertices are stored relative to this point and the piece is placed at it. HeightAt and
    /// GroundColor work in world coordinates, so TerrainMesh adds it back before calling them.
    /// </summary>
    private static readonly Vector3 TerrainCenter = new(18f, 0f, 68f);

    /// <summary>
    /// The visible hills and the walkable floor are separate objects: the mesh gives the look,
    /// while plain boxes carry the player and stop them at the edges.
    /// </summary>
    private static void Ground(Scenery s, Transform parent)
    {
        var ground = s.Piece("Terrain", parent, TerrainCenter, default, Scenery.Shared("terrain", TerrainMesh), Color.White);
        ground.Layer = GameLayers.Ground;
        // The renderer gets a material of its own with the ground surface. The null-forgiving call
        // relies on Piece having put a MeshRenderer on the object.
        ground.Get<MeshRenderer>()!.SharedMaterial = new Material(Color.White, "Terrain") { Surface = Surface.Ground };
        Vector2 min = M.FlatMin, max = M.FlatMax;
        // FlatMin and FlatMax are two-dimensional, so their Y is the world's Z here and in the
        // rest of the class.
        Vector2 size = max - min, mid = (min + max) * 0.5f;
        // The walkable ground is one slab at y 0; walls at its edges keep the player off the hills.
        var floor = s.Group("Ground Collider", parent, new Vector3(mid.X, -1f, mid.Y));
        // The floor takes the terrain's layer, so a mask that picks out the ground meets this
        // collider too.
        floor.Layer = ground.Layer;
        // The slab is 2 m thick and centred at y -1, which puts its top at 0. The extra 40 m
        // carries it 20 m past each edge, so there is floor beneath the walls and beyond them.
        Scenery.SolidBox(floor, new Vector3(size.X + 40f, 2f, size.Y + 40f), Vector3.Zero);
        // Each wall is 12 m high around y 5, from -1 to 11, so it starts below the floor's top. It
        // is 2 m thick and centred on the border, so its inner face stands 1 m inside the flat.
        // The walls overlap at the corners and leave no gap.
        Scenery.SolidBox(s.Group("Edge", parent, new Vector3(min.X, 5f, mid.Y)), new Vector3(2f, 12f, size.Y), Vector3.Zero);
        Scenery.SolidBox(s.Group("Edge", parent, new Vector3(max.X, 5f, mid.Y)), new Vector3(2f, 12f, size.Y), Vector3.Zero);
        Scenery.SolidBox(s.Group("Edge", parent, new Vector3(mid.X, 5f, min.Y)), new Vector3(size.X, 12f, 2f), Vector3.Zero);
        Scenery.SolidBox(s.Group("Edge", parent, new Vector3(mid.X, 5f, max.Y)), new Vector3(size.X, 12f, 2f), Vector3.Zero);
    }

    /// <summary>Ground height at a world point: 0 on the walkable flat, hills rising beyond it.</summary>
    public static float HeightAt(float x, float z)
    {
        // Each value is the signed distance past the nearer border on that axis, negative while
        // the point is between the two.
        float dx = MathF.Max(M.FlatMin.X - x, x - M.FlatMax.X);
        float dz = MathF.Max(M.FlatMin.Y - z, z - M.FlatMax.Y);
        // The larger overshoot counts, less a 4 m shelf, so the ground stays level a little past
        // the edge and the walls there stand on flat land.
        float outside = MathF.Max(0f, MathF.Max(dx, dz)) - 4f;
        if (outside <= 0f) return 0f;
        // The weights add up to 1, so n stays within 0 to 1. The first layer gives broad shapes
        // about 50 m across, the second smaller ones of about 14 m.
        float n = Noise(x * 0.02f, z * 0.02f) * 0.65f + Noise(x * 0.07f, z * 0.07f) * 0.35f;
        // The exponential starts at 0, so the hills leave the flat without a step, and then levels
        // off. With outside 20 and n 0.5 the height is 48 * 0.393 * 1.0, about 18.9 m. Far out it
        // tends to between 26.4 m and 69.6 m, depending on the noise.
        return 48f * (1f - MathF.Exp(-outside / 40f)) * (0.55f + 0.9f * n);
    }

    /// <summary>
    /// Makes the sheet with three vertices of its own for each triangle, 104 * 104 * 6 = 64,896 in
    /// all. Sharing none is what lets each facet have one flat colour.
    /// </summary>
    private static Mesh TerrainMesh()
    {
        int n = TerrainCells;
        float half = n * TerrainCell * 0.5f;
        // A row of n cells has n + 1 corners. Heights are worked out once per corner, so
        // neighbouring cells meet exactly.
        var heights = new float[n + 1, n + 1];
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
                heights[i, j] = HeightAt(TerrainCenter.X - half + i * TerrainCell, TerrainCenter.Z - half + j * TerrainCell);
        var positions = new Vector3[n * n * 6];
        var colors = new Color[positions.Length];
        int k = 0;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // The cell is split along the a to c diagonal. Both triangles list their corners
                // so that the cross product of their edges points up; swapping two corners would
                // turn that facet to face down.
                Vector3 a = Corner(i, j), b = Corner(i + 1, j), c = Corner(i + 1, j + 1), d = Corner(i, j + 1);
                Tri(a, d, c);
                Tri(a, c, b);
            }
        // No vertex is shared, so the index list simply counts up.
        var indices = new int[positions.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        return MeshShapes.FromTriangles(positions, indices, colors, flat: true, name: "Terrain");

        // Gives positions relative to the sheet's centre, since the piece itself is moved to
        // TerrainCenter.
        Vector3 Corner(int i, int j) => new(-half + i * TerrainCell, heights[i, j], -half + j * TerrainCell);

        void Tri(Vector3 p, Vector3 q, Vector3 r)
        {
            // The colour is picked once, at the triangle's middle in world space, and given to all
            // three corners.
            var centre = (p + q + r) / 3f + TerrainCenter;
            var color = GroundColor(centre);
            // The counter k is shared with the enclosing method and moves on by three per call, so
            // position and colour must be written at the same k before it is raised.
            positions[k] = p; colors[k++] = color;
            positions[k] = q; colors[k++] = color;
            positions[k] = r; colors[k++] = color;
        }
    }

    /// <summary>
    /// Picks by height first, from the top down, so the order of the tests matters: the place tests
    /// are reached just by ground at or below 0.5 m. There the canyon wins over forest and temple,
    /// and these win over plain grass.
    /// </summary>
    private static Color GroundColor(Vector3 p)
    {
        float n = Noise(p.X * 0.11f, p.Z * 0.11f);
        // The blend runs over 8 m: at y 34 the weight is 4 / 8, halfway from rock to snow.
        if (p.Y > 30f) return Color.Lerp(P.Rock, P.Snow, (p.Y - 30f) / 8f);
        // Noise shifts the weight so that the band has a ragged edge: at y 18 with n 0.5 it is 0.5
        // + 0.15 = 0.65.
        if (p.Y > 14f) return Color.Lerp(P.GrassDark, P.Rock, (p.Y - 14f) / 8f + n * 0.3f);
        if (p.Y > 0.5f) return Color.Lerp(P.Grass, P.GrassDark, p.Y / 14f + n * 0.2f);
        if (Vector3.Distance(p, M.Canyon) < 32f) return Color.Lerp(P.Sand, P.RockWarm, n);
        // The 42 m round the temple reaches just past the ring of woods that TempleGrounds plants,
        // which ends at 41 m. Change the two together.
        if (Vector3.Distance(p, M.Forest) < M.ForestRadius + 4f || Vector3.Distance(p, M.Temple) < 42f) return Color.Lerp(P.ForestFloor, P.GrassDark, n);
        return n < 0.33f ? P.GrassDark : n < 0.7f ? P.Grass : P.GrassLight;
    }

    // Smooth value noise from 0 to 1.
    private static float Noise(float x, float z)
    {
        // Floor is needed because a plain cast rounds toward zero. For x -0.25 it gives cell -1
        // and fraction 0.75; a cast would give cell 0 and a negative fraction.
        int xi = (int)MathF.Floor(x), zi = (int)MathF.Floor(z);
        float fx = x - xi, fz = z - zi;
        // This easing has no slope at 0 and 1, so the cells join without a visible crease. A
        // fraction of 0.25 becomes about 0.156.
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        // Neighbouring cells hash the same corner points, so the value is continuous from one cell
        // to the next.
        float a = Hash(xi, zi), b = Hash(xi + 1, zi), c = Hash(xi, zi + 1), d = Hash(xi + 1, zi + 1);
        return float.Lerp(float.Lerp(a, b, fx), float.Lerp(c, d, fx), fz);
    }

    /// <summary>
    /// Turns a lattice point into a fixed pseudo-random value from 0 to 1, both ends included. It
    /// keeps no state, so the same point gives the same hill on each load.
    /// </summary>
    private static float Hash(int x, int z)
    {
        // The products are meant to overflow and wrap, as C# integers do by default; in a checked
        // context this line would throw for large coordinates.
        uint h = (uint)(x * 374761393 + z * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        // The low 16 bits are kept and divided by their largest value, 65535, which gives the
        // range from 0 to 1.
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    // ---- roads and railway ------------------------------------------------------------------

    private static void Roads(Scenery s, Transform parent) =>
        s.Piece("Roads", parent, Vector3.Zero, default, Scenery.Shared("roads", RoadsMesh), Color.White);

    /// <summary>
    /// Puts the roads and both trails into one batch, so they come out as a single mesh. They are
    /// visual strips; walking happens on the floor slab.
    /// </summary>
    private static Mesh RoadsMesh()
    {
        var batch = new MeshBatch();
        foreach (var road in M.Roads) Strip(batch, road, 3.6f, 0.03f, P.Dirt);
        Strip(batch, Level3Trail, 2.2f, 0.03f, P.DirtDark);
        Strip(batch, CampTrail, 2f, 0.03f, P.DirtDark);
        return batch.Build("Roads");
    }

    /// <summary>The trail through the forest of level 3: from its edge to the tied woman.</summary>
    internal static readonly Vector3[] Level3Trail =
    {
        new(-44f, 0f, 70f), new(-55f, 0f, 84f), new(-66f, 0f, 96f), new(-78f, 0f, 104f), new(-84f, 0f, 110f),
    };

    /// <summary>
    /// It starts on the third point of Level3Trail, so the two join in a fork. ForestFree reads
    /// both lines, so moving a point also moves the gap between the trees.
    /// </summary>
    internal static readonly Vector3[] CampTrail = { new(-66f, 0f, 96f), new(-62f, 0f, 112f), new(-58f, 0f, 126f) };

    /// <summary>
    /// Lays one box per segment along the line. A line with no points or just one draws nothing.
    /// </summary>
    private static void Strip(MeshBatch batch, ReadOnlySpan<Vector3> line, float width, float height, Color color)
    {
        for (int i = 0; i + 1 < line.Length; i++)
        {
            Vector3 a = line[i], b = line[i + 1];
            Vector3 along = b - a;
            float length = along.Length();
            // A segment this short has no usable direction to turn the box to.
            if (length < 0.01f) continue;
            // Neighbouring pieces overlap at the bends; a hair of height between them keeps their tops from flickering.
            float lift = (i % 2) * 0.004f;
            // The box is sunk 1 cm, so a strip 0.03 high shows its top at 0.02, or 0.024 on odd
            // segments. The added half width reaches a quarter of the width past each end, 0.9 m
            // for a 3.6 m road, and fills the notch at a bend.
            batch.AddBox((a + b) * 0.5f + new Vector3(0f, height * 0.5f - 0.01f + lift, 0f), new Vector3(width, height, length + width * 0.5f), along, color);
        }
    }

    // The track never changes, so its merged meshes are made once per run and shared by every load.
    private static readonly Lazy<Mesh[]> RailwayMeshes = new(() => Scenery.TrackMeshes(M.Track));

    private static void Railway(Scenery s, Transform parent)
    {
        s.Railway(parent, RailwayMeshes.Value);
        // Buffer stops at both ends of the line.
        var track = M.Track;
        // The direction at the start points into the line, so it is negated to point outward; at
        // the far end it points outward already.
        BufferStop(s, parent, track.PointAt(0f), -track.DirectionAt(0f));
        BufferStop(s, parent, track.PointAt(track.Length), track.DirectionAt(track.Length));
    }

    /// <summary>
    /// Stands 1.5 m beyond the end of the rails with local +z pointing away from the line. The beam
    /// at local z -0.4 is therefore on the side a train comes from.
    /// </summary>
    private static void BufferStop(Scenery s, Transform parent, Vector3 at, Vector3 outward)
    {
        float yaw = M.YawOf(outward);
        var stop = s.Group("Buffer Stop", parent, at + outward * 1.5f, yaw);
        s.Block("Frame", stop.Transform, Vector3.Zero, new Vector3(2.4f, 1.1f, 0.5f), P.RoofRed);
        s.Box("Beam", stop.Transform, new Vector3(0f, 0.9f, -0.4f), new Vector3(2.6f, 0.3f, 0.3f), P.MetalDark, solid: false);
    }

    // ---- village ----------------------------------------------------------------------------

    private static readonly (Vector3 At, float Yaw, Vector3 Size, int Look)[] Cottages =
    {
        (new(-17f, 0f, 15f), 25f, new(7f, 3.2f, 6f), 0), (new(17f, 0f, 16f), -25f, new(7f, 3f, 6f), 1),
        (new(-21f, 0f, -5f), 95f, new(6f, 3f, 6f), 2), (new(22f, 0f, -10f), -80f, new(8f, 3.4f, 6f), 3),
        (new(-12f, 0f, -22f), 170f, new(6f, 2.8f, 5f), 1), (new(-33f, 0f, 12f), 80f, new(7f, 3.2f, 6f), 3),
        (new(34f, 0f, 18f), -100f, new(6f, 3f, 6f), 0), (new(-28f, 0f, -24f), 140f, new(7f, 3f, 6f), 2),
    };

    /// <summary>
    /// Look indexes the wall colours, so each cottage must keep it from 0 to 3.
    /// </summary>
    private static void Village(Scenery s, Transform parent)
    {
        var village = s.Group("Village", parent, Vector3.Zero).Transform;
        Color[] walls = { P.Plaster, P.PlasterWarm, P.Brick, P.WoodLight };
        Color[] roofs = { P.RoofRed, P.RoofBrown, P.RoofSlate, P.RoofRed };
        for (int i = 0; i < Cottages.Length; i++)
        {
            // The roof index adds the cottage's place in the table, so equal walls can get
            // different roofs. Cottages 1 and 4 both have look 1, yet take roofs 2 and 1.
            var (at, yaw, size, look) = Cottages[i];
            s.House("House", village, at, yaw, size, walls[look], roofs[(look + i) % roofs.Length]);
        }
        s.Well(village, new Vector3(-6f, 0f, 3f));
        s.Cart(village, new Vector3(9f, 0f, -6f), 30f);
        s.Lamp(village, new Vector3(5f, 0f, 6f));
        s.Lamp(village, new Vector3(-7f, 0f, -8f));
        s.Lamp(village, new Vector3(14f, 0f, 3f));
        s.Barrel(village, new Vector3(-13f, 0f, 10f));
        s.Barrel(village, new Vector3(-12.2f, 0f, 10.6f), P.WoodDark);
        s.Crate(village, new Vector3(12f, 0f, 11f), 0.9f, 20f);
        s.Crate(village, new Vector3(12.8f, 0f, 12.1f), 0.8f, 55f);
        s.Fence(village, new Vector3(-26f, 0f, 24f), new Vector3(-8f, 0f, 28f));
        s.Fence(village, new Vector3(8f, 0f, 28f), new Vector3(26f, 0f, 25f));
        s.Fence(village, new Vector3(-38f, 0f, 2f), new Vector3(-38f, 0f, 22f));
        for (int i = 0; i < 6; i++)
        {
            // A small vegetable plot beside the well.
            s.Block("Bed", village, new Vector3(-16f + i * 1.4f, 0f, -12f), new Vector3(0.9f, 0.25f, 4f), P.DirtDark, solid: false);
            // The seeds run from 0 to 17 without a repeat, and the bushes start at 0.2, just under
            // the top of the 0.25 m bed, so they appear rooted in it.
            for (int k = 0; k < 3; k++) s.Bush(village, new Vector3(-16f + i * 1.4f, 0.2f, -13.3f + k * 1.3f), 0.45f, i * 3 + k);
        }
        Pond(s, village, M.Pond);
        // Raising the seed for each tree gives the eight trees different seeds.
        int seed = 40;
        foreach (var p in new Vector3[] { new(-8f, 0f, 24f), new(9f, 0f, 23f), new(-27f, 0f, 2f), new(27f, 0f, 11f), new(-4f, 0f, -30f), new(15f, 0f, -28f), new(-40f, 0f, -10f), new(40f, 0f, -4f) })
            s.Tree(village, p, 1.1f, seed++);
    }

    // A village pond: still water in a ring of stones, reeds at one end and a bench to sit by it.
    private static void Pond(Scenery s, Transform parent, Vector3 at)
    {
        var pond = s.Group("Pond", parent, at).Transform;
        // The scale stretches the circle to 9.8 m by 7 m. The water's top is at 0.04 and the
        // bank's at 0.02, so the wider bank shows as a rim and does not flicker through the water.
        s.Cylinder("Water", pond, new Vector3(0f, 0.02f, 0f), 7f, 0.04f, P.Water, 14, solid: false).Transform.LocalScale = new Vector3(1.4f, 1f, 1f);
        s.Cylinder("Bank", pond, new Vector3(0f, 0.01f, 0f), 7.8f, 0.02f, P.DirtDark, 14, solid: false).Transform.LocalScale = new Vector3(1.4f, 1f, 1f);
        // Water, bank and stones are not solid, so this low box is what keeps walkers out of the
        // pond.
        Scenery.SolidBox(s.Group("Water Edge", pond, new Vector3(0f, 0.6f, 0f)), new Vector3(19f, 1.2f, 13f), Vector3.Zero);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5 degrees round an ellipse that lies between the water's edge
            // and the bank's outer edge.
            float a = MathF.Tau * i / 16f;
            s.Rock("Stone", pond, new Vector3(MathF.Cos(a) * 10.6f, 0f, MathF.Sin(a) * 7.6f), new Vector3(0.6f + (i % 3) * 0.25f), 60 + i, P.Rock, solid: false);
        }
        for (int i = 0; i < 14; i++)
            s.Cylinder("Reed", pond, new Vector3(6f + (i % 4) * 0.5f, 0.6f + (i % 3) * 0.15f, -2f + i * 0.3f), 0.04f, 1.2f + (i % 3) * 0.3f, P.Moss, 5, solid: false);
        s.Block("Bench", pond, new Vector3(0f, 0f, -9.5f), new Vector3(2f, 0.45f, 0.5f), P.Wood);
    }

    /// <summary>
    /// The shed is placed and turned by the map, while the yard group stays at the origin and takes
    /// world coordinates.
    /// </summary>
    private static SceneObject WarehouseYard(Scenery s, Transform parent)
    {
        var shed = s.Shed("Warehouse", parent, M.Warehouse, M.WarehouseYaw, M.WarehouseSize, 5f, 5f);
        var yard = s.Group("Warehouse Yard", parent, Vector3.Zero).Transform;
        // The three fences join at their ends and close the yard on three sides; the side at x 56
        // stays open.
        s.Fence(yard, new Vector3(56f, 0f, 10f), new Vector3(90f, 0f, 10f));
        s.Fence(yard, new Vector3(90f, 0f, 10f), new Vector3(90f, 0f, 46f));
        s.Fence(yard, new Vector3(90f, 0f, 46f), new Vector3(56f, 0f, 46f));
        for (int i = 0; i < 4; i++) s.Crate(yard, new Vector3(58f + (i % 2) * 1.3f, 0f, 38f + i * 1.2f), 1.2f, i * 17f);
        // Its height of 1.2 equals the size of the crates below, and it straddles the first two of
        // them.
        s.Crate(yard, new Vector3(58.6f, 1.2f, 39f), 1.1f, 10f);
        for (int i = 0; i < 5; i++) s.Barrel(yard, new Vector3(64f + i * 0.9f, 0f, 14f), i % 2 == 0 ? P.Rust : P.MetalDark);
        s.Lamp(yard, new Vector3(59f, 0f, 20f));
        s.Lamp(yard, new Vector3(59f, 0f, 36f));
        // The stranger's camp by the road, where the key card turns up later.
        s.Cart(yard, M.Stranger + new Vector3(3f, 0f, 3f), -60f);
        // The camp's barrels and spare crate are placed from this same point, so they follow when
        // the map moves it.
        s.Crate(yard, M.KeyCardCrate, 1f, 15f);
        s.Barrel(yard, M.KeyCardCrate + new Vector3(1.4f, 0f, 0.5f));
        s.Barrel(yard, M.KeyCardCrate + new Vector3(1.2f, 0f, -0.9f), P.Rust);
        s.Crate(yard, M.KeyCardCrate + new Vector3(-1.3f, 0f, 0.3f), 0.8f, 40f);
        return shed;
    }

    /// <summary>
    /// Each offset sets a platform beside its station point. Platform turns itself to the rails, so
    /// the offsets need no angle.
    /// </summary>
    private static SceneObject Stations(Scenery s, Transform parent)
    {
        var garage = s.Shed("Engine Shed", parent, M.Garage, M.GarageYaw, M.GarageSize, 6f, 6.5f);
        Platform(s, parent, M.VillageStation + new Vector3(0f, 0f, 5f), 26f);
        Platform(s, parent, M.FarmStation + new Vector3(5f, 0f, 0f), 22f);
        Platform(s, parent, M.CanyonStation + new Vector3(4f, 0f, 4f), 22f);
        Platform(s, parent, M.TempleStation + new Vector3(0f, 0f, 5f), 24f);
        Platform(s, parent, M.LineEnd + new Vector3(5f, 0f, 0f), 16f);
        // This platform is a child of the shed and so turns with it. The lamps further down start
        // at y 0.2 to stand on top of it.
        s.Block("Platform", garage.Transform, new Vector3(3.6f, 0f, 0f), new Vector3(3.5f, 0.2f, 34f), P.Gravel, solid: false);
        // Skylights along both walls, so the inside is not a cave.
        for (float z = -16f; z <= 16f; z += 4f)
        {
            // One pane per wall at each of nine steps from z -16 to 16, set 0.3 m in from half the
            // shed's width.
            s.Box("Skylight", garage.Transform, new Vector3(-M.GarageSize.X * 0.5f + 0.3f, 7.4f, z), new Vector3(0.1f, 0.9f, 2.6f), P.FireCore, solid: false);
            s.Box("Skylight", garage.Transform, new Vector3(M.GarageSize.X * 0.5f - 0.3f, 7.4f, z), new Vector3(0.1f, 0.9f, 2.6f), P.FireCore, solid: false);
        }
        s.Lamp(garage.Transform, new Vector3(5f, 0.2f, -8f));
        s.Lamp(garage.Transform, new Vector3(5f, 0.2f, 8f));
        return garage;
    }

    // A platform along the track, its yellow edge (local -x) on the track side and its shelter at the back.
    private static void Platform(Scenery s, Transform parent, Vector3 at, float length)
    {
        // For a track 5 m away toward -x, toTrack is (-5, 0, 0) and the vector turned below is (0,
        // 0, 5): the yaw is that of +z and local -x looks at the rails. A platform placed right on
        // the track would leave a zero vector with no direction, so callers must offset it.
        var toTrack = LevelPieces.TrackPoint(at) - at;
        // Local -x faces the track, so local +z runs a quarter turn from the way to it.
        float yaw = M.YawOf(new Vector3(toTrack.Z, 0f, -toTrack.X));
        var platform = s.Group("Station", parent, at, yaw);
        var t = platform.Transform;
        s.Block("Platform", t, Vector3.Zero, new Vector3(3f, 0.2f, length), P.Gravel, solid: false);
        s.Block("Edge", t, new Vector3(-1.4f, 0.2f, 0f), new Vector3(0.2f, 0.02f, length), P.Marker, solid: false);
        s.Block("Shelter", t, new Vector3(1f, 0f, 0f), new Vector3(0.2f, 2.6f, 0.2f), P.MetalDark);
        s.Block("Shelter", t, new Vector3(1f, 0f, 4f), new Vector3(0.2f, 2.6f, 0.2f), P.MetalDark);
        s.Box("Canopy", t, new Vector3(0.6f, 2.7f, 2f), new Vector3(2.4f, 0.15f, 5f), P.RoofRed, solid: false);
        s.Block("Bench", t, new Vector3(1.2f, 0.2f, 2f), new Vector3(0.6f, 0.45f, 2f), P.Wood, solid: false);
        // The lamp's place scales with the platform: on one 26 m long it stands at -10.4, inside
        // the end at -13.
        s.Lamp(t, new Vector3(1f, 0f, -length * 0.4f));
    }

    // ---- the farm at the end of the level-2 ride --------------------------------------------

    private static void Farm(Scenery s, Transform parent)
    {
        // The group stays at the origin, so each piece adds its offset to M.Farm and the farm
        // moves with that one point.
        var farm = s.Group("Farm", parent, Vector3.Zero).Transform;
        s.House("Barn", farm, M.Farm + new Vector3(6f, 0f, 8f), -90f, new Vector3(10f, 4.5f, 8f), P.RoofRed, P.RoofSlate);
        s.House("Farmhouse", farm, M.Farm + new Vector3(2f, 0f, -10f), -70f, new Vector3(7f, 3.2f, 6f), P.PlasterWarm, P.RoofBrown);
        for (int i = 0; i < 5; i++)
            s.Cylinder("Hay", farm, M.Farm + new Vector3(-2f + i * 1.6f, 0.6f, 16f), 0.6f, 1.2f, P.Sand, 8, new Vector3(0f, 0f, 90f));
        // The two fences share the corner at (-6, 20) and form an L; the other sides are open.
        s.Fence(farm, M.Farm + new Vector3(-6f, 0f, -18f), M.Farm + new Vector3(-6f, 0f, 20f));
        s.Fence(farm, M.Farm + new Vector3(-6f, 0f, 20f), M.Farm + new Vector3(12f, 0f, 24f));
        for (int row = 0; row < 7; row++)
            s.Block("Furrow", farm, M.Farm + new Vector3(-1f + row * 1.5f, 0f, 32f), new Vector3(0.9f, 0.2f, 14f), P.DirtDark, solid: false);
    }

    // ---- forest of level 3 ------------------------------------------------------------------

    private static void ForestOfLevel3(Scenery s, Transform parent)
    {
        var forest = s.Group("Forest", parent, Vector3.Zero).Transform;
        // A fixed seed repeats the same sequence, so the forest is the same on each load. Adding,
        // removing or reordering a draw changes everything placed after it.
        var rng = new Random(301);
        float r = M.ForestRadius;
        var trees = new List<Vector3>();
        for (float x = -r; x <= r; x += 4.2f)
            for (float z = -r; z <= r; z += 4.2f)
            {
                // The jitter is at most 1.5 m each way on a 4.2 m grid, so neighbours in a row
                // keep at least 1.2 m between them while the grid no longer shows.
                var p = M.Forest + new Vector3(x + (float)(rng.NextDouble() - 0.5) * 3f, 0f, z + (float)(rng.NextDouble() - 0.5) * 3f);
                // The grid is square; the distance test cuts it to a circle and ForestFree opens
                // the paths and clearings.
                if (Vector3.Distance(p, M.Forest) > r || !ForestFree(p)) continue;
                int seed = rng.Next(1000);
                // Remembered for the boulders, which are placed later and must keep off the
                // trunks.
                trees.Add(p);
                if (rng.NextDouble() < 0.62) s.Pine(forest, p, 0.9f + (float)rng.NextDouble() * 0.7f, seed);
                else s.Tree(forest, p, 0.9f + (float)rng.NextDouble() * 0.5f, seed);
                if (rng.NextDouble() < 0.25) s.Bush(forest, p + new Vector3(1.6f, 0f, 0.8f), 0.8f, seed);
            }
        for (int i = 0; i < 14; i++)
        {
            // Spots are drawn from a square reaching 0.8 of the radius each way. One that fails
            // the test is dropped and not redrawn, so 14 is an upper limit.
            var p = M.Forest + new Vector3((float)(rng.NextDouble() - 0.5) * r * 1.6f, 0f, (float)(rng.NextDouble() - 0.5) * r * 1.6f);
            // The size also sets the distance to trees: a 2 m boulder needs 2 * 0.5 + 0.6 = 1.6 m
            // to the nearest trunk.
            float size = 1.2f + (float)rng.NextDouble() * 1.4f;
            // No tree grows out of a boulder.
            if (ForestFree(p) && !trees.Exists(t => Vector3.Distance(t, p) < size * 0.5f + 0.6f)) s.Rock("Boulder", forest, p, new Vector3(size), i, P.RockDark);
        }
        // The woodcutter's camp where the bolt cutter lies.
        var camp = M.WoodcutterCamp;
        // ForestFree keeps scattered trees and boulders 6.5 m from the camp's centre, which leaves
        // room for these pieces.
        s.Cylinder("Stump", forest, camp + new Vector3(0f, 0.35f, 0f), 0.55f, 0.7f, P.Bark, 9);
        s.Cylinder("Log", forest, camp + new Vector3(2.2f, 0.35f, 1f), 0.35f, 3f, P.Bark, 8, new Vector3(0f, 20f, 90f));
        s.Cylinder("Log", forest, camp + new Vector3(2.4f, 0.35f, -0.6f), 0.33f, 2.6f, P.BarkDark, 8, new Vector3(0f, 35f, 90f));
        s.Piece("Tent", forest, camp + new Vector3(-3.5f, 0f, 2.5f), new Vector3(0f, 30f, 0f), Scenery.GableRoof(3f, 2.6f, 1.8f), P.Coat);
        // The tent's collider is a separate box with the same spot and the same 30 degree turn;
        // change both together.
        SolidTent(camp + new Vector3(-3.5f, 0f, 2.5f));
        // The index serves as an angle in radians, so the stones stand about 57 degrees apart,
        // with a wider gap of about 74 degrees between the last and the first.
        for (int i = 0; i < 6; i++)
            s.Rock("Fire Stone", forest, camp + new Vector3(-0.4f + MathF.Cos(i) * 0.7f, 0f, -3f + MathF.Sin(i) * 0.7f), new Vector3(0.35f), i, P.Rock, solid: false);
        s.Cylinder("Ashes", forest, camp + new Vector3(-0.4f, 0.05f, -3f), 0.5f, 0.1f, P.MetalDark, 8, solid: false);
        // The woman's tree: broad and old.
        var behind = -Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(0f, Level3.WomanYaw, 0f)));
        // The trunk stands 1.05 m behind the woman along her own facing, so a change to
        // Level3.WomanYaw moves the tree as well.
        s.Tree(forest, M.TiedWoman + behind * 1.05f, 1.6f, 7);

        void SolidTent(Vector3 at) => Scenery.SolidBox(s.Group("Tent Collider", forest, at + new Vector3(0f, 0.8f, 0f), 30f), new Vector3(3f, 1.6f, 2.4f), Vector3.Zero);
    }

    /// <summary>
    /// Margins run to centre lines and centre points, not edges: on the 2.2 m wide Level3Trail, 3.5
    /// m leaves 2.4 m between the trail's edge and a trunk's centre.
    /// </summary>
    private static bool ForestFree(Vector3 p) =>
        M.DistanceToPolyline(p, Level3Trail) > 3.5f && M.DistanceToPolyline(p, CampTrail) > 3f
        && Vector3.Distance(p, M.TiedWoman) > 6f && Vector3.Distance(p, M.WoodcutterCamp) > 6.5f
        && Vector3.Distance(p, M.Level3Start) > 8f && TrackClear(p, 7f);

    /// <summary>
    /// Measures to the line's centre, so the margin must include half the width of the track and of
    /// the train.
    /// </summary>
    private static bool TrackClear(Vector3 p, float margin) => M.DistanceToPolyline(p, M.Line) > margin;

    // ---- canyon of level 4 ------------------------------------------------------------------

    private static void Canyon(Scenery s, Transform parent)
    {
        // Pieces here use world coordinates, either written out or added to the cave mouth. The
        // group stays at the origin.
        var canyon = s.Group("Canyon", parent, Vector3.Zero).Transform;
        var rng = new Random(404);
        // Cliffs along both sides of the pass from the station to the cave.
        for (float x = 118f; x <= 162f; x += 5f)
        {
            // Both sides draw their offsets even when a rock is then skipped. The first rock to
            // the north stands at x 123 and to the south at x 128, which leaves the station end of
            // the pass open.
            float north = 156f + (float)rng.NextDouble() * 3f, south = 141f - (float)rng.NextDouble() * 3f;
            if (x > 122f) s.Rock("Cliff", canyon, new Vector3(x, -1f, north + 3f), new Vector3(7f, 9f + (float)rng.NextDouble() * 6f, 7f), (int)x, P.Cliff);
            if (x > 126f) s.Rock("Cliff", canyon, new Vector3(x, -1f, south - 3f), new Vector3(7f, 8f + (float)rng.NextDouble() * 6f, 7f), (int)x + 1, P.RockWarm);
        }
        // The cave: a hill of rock over a hollow at the end of the pass.
        var cave = M.CaveMouth;
        // The hill overlaps the hollow, so it is not solid; the cave's walls and roof below do the
        // blocking.
        s.Rock("Cave Hill", canyon, cave + new Vector3(14f, -2f, 0f), new Vector3(18f, 14f, 22f), 3, P.Cliff, solid: false);
        // The side walls are 2 m thick and centred 5.5 m off the axis, so their inner faces are 9
        // m apart, the exact width of the back wall.
        s.Block("Cave Wall", canyon, cave + new Vector3(6f, 0f, 5.5f), new Vector3(14f, 5f, 2f), P.Cliff);
        s.Block("Cave Wall", canyon, cave + new Vector3(6f, 0f, -5.5f), new Vector3(14f, 5f, 2f), P.Cliff);
        // Between the side walls, not into them: overlapping tops of two colours would flicker.
        s.Block("Cave Wall", canyon, cave + new Vector3(13f, 0f, 0f), new Vector3(2f, 5f, 9f), P.RockDark);
        s.Block("Cave Roof", canyon, cave + new Vector3(6f, 4.6f, 0f), new Vector3(14f, 1.2f, 12f), P.Cliff);
        // Boulders heaped round the mouth hide the straight edges of the hollow.
        s.Rock("Cave Rock", canyon, cave + new Vector3(0.5f, 3.4f, 0f), new Vector3(5f, 3.5f, 13f), 11, P.Cliff, solid: false);
        // The boulders on both sides of the mouth are decoration without collision, so they do not
        // narrow the way in.
        s.Rock("Cave Rock", canyon, cave + new Vector3(-0.5f, -0.5f, 6.4f), new Vector3(3.5f, 6f, 3.5f), 12, P.RockWarm, solid: false);
        s.Rock("Cave Rock", canyon, cave + new Vector3(-0.5f, -0.5f, -6.4f), new Vector3(3.5f, 6f, 3.5f), 13, P.RockWarm, solid: false);
        s.Rock("Cave Rock", canyon, cave + new Vector3(7f, 5f, 1f), new Vector3(10f, 4f, 11f), 14, P.RockDark, solid: false);
        s.Block("Pedestal", canyon, M.GoldenEggs + new Vector3(0f, 0f, 0f), new Vector3(1.2f, 0.9f, 1.2f), P.TempleStone);
        s.Lamp(canyon, cave + new Vector3(0.5f, 0f, 3.4f));
        // The torches sit at 4.3 m from the axis, just inside the wall faces at 4.5 m.
        s.Flame("Torch", canyon, cave + new Vector3(8f, 2.2f, 4.3f), 0.5f);
        s.Flame("Torch", canyon, cave + new Vector3(8f, 2.2f, -4.3f), 0.5f);
        // Loose stones on the pass floor.
        for (int i = 0; i < 10; i++)
            s.Rock("Stone", canyon, new Vector3(120f + i * 3.4f, 0f, 143f + (i % 3) * 5.5f), new Vector3(0.5f + (i % 3) * 0.3f), 20 + i, P.Rock, solid: false);
    }

    // ---- temple of level 5 ------------------------------------------------------------------

    private static SceneObject TempleGrounds(Scenery s, Transform parent)
    {
        // The group is moved to M.Temple but not turned, so a world point becomes local by
        // subtracting M.Temple, as the altar does below.
        var temple = s.Group("Temple", parent, M.Temple);
        var t = temple.Transform;
        // Three stepped terraces, stairs on the south side.
        s.Block("Rim", t, new Vector3(0f, 0f, 2f), new Vector3(22f, 0.3f, 20f), P.TempleDark);
        // Its height of 1.2 is the base for what stands on it: the columns, altar, braziers,
        // statue and back wall use that number again.
        s.Block("Terrace", t, new Vector3(0f, 0f, 2f), new Vector3(18f, 1.2f, 18f), P.TempleStone);
        // Steps grow by 0.24 m toward the terrace: the fifth is 1.2 m high and ends at z -7, the
        // terrace's front face, while the first begins at z -9.75. They are not solid because the
        // ramp carries the walker.
        for (int k = 1; k <= 5; k++)
            s.Block("Step", t, new Vector3(0f, 0f, -7.275f - (5 - k) * 0.55f), new Vector3(5f, 0.24f * k, 0.55f), P.TempleStone, solid: false);
        // The stairs are walked as a smooth ramp under their edges, so the view does not jolt at every step.
        float rise = 1.2f, run = 2.75f, slope = MathF.Atan2(rise, run);
        // The box is 0.2 m thick, so its centre is pushed 0.1 m down along the slope's normal.
        // That puts its top face, not its middle, on the line from the ground at z -9.75 up to 1.2
        // at z -7.
        var ramp = s.Group("Stair Ramp", t, new Vector3(0f, rise * 0.5f - 0.1f * MathF.Cos(slope), -7f - run * 0.5f + 0.1f * MathF.Sin(slope)));
        // The pitch is negative to raise the +z end, and is converted because the angles are in
        // degrees: about 23.6.
        ramp.Transform.LocalEulerAngles = new Vector3(-slope * 180f / MathF.PI, 0f, 0f);
        // The slope is about 3 m long by Pythagoras; the extra 0.1 m lets the ramp overlap the
        // ground and the terrace so no gap is left.
        Scenery.SolidBox(ramp, new Vector3(5f, 0.2f, MathF.Sqrt(rise * rise + run * run) + 0.1f), Vector3.Zero);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                // The centre is half of the 5 m height above the terrace, so a column spans 1.2 to
                // 6.2. Its capital is a child placed at local 2.5, the column's top.
                var column = s.Cylinder("Column", t, new Vector3(side * 6.5f, 1.2f + 2.5f, -2f + i * 3.3f), 0.55f, 5f, P.TempleStone, 8);
                s.Block("Capital", column.Transform, new Vector3(0f, 2.5f, 0f), new Vector3(1.4f, 0.4f, 1.4f), P.TempleDark, solid: false);
            }
        // Spans y 6.2 to 6.8, from the column tops to the height where the roof is placed.
        s.Box("Lintel", t, new Vector3(-6.5f, 6.5f, 3f), new Vector3(1.4f, 0.6f, 12f), P.TempleDark, solid: false);
        s.Box("Lintel", t, new Vector3(6.5f, 6.5f, 3f), new Vector3(1.4f, 0.6f, 12f), P.TempleDark, solid: false);
        s.Piece("Roof", t, new Vector3(0f, 6.8f, 3f), new Vector3(0f, 90f, 0f), Scenery.GableRoof(13f, 15f, 2.6f), P.TempleDark);
        s.Block("Back Wall", t, new Vector3(0f, 1.2f, 9.5f), new Vector3(14f, 5.4f, 0.8f), P.TempleStone);
        // A little short of the wall's ends, so the two never share an end face.
        s.Box("Moss", t, new Vector3(0f, 6.2f, 9.0f), new Vector3(13.9f, 0.2f, 0.4f), P.Moss, solid: false);
        // The altar: a stone table with a triangle of stone where the eggs belong.
        var altar = M.Altar - M.Temple;
        // The table starts on the terrace and is 1 m high, hence the 2.2 for the triangle that
        // lies on it.
        s.Block("Altar", t, altar + new Vector3(0f, 1.2f, 0f), new Vector3(3f, 1f, 1.6f), P.TempleDark);
        var triangle = s.Group("Triangle", t, altar + new Vector3(0f, 2.2f, 0f));
        for (int k = 0; k < 3; k++)
        {
            // The sides are 120 degrees apart. Each is pushed out 0.35 m, about the inner radius
            // of a triangle with 1.2 m sides (0.346), so their ends meet at the corners.
            float a = k * 120f;
            // The extra 90 degrees lays the bar's long axis across the direction it is pushed in.
            // Its position is set on the next line.
            var side = s.Box("Triangle Side", triangle.Transform, Vector3.Zero, new Vector3(0.12f, 0.12f, 1.2f), P.Gold, new Vector3(0f, a + 90f, 0f), solid: false);
            side.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0.06f, -0.35f), Euler.ToQuaternion(new Vector3(0f, a, 0f)));
        }
        s.Brazier(t, new Vector3(-3.5f, 1.2f, -5.5f));
        s.Brazier(t, new Vector3(3.5f, 1.2f, -5.5f));
        s.Spider("Spider Statue", t, new Vector3(0f, 1.2f, 7.6f), 180f, 1.3f);
        // The dark forest around the temple, open toward the station and the forest exit.
        var rng = new Random(505);
        // The woods hang under the world's root and not the temple group, because their positions
        // already include M.Temple.
        var woods = s.Group("Temple Woods", parent, Vector3.Zero).Transform;
        for (int i = 0; i < 170; i++)
        {
            float angle = (float)(rng.NextDouble() * MathF.Tau);
            // Trees fall in a ring from 15 to 41 m. The radius is drawn evenly, so they stand
            // denser near the temple and thin out outward.
            float radius = 15f + (float)rng.NextDouble() * 26f;
            var p = M.Temple + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            // Drops trees beyond or within 2 m of the flat's far z edge and those near the rails.
            // Rejected spots are not redrawn, so fewer than 170 remain.
            if (p.Z > M.FlatMax.Y - 2f || !TrackClear(p, 7f)) continue;
            // These gaps keep the way up the stairs and the forest exit walkable; both follow
            // their lines in the map.
            if (M.DistanceToPolyline(p, M.TempleStairs) < 5f || M.DistanceToPolyline(p, M.ForestExitPath) < 4f) continue;
            if (rng.NextDouble() < 0.7) s.Pine(woods, p, 1f + (float)rng.NextDouble() * 0.8f, i);
            else s.Tree(woods, p, 1.1f, i);
        }
        return temple;
    }

    // ---- open country between the places ----------------------------------------------------

    private static void Countryside(Scenery s, Transform parent)
    {
        var country = s.Group("Countryside", parent, Vector3.Zero).Transform;
        var rng = new Random(77);
        Vector2 min = M.FlatMin, max = M.FlatMax;
        // Stops at 260 pieces or after 900 tries, whichever comes first, so the loop ends even
        // when most of the land is taken.
        for (int i = 0; i < 900 && country.ChildCount < 260; i++)
        {
            var p = new Vector3(float.Lerp(min.X + 3f, max.X - 3f, (float)rng.NextDouble()), 0f, float.Lerp(min.Y + 3f, max.Y - 3f, (float)rng.NextDouble()));
            if (!CountryFree(p)) continue;
            // The limits below are cumulative: 40 percent trees, 25 percent pines, 23 percent
            // bushes and the last 12 percent boulders.
            double kind = rng.NextDouble();
            int seed = rng.Next(1000);
            if (kind < 0.4) s.Tree(country, p, 0.9f + (float)rng.NextDouble() * 0.6f, seed);
            else if (kind < 0.65) s.Pine(country, p, 0.9f + (float)rng.NextDouble() * 0.6f, seed);
            else if (kind < 0.88) s.Bush(country, p, 0.7f + (float)rng.NextDouble() * 0.6f, seed);
            else s.Rock("Boulder", country, p, new Vector3(0.8f + (float)rng.NextDouble() * 1.6f), seed, P.Rock);
        }
        // Trees along the far edges, so the flat ends in woods before the hills.
        for (float x = min.X + 4f; x < max.X - 4f; x += 7f)
        {
            // The edge rows come after the scatter and are not held to its 260 limit. Each pine
            // stands 4 to 8 m inside the border, which puts it in front of the edge wall.
            Edge(new Vector3(x, 0f, min.Y + 4f + (float)rng.NextDouble() * 4f));
            Edge(new Vector3(x, 0f, max.Y - 4f - (float)rng.NextDouble() * 4f));
        }
        for (float z = min.Y + 4f; z < max.Y - 4f; z += 7f)
        {
            Edge(new Vector3(min.X + 4f + (float)rng.NextDouble() * 4f, 0f, z));
            Edge(new Vector3(max.X - 4f - (float)rng.NextDouble() * 4f, 0f, z));
        }

        // Checks just the distance to the rails. It shares the random sequence and draws after the
        // check passes, so a change to the line also alters the pines that follow.
        void Edge(Vector3 p)
        {
            if (TrackClear(p, 6f)) s.Pine(country, p, 1.2f + (float)rng.NextDouble() * 0.6f, rng.Next(1000));
        }
    }

    // Open country only: away from roads, the line, buildings and the places of the levels.
    private static bool CountryFree(Vector3 p)
    {
        // Any single failed test rejects the spot. The rails need 8 m here, more than the 6 m of
        // the edge rows.
        if (!TrackClear(p, 8f)) return false;
        foreach (var road in M.Roads)
            if (M.DistanceToPolyline(p, road) < 5f) return false;
        // The radii cover each place's own pieces: 44 m for the temple clears its woods out to 41
        // m, and the spider's meadow gets 6 m beyond its path.
        return Vector3.Distance(p, M.Village) > 40f && Vector3.Distance(p, M.Warehouse) > 24f && Vector3.Distance(p, M.Stranger) > 14f
            && Vector3.Distance(p, M.Forest) > M.ForestRadius + 3f && Vector3.Distance(p, M.Temple) > 44f && Vector3.Distance(p, M.Canyon) > 34f
            && Vector3.Distance(p, M.Farm) > 28f && Vector3.Distance(p, M.Garage) > 26f && Vector3.Distance(p, M.SpiderMeadow) > M.SpiderMeadowRadius + 6f
            && Vector3.Distance(p, M.Level3Start) > 10f && Vector3.Distance(p, M.Pond) > 14f;
    }

    // ---- the roaming spider -----------------------------------------------------------------

    // It walks its meadow in every level but the temple's; walking into it loses the level.
    private static SceneObject RoamingSpider(Scenery s, SceneObject player)
    {
        // Created directly in the scene and not under the world's root, since it moves and is
        // handed to the manager.
        var enemy = s.Scene.Create("WanderingEnemy");
        enemy.Add<PlayerCheck>(c => c.Player = player);
        Scenery.Scuttle(s.Spider("Body", enemy.Transform, Vector3.Zero, 0f, 1.2f));
        // Eight points 45 degrees apart, alternately at the full radius and at 0.7 of it, give a
        // wavy round instead of a plain circle. None lies outside the meadow that CountryFree
        // keeps clear.
        var points = new Vector3[8];
        for (int i = 0; i < points.Length; i++)
        {
            float a = MathF.Tau * i / points.Length;
            float r = M.SpiderMeadowRadius * (i % 2 == 0 ? 1f : 0.7f);
            points[i] = M.SpiderMeadow + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
        }
        // Starts on the path's first point, so the spider is not seen jumping there from the
        // origin.
        enemy.Transform.Position = points[0];
        enemy.Add<SplinePathFollower>(f =>
        {
            // The points are world positions, which fits because the spider has no parent.
            f.Points = points;
            f.Loop = true;
            f.Speed = 3.5f;
        });
        return enemy;
    }
}
