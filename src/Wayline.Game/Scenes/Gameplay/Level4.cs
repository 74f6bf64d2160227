/*
 * Builds the canyon level: the train stop and its way-points, the eggs in the cave, the zone
 * across the pass, the rock pile and the dynamite. Build places everything and stores the pieces
 * in the GameManager's fields, calling Nest for the eggs and BuildPile for the rocks, which in
 * turn attaches the cloud made by Dust. Eggs, zone, pile and dynamite all start inactive, so the
 * level's events only have to switch them on. Falling rocks and dust are played by animation clips
 * that find their targets by child name.
 */
using System.Numerics;
using Wayline.Platform;
using static Wayline.Game.LevelPieces;
using M = Wayline.Game.WorldMap;
using P = Wayline.Game.ScenePalette;

namespace Wayline.Game;

/// <summary>Level 4: the ride to the canyon, the golden eggs in the cave, the rock fall that shuts the pass and the dynamite that clears it.</summary>
public static class Level4
{
    /// <summary>Where the player steps off the train at the canyon.</summary>
    public static readonly Vector3 ArrivalPoint = M.CanyonStation + new Vector3(4f, 0f, 5f);

    /// <summary>Rest places of the pile's rocks, across the pass, relative to <see cref="WorldMap.RockPile"/>, with their sizes.</summary>
    private static readonly (Vector3 At, float Size)[] Pile =
    {
        (new(0f, 0f, -5.5f), 3.2f), (new(0.6f, 0f, -2.2f), 3.6f), (new(-0.4f, 0f, 1.2f), 3.4f), (new(0.3f, 0f, 4.6f), 3.3f),
        (new(-0.2f, 2.6f, -3.8f), 2.6f), (new(0.2f, 2.8f, -0.4f), 2.8f), (new(-0.3f, 2.6f, 3f), 2.6f), (new(0f, 5f, -1.6f), 2.2f), (new(0.2f, 0f, 7.8f), 3f),
    };

    public static void Build(LevelContext level)
    {
        var gm = level.Manager;
        var s = Builder(level);
        VillageHouse(level);
        var root = level.Root.Transform;
        level.StartPoint(M.VillageStation + new Vector3(-9f, 0f, 3.6f), 110f);
        gm.Lvl5PlayerTrainSpawnPoint = TrainStop(level, "Lvl5PlayerTrainSpawnPoint", M.VillageStation);
        // Hangs on the stop and not on the train, so the stop has to be created first.
        gm.Lvl5TrainIndicator = LeverIndicator(level, "Lvl5TrainIndicator", gm.Lvl5PlayerTrainSpawnPoint.Transform);
        gm.Lvl5EnemySpawnPoint = level.Create("Lvl5EnemySpawnPoint", new Vector3(28f, 0f, -64f));
        // The way-points run from the same station as the train stop above, so the two must be
        // moved together.
        Ride(level).Lv5Waypoints = Chain(Waypoints(level, M.VillageStation, M.CanyonStation));
        Arrival(level, ArrivalPoint, 70f);

        // The golden eggs in their nest on the pedestal in the cave; they appear when the ride starts.
        var eggs = Aimable(level, "golden eggs", M.GoldenEggs + new Vector3(0f, 0.9f, 0f), new Vector3(0.9f, 0.5f, 0.9f), PickTag, active: false);
        Nest(s, eggs.Transform);
        s.Marker("Marker", eggs.Transform, new Vector3(0f, 1.4f, 0f), 0.5f);
        gm.Lvl5GoldenEggs = eggs;

        // The rock-fall place: a zone across the pass, which later is where the dynamite goes.
        var blast = level.Create("place the dynamite", M.RockFallZone);
        blast.Tag = InteractionTag;
        // The centre is raised by 1.75, half the height of 3.5, so the box stands on the ground.
        // Its long side of 15 lies along Z, across the pass.
        Scenery.Zone(blast, new Vector3(4f, 3.5f, 15f), new Vector3(0f, 1.75f, 0f));
        Scenery.Outline(blast);
        s.Block("Post", blast.Transform, new Vector3(-1.2f, 0f, -5.5f), new Vector3(0.15f, 1.4f, 0.15f), P.WoodDark, solid: false);
        s.Box("Sign", blast.Transform, new Vector3(-1.2f, 1.4f, -5.5f), new Vector3(0.08f, 0.5f, 0.9f), P.Dynamite, solid: false, still: false);
        s.Marker("Marker", blast.Transform, new Vector3(0f, 2.5f, 0f), 0.8f);
        // Sign, post and marker are children of the zone, so they vanish and return with it.
        blast.SetActive(false);
        gm.Lvl5RocksFallingIndicate = blast;

        BuildPile(level, s);
        gm.Lvl5RocksFallingCamera = s.CameraAt("Lvl5RocksFallingCamera", root, M.RockPile + new Vector3(-7f, 5f, -8f), M.RockPile + new Vector3(1f, 1.5f, 0f), fieldOfView: 60f);

        // The dynamite by the cave mouth, on a crate of the miners.
        s.Crate(root, M.CaveMouth + new Vector3(0.5f, 0f, -3.6f), 0.9f, 20f);
        // The height of 0.9 matches the size of the crate below, which puts the sticks on its lid.
        // Move the two together.
        var dynamite = Aimable(level, "dynamite", M.CaveMouth + new Vector3(0.5f, 0.9f, -3.6f), new Vector3(0.6f, 0.3f, 0.5f), PickTag, active: false);
        // Three sticks side by side at x -0.09, 0 and 0.09. The pitch of 90 degrees lays the
        // upright cylinders flat along Z.
        for (int i = 0; i < 3; i++)
            s.Cylinder("Stick", dynamite.Transform, new Vector3(-0.09f + i * 0.09f, 0.06f, 0f), 0.045f, 0.32f, P.Dynamite, 8, new Vector3(90f, 0f, 0f), solid: false, still: false);
        // Reaches from z 0.15 to 0.29. The sticks end at 0.16, so the fuse starts just inside them
        // and leaves no gap.
        s.Box("Fuse", dynamite.Transform, new Vector3(0f, 0.1f, 0.22f), new Vector3(0.015f, 0.015f, 0.14f), P.Rope, solid: false, still: false);
        s.Marker("Marker", dynamite.Transform, new Vector3(0f, 1.3f, 0f), 0.5f);
        gm.Lvl5Dynamite = dynamite;
    }

    // A cloud of dust that swells and rises for two seconds, then is gone.
    private static SceneObject Dust(Scenery s, Transform pile)
    {
        var dust = s.Group("Dust", pile, new Vector3(0f, 1.5f, 0f));
        var clip = new AnimationClip("Puff", loop: false);
        // The fixed seed gives the same scatter of puffs on every build.
        var rng = new Random(9);
        for (int i = 0; i < 9; i++)
        {
            // Spreads the puffs over x -2 to 2, y 0 to 3 and z -6 to 6 around the group, longest
            // along Z because the pile lies that way across the pass.
            var at = new Vector3((float)(rng.NextDouble() - 0.5) * 4f, (float)rng.NextDouble() * 3f, (float)(rng.NextDouble() - 0.5) * 12f);
            s.Ball("Puff " + i, dust.Transform, at, 1f, P.Sand.WithAlpha(0.55f), 4, 6, still: false).Transform.LocalScale = new Vector3(0.1f);
            // The clip finds each puff by its name, so this path has to match the name given to
            // the ball above. The puff grows from 0.2 to 2.8 by 1.6 seconds, then shrinks to
            // almost nothing, so it does not pop out of sight at the end.
            clip.Scale("Puff " + i, KeyInterpolation.Smooth, (0f, new Vector3(0.2f)), (0.5f, new Vector3(2.2f)), (1.6f, new Vector3(2.8f)), (2f, new Vector3(0.01f)));
            clip.Position("Puff " + i, KeyInterpolation.Smooth, (0f, at), (2f, at + new Vector3(0f, 2.5f, 0f)));
        }
        // The empty path means the dust group itself: at two seconds it switches off, with the
        // puffs and the grit under it.
        clip.Active("", (0f, true), (2f, false));
        var grit = s.Group("Grit", dust.Transform, Vector3.Zero);
        // A pitch of -90 degrees turns the group's +Z straight up.
        grit.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        grit.Add<ParticleEmitter>(e =>
        {
            // With no steady rate, the grit comes only from the single burst of 60 at the start,
            // which fits within the capacity of 64. The longest lifetime of 1.8 seconds runs out
            // before the group is switched off at 2.
            e.Rate = 0f;
            e.Bursts = new[] { new ParticleBurst(0f, 60) };
            e.Looping = false;
            e.Duration = 2f;
            e.StartSpeed = new FloatRange(4f, 9f);
            e.StartSize = new FloatRange(0.12f, 0.3f);
            e.StartLifetime = new FloatRange(0.8f, 1.8f);
            e.ConeAngle = 70f;
            e.GravityScale = 1f;
            e.StartColor = P.RockWarm;
            e.Capacity = 64;
        });
        dust.Add<AnimationController>(a => a.Graph = new AnimationGraph().State("Puff", clip));
        dust.SetActive(false);
        return dust;
    }

    private static void Nest(Scenery s, Transform at)
    {
        s.Cylinder("Nest", at, new Vector3(0f, 0.06f, 0f), 0.42f, 0.12f, P.Rope, 9, solid: false, still: false);
        for (int i = 0; i < 3; i++)
        {
            // Places the eggs 120 degrees apart on a circle of radius 0.15. The first sits at
            // (0.15, 0.22, 0), and neighbours are about 0.26 from each other.
            var p = Vector3.Transform(new Vector3(0.15f, 0.22f, 0f), Euler.ToQuaternion(new Vector3(0f, i * 120f, 0f)));
            s.Ball("Egg", at, p, 0.12f, P.Gold, 5, 7, still: false).Transform.LocalScale = new Vector3(1f, 1.3f, 1f);
        }
    }

    // The pile drops from the cliff into its place when it is activated; its rocks are kinematic until the blast.
    private static void BuildPile(LevelContext level, Scenery s)
    {
        var gm = level.Manager;
        var pile = level.Create("Rock Pile", M.RockPile);
        var rocks = new SceneObject[Pile.Length];
        var fall = new AnimationClip("Fall", loop: false);
        for (int i = 0; i < Pile.Length; i++)
        {
            var (at, size) = Pile[i];
            // Lifts the rock by half its height, which is 0.9 of its size, so that the table can
            // give the height of its underside. A size of 3.2 makes a rock 2.88 high with its
            // centre at 1.44.
            var rest = at + new Vector3(0f, size * 0.45f, 0f);
            var rock = s.Rock("Rock " + i, pile.Transform, Vector3.Zero, new Vector3(size, size * 0.9f, size), 30 + i, i % 2 == 0 ? P.Cliff : P.RockWarm, solid: false, still: false);
            rock.Transform.LocalPosition = rest;
            Scenery.SolidBox(rock, new Vector3(0.85f), Vector3.Zero);
            rock.Add<PhysicsBody>(b =>
            {
                // Kinematic bodies are not moved by gravity or collisions, so the fall clip alone
                // decides where the rocks go. The mass counts only once this is cleared.
                b.IsKinematic = true;
                b.Mass = 400f;
            });
            // Each rock starts 0.08 seconds after the one before it. The last, number 8, waits
            // until 0.64 and has settled by 1.54.
            float delay = 0.08f * i;
            var high = rest + new Vector3(-2f, 12f + i, 0f);
            // The second key holds the rock up high until its turn. It then drops in 0.7 seconds,
            // hops 0.25 and lies still 0.2 seconds after landing. The last key must equal the rest
            // place set above, or the pile would settle out of shape.
            fall.Position(rock.Name, KeyInterpolation.Linear, (0f, high), (delay, high), (delay + 0.7f, rest), (delay + 0.8f, rest + new Vector3(0f, 0.25f, 0f)), (delay + 0.9f, rest));
            rocks[i] = rock;
        }
        pile.Add<AnimationController>(a => a.Graph = new AnimationGraph().State("Fall", fall));
        pile.Add<BlastDust>(d =>
        {
            // Needs the finished array, so this comes after the loop, and the table must keep at
            // least two rocks.
            d.Watched = rocks[1].Get<PhysicsBody>()!;
            d.Dust = Dust(s, pile.Transform);
        });
        pile.SetActive(false);
        gm.Lvl5Rocks = pile;
        // Holds the rocks in the order of the Pile table, the same order in which they fall.
        gm.Lvl5ChildRocks = rocks;
    }
}
