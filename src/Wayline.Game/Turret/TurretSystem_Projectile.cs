/*
 * Flies a projectile forward, in OnFrame or, with a physics body, in the fixed step, while OnFrame
 * adds up the distance. Trigger and collision notices both lead to Touch, which damages the root
 * of what was hit if its tag matches, then explodes unless range is 0. Explode shows the explosion
 * prepared in OnStart, resets the distance and deactivates the object, which makes the copy free
 * for its pool.
 */
using System.Numerics;
using System.Reflection;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>A pooled bullet, shell or missile: flies forward (homing, for a missile), damages tagged enemies it touches and explodes back into its pool.</summary>
public sealed class TurretSystem_Projectile : Behaviour, ITriggerReceiver, ICollisionReceiver
{
    public const string ExplosionPoolName = "Explosion Pool";

    public bool isMissile;
    public bool isRigidbody;
    public float speed = 10f;
    /// <summary>Flight distance before the explosion; 0 flies on without limit and through what it touches.</summary>
    public float range = 10f;
    public float damageAmount = 10f;
    public SceneObject? explossion;
    public string enemyTag = "";
    public string secondaryEnemyTag = "";
    public Transform? missileTarget;
    public float missileTurnSpeed = 5f;
    public int obstaclesLayerMask;
    /// <summary>Message sent to each damaged object after the damage; empty sends none.</summary>
    public string customScriptToSendMsgTo = "";

    private Vector3 dir;
    private Quaternion desiredRot;
    private float dist;
#pragma warning disable CS0169 // kept with the rest of the projectile's data; no trail is drawn yet
    private LineRenderer? trail;
#pragma warning restore CS0169
    private SceneObject? expInstance;
    private PhysicsBody? myRB;

    protected override void OnStart()
    {
        if (isRigidbody) myRB = Object.Get<PhysicsBody>();
        if (explossion == null) return;
        // One explosion is cloned up front and reused for each flight. It hangs under the shared
        // pool object, not under the projectile, so it stays visible when Explode deactivates the
        // projectile.
        expInstance = Engine.Clone(explossion, Transform.Position, Quaternion.Identity);
        expInstance.SetActive(false);
        var pool = Engine.Find(ExplosionPoolName) ?? Engine.CreateObject(ExplosionPoolName);
        expInstance.Transform.SetParent(pool.Transform, keepWorldPlacement: true);
    }

    protected override void OnFrame()
    {
        float step = speed * Time.DeltaTime;
        if (!isRigidbody) Transform.Position += Transform.Forward * step;
        // Distance is summed from speed, not measured, and so also counts for a physics body: at
        // speed 10 and range 10 the flight lasts about one second.
        dist += step;
        if (isMissile)
        {
            // A missile that has lost its target explodes at once, even when range is 0.
            if (RangeUsedUp || !HasTarget) Explode();
            if (HasTarget) TurnToTarget();
        }
        else if (RangeUsedUp) Explode();
    }

    protected override void OnFixedStep()
    {
        if (isRigidbody && myRB != null) myRB.MovePosition(Transform.Position + Transform.Forward * (speed * Time.DeltaTime));
    }

    public void OnTriggerEntered(Collider other) => Touch(other.Object);
    public void OnTriggerStaying(Collider other) { }
    public void OnTriggerLeft(Collider other) { }
    public void OnCollisionBegan(in CollisionContact contact) => Touch(contact.OtherObject);

    public void TriggerDamage(SceneObject hit, float amount)
    {
        hit.Get<TurretSystem_Health>()?.TakeDamage(amount);
        if (customScriptToSendMsgTo.Length > 0) SendRequiredMessage(hit, customScriptToSendMsgTo);
    }

    public void Explode()
    {
        if (expInstance != null && !expInstance.IsDestroyed)
        {
            expInstance.Transform.Position = Transform.Position;
            expInstance.SetActive(true);
        }
        // The same copy flies again later, so the next flight must start from zero.
        dist = 0f;
        Object.SetActive(false);
    }

    private bool RangeUsedUp => range != 0f && dist >= range;

    /// <summary>
    /// A destroyed target leaves a non-null reference behind, hence the second test.
    /// </summary>
    private bool HasTarget => missileTarget != null && !missileTarget.Object.IsDestroyed;

    private void TurnToTarget()
    {
        var toTarget = missileTarget!.Position - Transform.Position;
        float length = toTarget.Length();
        // Almost on top of the target, the division would blow up or give NaN, so the direction
        // becomes zero.
        dir = length > 1e-5f ? toTarget / length : Vector3.Zero;
        desiredRot = Transform.LookRotation(dir, Vector3.UnitY);
        // Turns by a share of the remaining angle: a 0.02 s frame at turn speed 5 covers a tenth
        // of it. The cap of 1 keeps a long frame from turning past the target.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, desiredRot, MathF.Min(Time.DeltaTime * missileTurnSpeed, 1f));
    }

    // Turret range volumes are passed through untouched, the own turret's included.
    private void Touch(SceneObject other)
    {
        if (other.Layer == GameLayers.RangeCollider) return;
        var root = other.Transform.Root.Object;
        if (root.CompareTag(enemyTag)) TriggerDamage(root, damageAmount);
        if (secondaryEnemyTag.Length > 0 && root.CompareTag(secondaryEnemyTag)) TriggerDamage(root, damageAmount);
        // Anything touched outside the range layer ends the flight, enemy or not; with range 0 the
        // projectile goes on and can damage further objects.
        if (range != 0f) Explode();
    }

    // A message nobody answers is a set-up fault worth a log line; the damage has been dealt already.
    private void SendRequiredMessage(SceneObject hit, string method)
    {
        hit.SendMessage(method);
        var behaviours = hit.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (Answers(behaviours[i].GetType(), method)) return;
        Log.Error($"{hit.Name}: no behaviour answers the message \"{method}\"");
    }

    private static bool Answers(Type type, string method)
    {
        // Each base type is searched in turn because reflection does not return a base class's
        // private methods from the derived type. Only methods without parameters count as an
        // answer.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes) != null)
                return true;
        return false;
    }
}
