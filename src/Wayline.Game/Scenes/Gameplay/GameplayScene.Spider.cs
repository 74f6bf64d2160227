using System.Numerics;
using Wayline.Platform;
using M = Wayline.Game.WorldMap;

namespace Wayline.Game;

// The chasing spider that the train levels bring in, the gun's bullet stream that wounds it, and the ground it runs on.
public static partial class GameplayScene
{
    /// <summary>Size of the chasing spider against the model of <see cref="Scenery.Spider"/>.</summary>
    public const float ChasingSpiderScale = 2.4f;

    private static readonly Color BarBack = new(0.1f, 0.05f, 0.05f, 0.8f);
    private static readonly Color BarFill = new(0.85f, 0.1f, 0.08f);
    private static readonly Color Tracer = new(1f, 0.85f, 0.4f);
    private static readonly Color Flash = new(1f, 0.75f, 0.25f);
    private static readonly Color BloodColor = new(0.42f, 0.03f, 0.03f, 0.95f);

    /// <summary>The <c>ChasingEnemy</c> template, hidden until a level brings it: model, animations, agent, body, health bar, chase and health.</summary>
    private static void BuildChasingSpider(Scene scene, GameManager gm)
    {
        SpiderGround(scene);
        var spider = gm.ChasingEnemy = scene.Create("ChasingEnemy");
        spider.SetActive(false);
        var s = GameplayWorld.Props(scene);
        spider.Layer = GameLayers.Enemy;
        var model = s.Spider("Model", spider.Transform, Vector3.Zero, 0f, ChasingSpiderScale);
        var anim = spider.Add<AnimationController>(a => a.Graph = SpiderMoves(model));
        var agent = spider.Add<NavigationAgent>(a => { a.Speed = EnemyAI.ChaseSpeed; a.Acceleration = 20f; a.TurningSpeed = 240f; });
        // Led by the agent; a body keeps it out of the static world the ground grid is baked from.
        spider.Add<PhysicsBody>(b => b.IsKinematic = true);
        spider.Add<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, 1.15f, -0.3f) * ChasingSpiderScale;
            c.Size = new Vector3(1.9f, 1.7f, 2.9f) * ChasingSpiderScale;
        });
        var bar = HealthBar(scene, spider, new Vector3(0f, 2.6f * ChasingSpiderScale, -0.3f));
        spider.Add<EnemyAI>(ai => { ai.Agent = agent; ai.Anim = anim; ai.Player = gm.PlayerTrain; });
        var blood = BloodSpray(scene, spider);
        spider.Add<EnemyHealth>(h => { h.HealthSlider = bar; h.Anim = anim; h.Blood = blood; });
    }

    // Dark drops thrown up from the body and falling back, shaded by the scene's light like the spider itself.
    private static ParticleEmitter BloodSpray(Scene scene, SceneObject spider)
    {
        var o = scene.Create("Blood", spider.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 1.3f, -0.3f) * ChasingSpiderScale;
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        return o.Add<ParticleEmitter>(e =>
        {
            e.Rate = 0f;
            e.Looping = false;
            e.PlayOnEnable = false;
            e.StartSpeed = new FloatRange(2f, 4.5f);
            e.StartLifetime = new FloatRange(0.5f, 0.8f);
            e.StartSize = new FloatRange(0.12f, 0.22f);
            e.StartColor = BloodColor;
            e.ConeAngle = 55f;
            e.GravityScale = 1f;
            e.Capacity = 64;
        });
    }

    // The walkable flat is the spider's ground; a coarse grid keeps the bake and the long chases cheap.
    private static void SpiderGround(Scene scene)
    {
        var ground = scene.Feature<NavigationSettings>();
        ground.CellSize = 1f;
        ground.AgentRadius = 1.2f;
        ground.AgentHeight = 2f;
        ground.StepHeight = 0.5f;
        ground.AreaFromColliders = false;
        ground.AreaMin = new Vector3(M.FlatMin.X, 0f, M.FlatMin.Y);
        ground.AreaMax = new Vector3(M.FlatMax.X, 0f, M.FlatMax.Y);
        scene.Create("SpiderGround").Add<SpiderGround>();
    }

    private static Slider HealthBar(Scene scene, SceneObject spider, Vector3 at)
    {
        var holder = scene.Create("HealthBar", spider.Transform);
        holder.Transform.LocalPosition = at;
        holder.Transform.LocalScale = new Vector3(0.012f);
        holder.Add<UIRect>(r => r.Size = new Vector2(260f, 30f));
        holder.Add<Canvas>(c => c.Space = CanvasSpace.World);
        holder.Add<HealthBarFacing>();
        var back = scene.Create("Back", holder.Transform);
        back.Add<UIRect>(r => r.Stretch());
        back.Add<Image>(i => { i.Color = BarBack; i.BlocksPointerEvents = false; });
        var fill = scene.Create("Fill", back.Transform);
        var fillRect = fill.Add<UIRect>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.Pivot = Vector2.Zero; r.Size = Vector2.Zero; });
        fill.Add<Image>(i => { i.Color = BarFill; i.BlocksPointerEvents = false; });
        return back.Add<Slider>(sl => { sl.Minimum = 0f; sl.Maximum = 100f; sl.Value = 100f; sl.Interactable = false; sl.Fill = fillRect; });
    }

    // "Walk" scuttles, "Attack" rears and strikes with the front legs, "Dead" rolls it onto its back with the legs curled.
    private static AnimationGraph SpiderMoves(SceneObject model)
    {
        var t = model.Transform;
        var walk = new AnimationClip("Walk", loop: true, length: 0.4f)
            .Position("Model", KeyInterpolation.Smooth, (0f, Vector3.Zero), (0.1f, new Vector3(0f, 0.12f, 0f)), (0.2f, Vector3.Zero), (0.3f, new Vector3(0f, 0.12f, 0f)), (0.4f, Vector3.Zero));
        var attack = new AnimationClip("Attack", loop: true, length: 0.7f)
            .Position("Model", KeyInterpolation.Smooth, (0f, Vector3.Zero), (0.35f, new Vector3(0f, 0.35f, -0.4f)), (0.5f, new Vector3(0f, 0f, 0.9f)), (0.7f, Vector3.Zero))
            .Rotation("Model", KeyInterpolation.Smooth, (0f, Vector3.Zero), (0.35f, new Vector3(-14f, 0f, 0f)), (0.5f, new Vector3(10f, 0f, 0f)), (0.7f, Vector3.Zero));
        var dead = new AnimationClip("Dead", loop: false, length: 0.9f)
            .Position("Model", KeyInterpolation.Smooth, (0f, Vector3.Zero), (0.35f, new Vector3(0f, 2.2f * ChasingSpiderScale, 0f)), (0.9f, new Vector3(0f, 1.9f * ChasingSpiderScale, 0f)))
            .Rotation("Model", KeyInterpolation.Smooth, (0f, Vector3.Zero), (0.35f, new Vector3(0f, 0f, 100f)), (0.9f, new Vector3(0f, 0f, 180f)));
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < 4; i++)
            {
                string leg = (side == 0 ? "Leg L" : "Leg R") + i;
                string path = "Model/" + leg;
                var rest = t.Find(leg)!.LocalEulerAngles;
                float swing = ((i + side) % 2 == 0 ? 1f : -1f) * 18f;
                walk.Rotation(path, KeyInterpolation.Smooth,
                    (0f, rest + new Vector3(-8f, swing, 0f)), (0.2f, rest + new Vector3(4f, -swing, 0f)), (0.4f, rest + new Vector3(-8f, swing, 0f)));
                var strike = i == 0 ? new Vector3(-60f, 0f, 0f) : new Vector3(-4f, swing * 0.3f, 0f);
                attack.Rotation(path, KeyInterpolation.Smooth,
                    (0f, rest), (0.35f, rest + strike), (0.5f, rest + new Vector3(i == 0 ? 15f : 2f, 0f, 0f)), (0.7f, rest));
                dead.Rotation(path, KeyInterpolation.Smooth, (0f, rest), (0.9f, rest + new Vector3(50f, 0f, 0f)));
            }
        return new AnimationGraph()
            .Bool("Walk").Bool("Attack").Bool("Dead")
            .State("Idle", null)
            .State("Walk", walk)
            .State("Attack", attack)
            .State("Dead", dead)
            .Default("Idle")
            .FromAny("Dead", AnimationCondition.If("Dead"))
            .Transition("Idle", "Walk", AnimationCondition.If("Walk"))
            .Transition("Walk", "Idle", AnimationCondition.IfNot("Walk"))
            .Transition("Walk", "Attack", AnimationCondition.If("Attack"))
            .Transition("Attack", "Walk", AnimationCondition.IfNot("Attack"));
    }

    /// <summary>The gun's firing effect, off until the gun fires: a flickering flash at the muzzle and a stream of bullets that strike what they meet.</summary>
    private static SceneObject MuzzleFlash(Scene scene, SceneObject barrel)
    {
        var muzzle = scene.Create("MuzzleFlash", barrel.Transform);
        muzzle.Transform.LocalPosition = Muzzle;
        muzzle.SetActive(false);
        muzzle.Add<ParticleEmitter>(e =>
        {
            // The first round leaves on the press, and rounds are fast enough to reach the spider before a tap's release
            // takes the stream down with its flash.
            e.Rate = 12f;
            e.Bursts = new[] { new ParticleBurst(0f, 1) };
            e.StartSpeed = new FloatRange(250f);
            e.StartLifetime = new FloatRange(0.47f);
            e.StartSize = new FloatRange(0.2f);
            e.StartColor = Tracer;
            e.Glows = true;
            e.ConeAngle = 1.2f;
            e.Capacity = 48;
            e.Collides = true;
            // Not the train it stands on, nor the rider.
            e.CollisionMask = Layers.DefaultRaycastMask & ~(1 << GameLayers.Train) & ~(1 << GameLayers.Player);
            e.CollisionResponse = ParticleCollisionResponse.Die;
        });
        var flash = scene.Create("Flash", muzzle.Transform);
        flash.Add<MeshRenderer>(r => { r.Mesh = MeshShapes.Cone(0.12f, 0.35f, 6); r.Material = new Material(Flash); });
        flash.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // A flickering glow round the muzzle while the gun fires.
        var glow = scene.Create("Flash Glow", muzzle.Transform);
        glow.Add<ParticleEmitter>(e =>
        {
            e.Rate = 45f;
            e.StartSpeed = new FloatRange(0.5f, 1.5f);
            e.StartLifetime = new FloatRange(0.05f, 0.09f);
            e.StartSize = new FloatRange(0.35f, 0.6f);
            e.StartColor = Flash.WithAlpha(0.8f);
            e.Glows = true;
            e.ConeAngle = 30f;
            e.SimulationSpace = Space.Self;
            e.Capacity = 8;
        });
        flash.Add<AnimationController>(a => a.Graph = new AnimationGraph().State("Flicker", new AnimationClip("Flicker", loop: true, length: 0.08f)
            .Scale("", KeyInterpolation.Step, (0f, Vector3.One), (0.04f, new Vector3(0.5f, 0.7f, 0.5f)), (0.08f, Vector3.One))));
        return muzzle;
    }
}
