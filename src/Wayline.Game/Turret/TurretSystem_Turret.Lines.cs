using System.Collections;
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

// The attacks that draw lines or emit particles rather than firing single shots.
public partial class TurretSystem_Turret
{
    /// <summary>How long one shock line stays up.</summary>
    public const float ShockLineSeconds = 0.2f;

    // When each shot's lines come down (game time), oldest first, as a ring; one routine takes them down in turn,
    // so fire starts no routine of its own per shot. It waits on while the ring is empty: started again after every
    // pause in the fire, it would be made again each time.
    private double[] shockDue = new double[16];
    private int shockFirst;
    private int shockCount;
    // Kept with the turret it runs for: a copy of this turret (templates are copied) must start its own.
    private (Routine? Routine, TurretSystem_Turret? Owner) shockEnder;

    // Flashes the lines for one shot; the clip is charged only when they go down.
    private void ShockAttack()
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
        QueueShockEnd(Time.GameTimeExact + ShockLineSeconds);
    }

    private void QueueShockEnd(double due)
    {
        // A stopped routine (the turret was switched off) took its shots with it, as each shot's own wait would have.
        bool running = shockEnder.Owner == this && shockEnder.Routine is { IsDone: false };
        if (!running) shockFirst = shockCount = 0;
        if (shockCount == shockDue.Length)
        {
            var grown = new double[shockDue.Length * 2];
            for (int i = 0; i < shockCount; i++) grown[i] = shockDue[(shockFirst + i) % shockDue.Length];
            shockDue = grown;
            shockFirst = 0;
        }
        shockDue[(shockFirst + shockCount) % shockDue.Length] = due;
        shockCount++;
        if (!running) shockEnder = (StartRoutine(EndShocks()), this);
    }

    private IEnumerator EndShocks()
    {
        while (true)
        {
            yield return null;
            // The same slack a timed wait allows.
            while (shockCount > 0 && Time.GameTimeExact + 1e-5 >= shockDue[shockFirst])
            {
                shockFirst = (shockFirst + 1) % shockDue.Length;
                shockCount--;
                for (int i = 0; i < lines.Count; i++) lines[i].Enabled = false;
                SpendShot();
            }
        }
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
            if (hitSpark != null && permaHitSpark is not { ActiveSelf: true }) ShowPermaHitSpark(head.Rotation);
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

    private void ShowPermaHitSpark(Quaternion rotation)
    {
        if (permaHitSpark != null)
        {
            permaHitSpark.Transform.SetPositionAndRotation(hit.Point, rotation);
            permaHitSpark.SetActive(true);
            return;
        }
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
