using System.Numerics;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Manning the train's gun and shooting the spider with the look axes and the fire button, as a person would.</summary>
internal static class GunRoutes
{
    /// <summary>How fast a person swings the mouse, in degrees per second.</summary>
    public const float MaxTurnPerSecond = 240f;

    /// <summary>Degrees across that one unit of "Mouse X" turns the gun, as it turns the look on foot.</summary>
    public const float YawDegreesPerUnit = PlayerLook.StandardSensitivity * PlayerLook.LookFrameSeconds;

    /// <summary>The chasing spider now in the world: the level-2 template itself or a copy of it.</summary>
    public static SceneObject? ActiveSpider(GameplayRun run)
    {
        foreach (var o in run.Engine.ActiveScene!.Objects)
            if (o.Name == "ChasingEnemy" && o.ActiveSelf && o.Transform.Parent == null && !o.IsDestroyed) return o;
        return null;
    }

    public static Vector3 Centre(SceneObject spider) => spider.Transform.TransformPoint(spider.Get<BoxCollider>()!.Center);

    /// <summary>Yaw and pitch of a point seen from the barrel's pivot, in its mount's frame: 0 is the barrel's rest.</summary>
    public static Vector2 Bearing(GameplayRun run, Vector3 point)
    {
        var barrel = run.Gm.GunBarrel.Transform;
        var aim = barrel.Parent!.InverseTransformPoint(point) - barrel.LocalPosition;
        float yaw = MathF.Atan2(aim.X, aim.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(aim.Y, MathF.Sqrt(aim.X * aim.X + aim.Z * aim.Z)) * 180f / MathF.PI;
        return new Vector2(yaw, pitch);
    }

    /// <summary>Where the barrel points now, in the same frame as <see cref="Bearing"/>.</summary>
    public static Vector2 Pointing(GameplayRun run)
    {
        var barrel = run.Gm.GunBarrel.Transform;
        var along = barrel.Parent!.InverseTransformDirection(barrel.Forward);
        return new Vector2(MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, -MathF.Asin(Math.Clamp(along.Y, -1f, 1f)) * 180f / MathF.PI);
    }

    public static void TakeOrLeaveTheGun(GameplayRun run)
    {
        Assert.True(run.Shown("GunEquipButton"), "the gun is not offered");
        run.Click("GunEquipButton");
    }

    /// <summary>
    /// Swings the barrel toward the spider no faster than a person turns a mouse and holds fire while on it,
    /// until it dies or <paramref name="maxFrames"/> pass; then lets go of the fire button. Returns the particle hits.
    /// </summary>
    public static int ShootDown(GameplayRun run, SceneObject spider, int maxFrames = 3600)
    {
        var health = spider.Get<EnemyHealth>()!;
        var stream = run.Gm.MuzzleFlash.Get<ParticleEmitter>()!;
        float maxStep = MaxTurnPerSecond * run.Runner.FrameSeconds;
        int hits = 0;
        for (int frame = 0; frame < maxFrames && !health.IsDead; frame++)
        {
            var error = Bearing(run, Centre(spider)) - Pointing(run);
            run.Input.SetAxis("Mouse X", Math.Clamp(error.X, -maxStep, maxStep) / YawDegreesPerUnit);
            run.Input.SetAxis("Mouse Y", -Math.Clamp(error.Y, -maxStep, maxStep));
            run.Input.SetButton("Fire1", error.Length() < 1.5f);
            run.Runner.Step();
            hits += stream.HitsLastStep;
        }
        run.Input.SetAxis("Mouse X", 0f);
        run.Input.SetAxis("Mouse Y", 0f);
        run.Input.SetButton("Fire1", false);
        run.Runner.Step();
        return hits;
    }
}
