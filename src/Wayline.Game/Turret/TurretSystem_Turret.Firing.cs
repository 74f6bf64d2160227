/*
 * Carries out a shot once the frame step or the player's fire input finds nextFireTime reached.
 * FireProjectile runs each attack whose flag is set, so one call can run several, and each attack
 * charges the clip itself. Raycast and projectile attacks draw randBarrel, which the muzzle lookup
 * and the recoil then share. SpendShot passes an emptied clip to Reload, which delays the next
 * shot through nextFireTime. Pooling has to run before the first shot, as OnStart does.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

// One shot, its attacks, the clip and the pools the shots draw on.
public partial class TurretSystem_Turret
{
    /// <summary>Makes the projectile, muzzle and impact pools under one holder.</summary>
    public void Pooling()
    {
        projectilePool = new TurretSystem_ObjectPooler();
        muzzlePool = new TurretSystem_ObjectPooler();
        sparkPool = new TurretSystem_ObjectPooler();
        // Has to exist before Fill, which parents the copies to it. A mobile turret's holder is
        // not its child, so effects already placed don't travel along.
        pool = Engine.CreateObject("Pool " + Name, mobileTurret ? null : Transform);
        int n = ShotsPerSecond();
        // Range cancels out of the projectiles' count: enough for one second of fire, and one more.
        if (projectile != null) Fill(projectilePool, projectile, n + 1);
        if (muzzleFlash != null) Fill(muzzlePool, muzzleFlash, n);
        if (hitSpark != null) Fill(sparkPool, hitSpark, n);
    }

    private void FireProjectile()
    {
        if (clipSize <= 0f) return;
        if (fireSound != null && !(checkIfAudioEnded && fireSound.IsPlaying)) fireSound.Play();
        // Set before the attacks run: a Reload inside one of them overwrites it with the longer
        // wait.
        nextFireTime = Time.GameTime + rateOfFire;
        // Takes effect at the next aim calculation; this shot goes where the head already points.
        aimError = Engine.Random.Range(-errorAmount, errorAmount);
        if (isRaycast) RaycastAttack();
        if (isProjectile) ProjectileAttack();
        if (isMelee) MeleeAttack();
        if (isLine) ShockAttack();
        if (isLineContinuous) LaserAttack();
        if (isParticle) ParticleAttack();
        if (randBarrel < recoil.Count) recoil[randBarrel]?.SetTrigger(recoilTrigger);
    }

    private void RaycastAttack()
    {
        randBarrel = Engine.Random.Range(0, muzzlePositions.Count);
        // With no flash to be had the shot ends here, before any damage or charge to the clip.
        if (muzzleFlash != null && !Show(muzzlePool, Muzzle().Position, Muzzle().Rotation)) return;
        UpdateBulletOrigin();
        if (Engine.Physics.Raycast(bulletOrigin, bulletDirection, shotRange, out var shot, obstaclesLayerMask))
        {
            // Tags are compared on the root of whatever was struck, so a hit on a child collider
            // counts for the whole object.
            var root = shot.Transform.Root.Object;
            if (root.CompareTag(enemyTag)) TriggerDamage(root, damageAmount);
            if (shootSecondaryToo && root.CompareTag(secondaryEnemyTag)) TriggerDamage(root, damageAmount);
            if (hitSpark != null && !ShowAt(sparkPool, shot.Point)) return;
        }
        // A miss costs a round too.
        SpendShot();
    }

    private void ProjectileAttack()
    {
        randBarrel = Engine.Random.Range(0, muzzlePositions.Count);
        var muzzle = Muzzle();
        var copy = projectilePool.GetPooledObject();
        if (copy == null) return;
        Place(copy, muzzle.Position, muzzle.Rotation);
        var flight = copy.Get<TurretSystem_Projectile>();
        // Written at each launch, since a reused copy may still hold an earlier target.
        if (flight != null && flight.isMissile) flight.missileTarget = target;
        if (muzzleFlash != null && !Show(muzzlePool, muzzle.Position, muzzle.Rotation)) return;
        SpendShot();
    }

    private void MeleeAttack()
    {
        // The point comes from the latest CheckIfCanShoot probe, while the damage below goes to
        // the tracked target.
        if (hitSpark != null && !ShowAt(sparkPool, hit.Point)) return;
        if (!HasTarget) return;
        TriggerDamage(target!.Root.Object, damageAmount * Time.DeltaTime);
        SpendShot();
    }

    private void SpendShot()
    {
        if (!useAmmo) return;
        clipSize -= 1f;
        if (clipSize <= 0f) Reload();
    }

    /// <summary>
    /// Refills the clip at once; only nextFireTime makes the turret wait. From 1000 rounds a clip
    /// of 100 leaves 900; with 30 left the clip gets 30 and the reserve 0.
    /// </summary>
    private void Reload()
    {
        clipSize = 0f;
        reloading = true;
        nextFireTime = Time.GameTime + reloadTime;
        if (ammo >= fullClipSize)
        {
            ammo -= fullClipSize;
            clipSize = fullClipSize;
        }
        else
        {
            clipSize = ammo;
            ammo = 0f;
        }
        SetTrigger(reload, reloadTrigger);
        if (isParticle) SetEmission(false);
    }

    /// <summary>
    /// With 0.5 s between shots, damage 3 and two muzzles this gives 2 * 3 * 2 = 12. Projectiles
    /// bring their own damage, and particles count by summed emission rate.
    /// </summary>
    private void CalculateDamagePerSecond()
    {
        float f = 1f / rateOfFire;
        if (isProjectile && projectile?.Get<TurretSystem_Projectile>() is { } shot)
        {
            damagePerSecond = f * shot.damageAmount;
            return;
        }
        if (!isProjectile && !isParticle)
        {
            damagePerSecond = f * damageAmount * muzzlePositions.Count;
            return;
        }
        if (!isParticle || particles.Count == 0) return;
        float rate = 0f;
        for (int i = 0; i < particles.Count; i++) rate += particles[i].Rate;
        damagePerSecond = rate * damageAmount;
    }

    // Shots in one second of fire; a rate that is not a positive number leaves the pools to grow on demand.
    private int ShotsPerSecond()
    {
        float n = MathF.Ceiling(1f / rateOfFire);
        // A rate of 0.3 s gives 3.33, rounded up to 4; a rate of zero gives infinity and so 0. The
        // cap bounds the pool size for tiny rates.
        return float.IsFinite(n) && n > 0f ? (int)MathF.Min(n, 10000f) : 0;
    }

    private void Fill(TurretSystem_ObjectPooler into, SceneObject template, int amount)
    {
        into.pooledObject = template;
        into.pooledAmount = amount;
        // Start comes after the template and amount are set, and before the loop that reads the
        // list.
        into.Start();
        for (int i = 0; i < into.pooledObjects.Count; i++) into.pooledObjects[i].Transform.SetParent(pool.Transform);
    }

    private static bool Show(TurretSystem_ObjectPooler from, Vector3 position, Quaternion rotation)
    {
        var copy = from.GetPooledObject();
        if (copy == null) return false;
        Place(copy, position, rotation);
        return true;
    }

    // Impact effects keep whatever rotation they had.
    private static bool ShowAt(TurretSystem_ObjectPooler from, Vector3 position)
    {
        var copy = from.GetPooledObject();
        if (copy == null) return false;
        copy.Transform.Position = position;
        copy.SetActive(true);
        return true;
    }

    private static void Place(SceneObject copy, Vector3 position, Quaternion rotation)
    {
        // Moved while still inactive, so the copy doesn't come alive at its previous place.
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
    }
}
