/*
 * Turns a particle hit into damage: the object struck is traced to the root of its hierarchy,
 * whose tag decides whether TriggerDamage takes health from it.
 */
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>On a turret's particle stream: each collision notification damages a tagged enemy's root once.</summary>
public sealed class TurretSystem_ParticleTurret : Behaviour, IParticleCollisionReceiver
{
    public string enemyTag = "";
    public string secondaryEnemyTag = "";
    public bool shootSecondaryToo;
    public float damageAmount;

    public void OnParticleCollision(SceneObject other)
    {
        var root = other.Transform.Root.Object;
        if (root.CompareTag(enemyTag)) TriggerDamage(root, damageAmount);
        if (shootSecondaryToo && root.CompareTag(secondaryEnemyTag)) TriggerDamage(root, damageAmount);
    }

    /// <summary>
    /// A root without a TurretSystem_Health component is passed over without an error.
    /// </summary>
    public void TriggerDamage(SceneObject hit, float amount) => hit.Get<TurretSystem_Health>()?.TakeDamage(amount);
}
