using System.Collections;
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

// The attacks that draw lines or emit particles rather than firing single shots.
public partial class TurretSystem_Turret
{
    /// <summary>How long one shock line stays up.</summary>
    public const float ShockLineSeconds = 0.2f;

    private static readonly WaitSeconds ShockLineWait = new(ShockLineSeconds);

    // Flashes the lines for one shot; the clip is charged only when they go down.
    private IEnumerator ShockAttack()
    {
        var head = turretHead!;
        bool player = PlayerControl;
        for (int i = 0; i < lines.Count; i++)
        {
            ShowLine(lines[i], head.Position, player ? hit.Point : target!.Position);
            if (hitSpark != null) ShowAt(sparkPool, hit.Point);
        }
        if (!player) TriggerDamage(target!.Root.Object, damageAmount);
        else if (HealthUnderHit() is { } struck) TriggerDamage(struck, damageAmount);
        yield return ShockLineWait;
        for (int i = 0; i < lines.Count; i++) lines[i].Enabled = false;
        SpendShot();
    }

    // A beam that stays up between shots; with a rate under a frame its damage is per second of fire.
    private void LaserAttack()
    {
        // A lasting effect destroyed from outside is made again rather than moved.
        if (permaHitSpark is { IsDestroyed: true }) permaHitSpark = null;
        if (HasTarget && turretHead != null) BeamAt(turretHead, target!.Root.Object);
        if (permaHitSpark != null) permaHitSpark.Transform.Position = hit.Point;
    }

    private void BeamAt(Transform head, SceneObject targetRoot)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            ShowLine(lines[i], head.Position, hit.Point);
            if (hitSpark != null && permaHitSpark == null) MakePermaHitSpark(head.Rotation);
        }
        if (!IsEnemy(targetRoot)) return;
        if (!PlayerControl) BurnLaser(targetRoot);
        else if (hit.Collider == null)
        {
            // Nothing under the player's aim: a beam of full range straight ahead.
            for (int i = 0; i < lines.Count; i++) ShowLine(lines[i], head.Position, head.Position + head.Forward * shotRange);
        }
        else if (HealthUnderHit() is { } struck) BurnLaser(struck);
    }

    // The relays on the emitters deal the damage; the turret only keeps the stream running.
    private void ParticleAttack()
    {
        if (!visualParticle) SpendSecondsOfFire();
        SetEmission(!reloading);
    }

    /// <summary>Gives every emitter of the stream a relay carrying this turret's tags and damage.</summary>
    private void AssignParticleTurrets()
    {
        for (int i = 0; i < particles.Count; i++)
        {
            var emitter = particles[i].Object;
            var relay = emitter.Get<TurretSystem_ParticleTurret>() ?? emitter.Add<TurretSystem_ParticleTurret>();
            relay.enemyTag = enemyTag;
            relay.secondaryEnemyTag = secondaryEnemyTag;
            relay.shootSecondaryToo = shootSecondaryToo;
            relay.damageAmount = damageAmount;
        }
    }

    private void BurnLaser(SceneObject victim)
    {
        TriggerDamage(victim, damageAmount * Time.DeltaTime);
        SpendSecondsOfFire();
    }

    // The continuous attacks count their clip in seconds of fire.
    private void SpendSecondsOfFire()
    {
        if (!useAmmo) return;
        clipSize -= Time.DeltaTime;
        if (clipSize <= 0f) Reload();
    }

    // The root under the probe's hit, when it can take damage; a probe that hit nothing damages nothing.
    private SceneObject? HealthUnderHit()
    {
        if (hit.Collider == null) return null;
        var root = hit.Transform.Root.Object;
        return root.Get<TurretSystem_Health>() != null ? root : null;
    }

    private void MakePermaHitSpark(Quaternion rotation)
    {
        permaHitSpark = Engine.Clone(hitSpark!, hit.Point, rotation);
        // Templates wait inactive in the scene; the lasting effect has to show.
        permaHitSpark.SetActive(true);
    }

    private static void ShowLine(LineRenderer line, Vector3 from, Vector3 to)
    {
        line.Enabled = true;
        if (line.PointCount < 2) line.PointCount = 2;
        line.SetPoint(0, from);
        line.SetPoint(1, to);
    }
}
