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
            var line = lines[i];
            line.Enabled = true;
            DrawLine(line, head.Position, player ? hit.Point : target!.Position);
            if (hitSpark != null) ShowAt(sparkPool, hit.Point);
        }
        if (!player) TriggerDamage(target!.Root.Object, damageAmount);
        else if (HealthUnderHit() is { } struck) TriggerDamage(struck, damageAmount);
        yield return ShockLineWait;
        for (int i = 0; i < lines.Count; i++) lines[i].Enabled = false;
        if (!useAmmo) yield break;
        clipSize -= 1f;
        if (clipSize <= 0f) Reload();
    }

    // A beam that stays up between shots; with a rate under a frame its damage is per second of fire.
    private void LaserAttack()
    {
        bool player = PlayerControl;
        // A lasting effect destroyed from outside is made again rather than moved.
        if (permaHitSpark is { IsDestroyed: true }) permaHitSpark = null;
        var root = HasTarget ? target!.Root.Object : null;
        if (root != null && turretHead != null)
        {
            var head = turretHead;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                line.Enabled = true;
                DrawLine(line, head.Position, hit.Point);
                if (hitSpark != null && permaHitSpark == null) MakePermaHitSpark(head.Rotation);
            }
            if (IsEnemy(root))
            {
                if (!player) BurnLaser(root);
                else if (hit.Collider != null)
                {
                    if (HealthUnderHit() is { } struck) BurnLaser(struck);
                }
                else
                {
                    for (int i = 0; i < lines.Count; i++)
                    {
                        lines[i].Enabled = true;
                        DrawLine(lines[i], head.Position, head.Position + head.Forward * shotRange);
                    }
                }
            }
        }
        if (permaHitSpark != null) permaHitSpark.Transform.Position = hit.Point;
    }

    // The relays on the emitters deal the damage; the turret only keeps the stream running.
    private void ParticleAttack()
    {
        if (useAmmo && !visualParticle)
        {
            clipSize -= Time.DeltaTime;
            if (clipSize <= 0f) Reload();
        }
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

    private static void DrawLine(LineRenderer line, Vector3 from, Vector3 to)
    {
        if (line.PointCount < 2) line.PointCount = 2;
        line.SetPoint(0, from);
        line.SetPoint(1, to);
    }
}
