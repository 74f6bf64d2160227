/*
 * Checks how StaticBatcher merges still scenery into shared chunks, on a headless engine with the
 * batcher made with gpu: false. The scenery tests start from a Rig, which loads a small scene and
 * syncs once; a test then changes a renderer, calls Sync and reads the batcher's counters. The
 * batcher sees a change only when Sync is called, so the number of Sync calls is part of what a
 * test claims. Merges and Checks carry on from the load, so tests compare them with their starting
 * value. Each box adds 36 to VertexCount, one for each of its triangle corners.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

// Alone, so no other test's meshes and materials change the process's scenery count meanwhile.
[CollectionDefinition(nameof(StaticBatcherTests), DisableParallelization = true)]
public class StaticBatcherCollection;

[Collection(nameof(StaticBatcherTests))]
public class StaticBatcherTests
{
    // Two static boxes in one 40 m cell, one static box far away in another, and a moving box.
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessRunner Runner = new();
        public readonly StaticBatcher Batcher = new(gpu: false);
        /// <summary>
        /// Filled by the scene callback under each box's name; loading "Boxes" again overwrites the
        /// entries, so a lookup gives the renderer of the latest load.
        /// </summary>
        public readonly Dictionary<string, MeshRenderer> R = new();

        /// <summary>
        /// Zero means no extra box. The scene callback reads it at load time, so it takes effect at
        /// the next Load and not at the next Sync; the constructor's own load runs while it is
        /// still zero.
        /// </summary>
        public Vector3 NearOffset;

        public Rig(bool nested = false)
        {
            Runner.Engine.Scenes.Register("Boxes", 0, scene =>
            {
                if (NearOffset != Vector3.Zero) Add(scene, "near3", new Vector3(2, 0, 2) + NearOffset, true);
                Add(scene, "near1", new Vector3(1, 0, 1), true);
                // A fourth static box near the first two, hung under a parent so that a test can
                // move it without touching its own transform.
                if (nested) Add(scene, "child", new Vector3(3, 0, 3), true, scene.Create("Parent").Transform);
                Add(scene, "near2", new Vector3(5, 0, 1), true);
                Add(scene, "far", new Vector3(200, 0, 200), true);
                Add(scene, "mover", new Vector3(0, 0, 10), false);
            });
            Runner.Load("Boxes");
            // Leaves the first merge done, so a test begins with two merges and two chunks already
            // counted.
            Sync();
        }

        private void Add(Scene scene, string name, Vector3 at, bool still, Transform? parent = null)
        {
            var o = scene.Create(name, parent);
            o.Transform.Position = at;
            o.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(Vector3.One); r.Static = still; R[name] = r; });
        }

        /// <summary>
        /// One engine step and then one batcher pass, in that order, so a change made by a test has
        /// gone through a frame before the batcher looks at it.
        /// </summary>
        public void Sync()
        {
            Runner.Step();
            Batcher.Sync(Runner.Engine.GetSystem<RenderWorld>());
        }

        public void Dispose()
        {
            // The batcher goes first, while the engine whose renderers it has merged is still
            // there.
            Batcher.Dispose();
            Runner.Dispose();
        }
    }

    [Fact]
    public void Scenery_merges_by_cell_and_moving_renderers_stay_out()
    {
        using var rig = new Rig();
        Assert.Equal(2, rig.Batcher.ChunkCount);
        Assert.Equal(2, rig.Batcher.Merges);
        Assert.True(rig.Batcher.Contains(rig.R["near1"]) && rig.Batcher.Contains(rig.R["far"]));
        Assert.False(rig.Batcher.Contains(rig.R["mover"]));
        // Near1, near2 and far give 3 * 36 = 108; the mover would make it 144.
        Assert.Equal(3 * 36, rig.Batcher.VertexCount);
    }

    /// <summary>
    /// The merges column counts those on top of the two from loading. Hiding "far" empties its
    /// cell, so that chunk goes without a merge and one is left; hiding, moving or recolouring
    /// near1 costs one merge, which rebuilds the cell around near2.
    /// </summary>
    [Theory]
    [InlineData("toggle mover", 0, true, 2)]
    [InlineData("hide near1", 1, false, 2)]
    [InlineData("move near1", 1, false, 2)]
    [InlineData("recolour near1", 1, false, 2)]
    [InlineData("hide far", 0, true, 1)]
    public void Only_the_cell_whose_scenery_changed_is_merged_again(string change, int merges, bool near1Merged, int chunks)
    {
        using var rig = new Rig();
        var r = rig.R;
        switch (change)
        {
            // The sync in between lets the batcher see the mover both gone and back; neither may
            // cost a merge.
            case "toggle mover": r["mover"].Enabled = false; rig.Sync(); r["mover"].Enabled = true; break;
            case "hide near1": r["near1"].Object.SetActive(false); break;
            case "move near1": r["near1"].Transform.Position += Vector3.UnitY; break;
            case "recolour near1": r["near1"].Material.Color = new Color(1f, 0f, 0f); break;
            case "hide far": r["far"].Enabled = false; break;
        }
        rig.Sync();
        // The second pass shows that the change is paid for once: a cell merged anew every frame
        // would raise Merges again. It also shows that a moved or recoloured near1, though still
        // static and visible, is not taken back straight away.
        rig.Sync();

        Assert.Equal(2 + merges, rig.Batcher.Merges);
        Assert.Equal(chunks, rig.Batcher.ChunkCount);
        Assert.Equal(near1Merged, rig.Batcher.Contains(r["near1"]));
        Assert.True(rig.Batcher.Contains(r["near2"]));
    }

    [Fact]
    public void Seen_from_afar_a_cell_keeps_only_its_larger_members()
    {
        using var rig = new Rig();
        var mast = rig.Runner.Engine.CreateObject("Mast");
        mast.Transform.Position = new Vector3(3, 0, 3);
        // One metre taller than the far detail size, so the mast counts as large while the
        // one-metre boxes do not. That gives 4 * 36 = 144 for the full versions and 36 for the far
        // one, 180 in all.
        mast.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(new Vector3(1, ViewVolume.FarDetailSize + 1, 1)); r.Static = true; });
        rig.Sync();
        rig.Sync();

        // The near cell: two small boxes and the mast; the far version holds the mast alone.
        Assert.Equal(4 * 36 + 36, rig.Batcher.VertexCount);
    }

    [Fact]
    public void Turning_to_see_more_cells_than_ever_before_allocates_nothing()
    {
        using var rig = new Rig();
        for (int i = 0; i < 200; i++)
        {
            var box = rig.Runner.Engine.CreateObject("Field");
            // Twenty columns by ten rows, 25 m apart: x runs from 0 to 475 and z from 40 to 265.
            // The integer division i / 20 picks the row, so box 199 stands at (475, 0, 265).
            box.Transform.Position = new Vector3(i % 20 * 25f, 0f, 40f + i / 20 * 25f);
            box.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(Vector3.One); r.Static = true; });
        }
        rig.Sync();
        rig.Sync();
        // Far back and near the middle of the field's width, so the whole field and the rig's own
        // boxes fit in the view at once.
        var eye = new Vector3(240f, 100f, -1500f);
        var view = new ViewVolume(Frustum.Perspective(eye, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 5000f), eye, new Fog());

        // Read after the view is built, so only InSight is measured. This is its first call here,
        // so any room it needs for the chunks must have been made during Sync.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int seen = rig.Batcher.InSight(view, eye);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(rig.Batcher.ChunkCount, seen);
        Assert.True(seen > 200);
    }

    [Fact]
    public void Hidden_scenery_that_comes_back_is_merged_again()
    {
        using var rig = new Rig();
        rig.R["near1"].Object.SetActive(false);
        // The hidden state has to be synced before the box returns, or the batcher would see no
        // change at all. Unlike a moved box, this one is merged again after a single pass.
        rig.Sync();
        rig.R["near1"].Object.SetActive(true);
        rig.Sync();

        Assert.True(rig.Batcher.Contains(rig.R["near1"]));
        Assert.Equal(3 * 36, rig.Batcher.VertexCount);
    }

    [Fact]
    public void Frames_where_only_moving_renderers_change_skip_the_check_of_the_scenery()
    {
        using var rig = new Rig();
        // Taken after the rig's first sync, which may check the scenery; the ten frames that
        // follow must add nothing to it.
        int checks = rig.Batcher.Checks;
        for (int i = 0; i < 10; i++)
        {
            rig.R["mover"].Transform.Position += Vector3.UnitX;
            rig.R["mover"].Material.Color = new Color(0.1f * i, 0f, 0f);
            rig.Sync();
        }

        Assert.Equal(checks, rig.Batcher.Checks);
    }

    [Theory]
    [InlineData("move the parent")]
    [InlineData("not static")]
    [InlineData("swap the mesh")]
    [InlineData("reshape the mesh")]
    [InlineData("share another material")]
    [InlineData("move a copy")]
    public void A_change_to_a_merged_member_by_any_way_is_noticed(string change)
    {
        using var rig = new Rig(nested: true);
        // Despite its name this holds the nested box "child", not the rig's "near1", which stays
        // merged and is one of the three boxes counted at the end.
        var near1 = rig.R["child"];
        if (change == "move a copy")
        {
            near1 = rig.Runner.Engine.Clone(near1.Object, new Vector3(3, 0, 3), Quaternion.Identity).Get<MeshRenderer>()!;
            // The copy takes the place of the hidden original, so four static boxes are merged
            // either way and the final count of three holds for every case.
            rig.R["child"].Object.SetActive(false);
            rig.Sync();
        }
        // Used only by "move the parent"; the other cases do not depend on it being there.
        var parent = near1.Transform.Parent!;
        Assert.True(rig.Batcher.Contains(near1));

        switch (change)
        {
            case "move the parent": parent.Position += Vector3.UnitY; break;
            case "not static": near1.Static = false; break;
            case "swap the mesh": near1.Mesh = MeshShapes.Box(new Vector3(2f)); break;
            case "reshape the mesh": var box = MeshShapes.Box(new Vector3(2f)); near1.Mesh!.SetData(box.Positions.ToArray(), box.Normals.ToArray(), box.Indices.ToArray()); break;
            case "share another material": near1.SharedMaterial = new Material(new Color(0f, 1f, 0f)); break;
            case "move a copy": near1.Transform.Position += Vector3.UnitY; break;
        }
        rig.Sync();

        Assert.False(rig.Batcher.Contains(near1));
        Assert.Equal(3 * 36, rig.Batcher.VertexCount);
    }

    [Fact]
    public void A_large_ground_is_split_into_tiles_that_hold_each_of_its_triangles_once()
    {
        using var rig = new Rig();
        var ground = rig.Runner.Engine.CreateObject("Terrain");
        ground.Transform.Position = new Vector3(30f, 0f, 30f);
        var plane = MeshShapes.Plane(512f, 512f, 64, 64);
        var r = ground.Add<MeshRenderer>(m => { m.Mesh = plane; m.Static = true; });
        rig.Sync();

        Assert.True(rig.Batcher.Contains(r));
        Assert.InRange(rig.Batcher.TileCount, 16, 25);
        // A merged vertex stands for one index, so a triangle lost or held by two tiles would
        // shift this sum by three.
        Assert.Equal(3 * 36 + plane.Indices.Length, rig.Batcher.VertexCount);

        r.Enabled = false;
        rig.Sync();
        Assert.Equal(0, rig.Batcher.TileCount);
        Assert.Equal(3 * 36, rig.Batcher.VertexCount);
    }

    [Theory]
    [InlineData(false, 0, 2)]
    [InlineData(true, 1, 1)]
    public void Scenery_built_again_the_same_takes_its_merged_meshes_back(bool changeNearCell, int merged, int reused)
    {
        using var rig = new Rig();
        var ground = rig.Runner.Engine.Scenes.Active!.Create("Ground");
        ground.Add<MeshRenderer>(m => { m.Mesh = MeshShapes.Plane(200f, 200f, 8, 8); m.Static = true; });
        rig.Sync();
        // Read once the ground is in, so whatever merging it caused is left out of the comparison.
        int merges = rig.Batcher.Merges;

        // Puts a fourth static box at (2.5, 0, 2) in the near cell on the next load: that cell is
        // merged anew while the far one is reused.
        if (changeNearCell) rig.NearOffset = new Vector3(0.5f, 0f, 0f);
        rig.Runner.Load("Boxes");
        rig.Sync();

        Assert.Equal(merges + merged, rig.Batcher.Merges);
        Assert.Equal(reused, rig.Batcher.Reused);
        Assert.Equal(changeNearCell ? 4 * 36 : 3 * 36, rig.Batcher.VertexCount);
        // The ground was added to the loaded scene by hand and not by the callback, so it is gone
        // after the reload and its tiles must not linger.
        Assert.Equal(0, rig.Batcher.TileCount);
        Assert.True(rig.R.Values.Where(r => !r.IsDestroyed && r.Static).All(rig.Batcher.Contains));
    }

    // A cell with nothing that shines is drawn by the look's leaner program for dull things; one shiny member (a tap,
    // a window, water) keeps the whole cell on the full one. A tile takes its member's surface.
    [Theory]
    [InlineData(Surface.Matte, Surface.Ground, false)]
    [InlineData(Surface.Bricks, Surface.Metal, true)]
    [InlineData(Surface.Planks, Surface.Glass, true)]
    [InlineData(Surface.Water, Surface.Foliage, true)]
    [InlineData(Surface.Rain, Surface.Matte, true)]
    public void A_cell_is_drawn_as_shiny_only_when_a_member_shines(Surface first, Surface second, bool shiny)
    {
        using var runner = new HeadlessRunner();
        using var batcher = new StaticBatcher(gpu: false);
        var made = new List<MeshRenderer>();
        runner.Engine.Scenes.Register("Cell", 0, scene =>
        {
            int i = 0;
            // Two small boxes share a cell; the third, stretched to 300 m, is split off into tiles
            // and keeps its own surface. With Rain and Matte, both small boxes are drawn as shiny
            // because of the first, while the large Matte one stays dull.
            foreach (var (kind, size) in new[] { (first, 1f), (second, 1f), (second, 300f) })
            {
                var o = scene.Create("Box");
                o.Transform.Position = new Vector3(2f + i++ * 2f, 0f, 2f);
                o.Transform.LocalScale = new Vector3(size, 1f, 1f);
                o.Add<MeshRenderer>(r =>
                {
                    r.Mesh = MeshShapes.Box(Vector3.One);
                    r.Static = true;
                    r.SharedMaterial = new Material(new Color(0.5f, 0.5f, 0.5f)) { Surface = kind };
                    made.Add(r);
                });
            }
        });
        runner.Load("Cell");
        runner.Step();
        batcher.Sync(runner.Engine.GetSystem<RenderWorld>());
        Assert.Equal(shiny, batcher.DrawnShiny(made[0]));
        Assert.Equal(shiny, batcher.DrawnShiny(made[1]));
        Assert.Equal(LookRenderer.Shines(second), batcher.DrawnShiny(made[2]));
    }
}
