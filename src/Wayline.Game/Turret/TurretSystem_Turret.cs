using System.Collections;
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>
/// A turret that finds enemies inside its "RangeCollider" sphere, turns its pivot and head toward one and shoots it.
/// The turret object needs a kinematic physics body, so that its range sphere's contacts come here.
/// </summary>
public partial class TurretSystem_Turret : Behaviour, ITriggerReceiver
{
    public float damageAmount = 3f;
    /// <summary>Seconds between two shots.</summary>
    public float rateOfFire = 1f;
    public float shotRange = 10f;
    public float turnSpeed = 5f;
    public float errorAmount = 0.5f;
    public bool aimAhead = true;
    public float damagePerSecond;
    public bool useAmmo = true;
    public float ammo = 1000f;
    /// <summary>What is left in the clip; its value at start is the clip's capacity.</summary>
    public float clipSize = 100f;
    public float reloadTime;
    public SceneObject? projectile;
    public SceneObject? hitSpark;
    public SceneObject? muzzleFlash;
    public Transform? turretPivot;
    public Transform? turretHead;
    public List<Transform> muzzlePositions = new();
    public List<LineRenderer> lines = new();
    public List<ParticleEmitter> particles = new();
    public bool visualParticle;
    public bool isRaycast;
    public bool isProjectile;
    public bool isMelee;
    public bool isLine;
    public bool isLineContinuous;
    public bool isParticle;
    public bool topDownPlayerControl;
    public bool firstPersonPlayerControl;
    public Camera? playerCamera;
    public bool useCameraForRaycastAttack;
    public string fireButton = "Fire1";
    public string aimButton = "Fire2";
    public bool fireOnPress = true;
    public bool fireOnRelease;
    public bool fireOnHold;
    public bool fireOnSight;
    public bool canAimBeforeFireTime = true;
    public Vector3 aimPosition;
    public Transform? aimObject;
    public float aimSpeed = 0.3f;
    public float aimErrorReduction = 0.05f;
    public SceneObject? turretUpgrade;
    public SceneObject? upgradeEffect;
    public int turretUpgradeCost = 100;
    public int turretSellValue = 50;
    public bool allowTiltingForward;
    public float noTargetRandomMovementInterval;
    public float minVerticalAngle = -30f;
    public float maxVerticalAngle = 70f;
    public float minHorizontalAngle;
    public float maxHorizontalAngle;
    public bool ignoreRaycast;
    public bool shootSecondaryToo;
    public int obstaclesLayerMask;
    public string enemyTag = "";
    public string secondaryEnemyTag = "";
    public bool checkIfAudioEnded;
    public bool mobileTurret;
    public int OnTriggerStayOptimization = 1;
    public string customScriptToSendMsgTo = "";
    public List<AnimationController> recoil = new();
    public List<AnimationController> reload = new();
    public List<AnimationController> fireOnPressAnim = new();
    public List<AnimationController> fireOnReleaseAnim = new();
    public List<AnimationController> fireOnHoldAnim = new();
    public List<AnimationController> aimAnim = new();
    public List<AnimationController> onStart = new();
    public List<AnimationController> onShutdown = new();
    public string recoilTrigger = "Shoot";
    public string reloadTrigger = "Reload";
    public string fireOnPressTrigger = "FirePress";
    public string fireOnReleaseTrigger = "FireRelease";
    public string fireOnHoldTrigger = "FireHold";
    public string aimAnimTrigger = "Aim";
    public string onStartTrigger = "Start";
    public string onShutdownTrigger = "Shutdown";
    public Transform? target;

#pragma warning disable CS0169, CS0414 // the player-control and beam steps use the rest
    private bool canShoot;
    private Vector3 rayOrigin;
    private float nextFireTime;
    private float firePauseTime;
    private Quaternion desiredPivotRotation;
    private Quaternion desiredHeadRotation;
    private float aimError;
    private Vector3 targetPos;
    private AudioSource? fireSound;
    private RayHit hit;
    private SceneObject? permaHitSpark;
    private Vector3 aimPoint;
    private Vector3 aimDir;
    private Vector3 topDownAimPoint;
    private float x;
    private float y;
    private int randBarrel;
    private float fullClipSize;
    private TurretSystem_ObjectPooler projectilePool = null!;
    private TurretSystem_ObjectPooler muzzlePool = null!;
    private TurretSystem_ObjectPooler sparkPool = null!;
    private SceneObject pool = null!;
    private bool reloading;
    private Vector3 bulletOrigin;
    private Vector3 bulletDirection;
    private float bulletSpeed;
    private float idleRotation;
    private Vector3 estPos;
    private Vector3 startPosition;
    private float aimErrorKeeper;
#pragma warning restore CS0169, CS0414

    private WaitSeconds? idleWait;
    private readonly List<Collider> targetColliders = new();
    private Transform? maskCheckedFor;
    private bool maskWarned;

    protected override void OnStart()
    {
        Pooling();
        nextFireTime = Time.GameTime + rateOfFire;
        SetRangeRadius();
        fireSound = Object.Get<AudioSource>();
        if (playerCamera == null && PlayerControl) playerCamera = Camera.Main(Engine);
        fullClipSize = clipSize;
        CalculateDamagePerSecond();
        if (noTargetRandomMovementInterval != 0f) StartRoutine(SetRandomRotation());
        if (projectile?.Get<TurretSystem_Projectile>() is { } shot) bulletSpeed = shot.speed;
        if (aimObject != null) startPosition = aimObject.LocalPosition;
        aimErrorKeeper = aimError;
    }

    // The laser's lasting impact, kept switched off between beams, goes with its turret.
    protected override void OnDestroy()
    {
        if (permaHitSpark is { IsDestroyed: false }) permaHitSpark.Destroy();
    }

    protected override void OnFrame()
    {
        bool player = PlayerControl;
        bool tracking = HasTarget;
        if (tracking) WarnIfMaskHidesTarget();
        if (tracking && !player)
        {
            targetPos = target!.Position;
            CalculateLookDirection();
            LookAtEnemy();
            if (Time.GameTime >= nextFireTime)
            {
                reloading = false;
                if (ignoreRaycast || canShoot) FireProjectile();
            }
        }
        else if (!player) TurnOffLaserAndParticles();
        // The player's stream comes back once the reload is over, as the automatic turret's does.
        if (player && reloading && Time.GameTime >= nextFireTime) reloading = false;
        if (topDownPlayerControl) TopDownPlayerControl();
        if (firstPersonPlayerControl) FirstPersonPlayerControl();
        if (!tracking && !player) IdleState();
    }

    public void OnTriggerEntered(Collider other)
    {
        var entering = other.Object;
        bool hadTarget = HasTarget;
        if (PartOfSomethingLarger(entering.Tag))
        {
            var enemy = ParentWithTagGO(entering, enemyTag);
            if (enemy == null) return;
            DetectTarget(enemy);
        }
        else DetectTarget(entering);
        nextFireTime = Time.GameTime + 0.5f * rateOfFire;
        // The start animations play when the turret wakes from having no target.
        if (!hadTarget && HasTarget) TurretStart();
    }

    public void OnTriggerStaying(Collider other)
    {
        if (Time.FrameCount % Math.Max(1, OnTriggerStayOptimization) != 0) return;
        var staying = other.Object;
        var enemy = ParentWithTagGO(staying, enemyTag);
        if (enemy != null || ParentWithTagGO(staying, secondaryEnemyTag) != null)
        {
            if (enemy != null && PartOfSomethingLarger(staying.Tag)) DetectTarget(enemy);
        }
        else if (staying.CompareTag(enemyTag) || staying.CompareTag(secondaryEnemyTag)) DetectTarget(staying);
    }

    public void OnTriggerLeft(Collider other)
    {
        var left = other.Object;
        Log.Debug(left.Name);
        if (!HasTarget) return;
        var enemy = ParentWithTagGO(left, enemyTag) ?? ParentWithTagGO(left, secondaryEnemyTag);
        if (enemy != null && enemy.Transform == target) LoseTarget();
        if (left.Transform == target)
        {
            Log.Debug("Yes");
            LoseTarget();
        }
    }

    // The three operations a derived turret may replace, in this order.
    /// <summary>Deals damage to one hit object through its health, then sends the custom message.</summary>
    public virtual void TriggerDamage(SceneObject hitGO, float damageAmount)
    {
        // Something without health still hears the message.
        hitGO.Get<TurretSystem_Health>()?.TakeDamage(damageAmount);
        if (!string.IsNullOrEmpty(customScriptToSendMsgTo)) hitGO.SendMessage(customScriptToSendMsgTo);
    }

    /// <summary>Predicts where the target will be when a projectile fired now reaches where it is.</summary>
    public virtual void AimAhead()
    {
        var body = target?.Object.Get<PhysicsBody>();
        // Without a body there is no velocity to lead by, so the turret aims where the target is.
        if (body == null || !(bulletSpeed > 0f))
        {
            estPos = targetPos;
            return;
        }
        var from = ShootingPoint();
        float t = Vector3.Distance(from, targetPos) / bulletSpeed;
        estPos = targetPos + body.Velocity * t;
    }

    /// <summary>Replaces this turret by a copy of <see cref="turretUpgrade"/>, with the upgrade effect.</summary>
    public virtual void Upgrade()
    {
        if (turretUpgrade == null) return;
        var at = Transform.Position;
        var facing = Transform.Rotation;
        // Templates wait inactive in the scene; the better turret and its effect have to come alive.
        Engine.Clone(turretUpgrade, at, facing).SetActive(true);
        if (upgradeEffect != null) Engine.Clone(upgradeEffect, at, facing).SetActive(true);
        Object.Destroy();
    }

    /// <summary>The nearest ancestor of <paramref name="child"/> (not the child itself) carrying <paramref name="tag"/>.</summary>
    public SceneObject? ParentWithTagGO(SceneObject child, string tag)
    {
        for (var t = child.Transform.Parent; t != null; t = t.Parent)
            if (t.Object.CompareTag(tag)) return t.Object;
        return null;
    }

    /// <summary>Under the player's aim rather than the turret's own.</summary>
    private bool PlayerControl => topDownPlayerControl || firstPersonPlayerControl;

    // A destroyed target simply counts as gone.
    private bool HasTarget
    {
        get
        {
            if (target != null && target.Object.IsDestroyed) target = null;
            return target != null;
        }
    }

    private bool PartOfSomethingLarger(string tag) =>
        !string.Equals(tag, enemyTag, StringComparison.Ordinal)
        || shootSecondaryToo && !string.Equals(tag, secondaryEnemyTag, StringComparison.Ordinal);

    private void DetectTarget(SceneObject candidate)
    {
        if (candidate.CompareTag(enemyTag))
        {
            target ??= candidate.Transform;
            return;
        }
        target = null;
        if (shootSecondaryToo && candidate.CompareTag(secondaryEnemyTag)) target = candidate.Transform;
    }

    private void LoseTarget()
    {
        target = null;
        TurretShutdown();
    }

    private void CheckIfCanShoot()
    {
        var head = turretHead!;
        rayOrigin = head.Position;
        if (Engine.Physics.Raycast(rayOrigin, head.Forward, shotRange, out hit, obstaclesLayerMask))
            canShoot = IsEnemy(hit.Transform.Root.Object);
        else canShoot = false;
        if (!HasTarget) canShoot = false;
    }

    // A mask without the target's layer lets the turret track but never fire: a set-up fault worth one line per turret.
    private void WarnIfMaskHidesTarget()
    {
        if (maskWarned || target == maskCheckedFor || ignoreRaycast && !isRaycast) return;
        maskCheckedFor = target;
        targetColliders.Clear();
        target!.Object.GetAllInChildren(targetColliders);
        int hidden = -1;
        for (int i = 0; i < targetColliders.Count; i++)
        {
            int layer = targetColliders[i].Layer;
            if ((obstaclesLayerMask & (1 << layer)) != 0) hidden = -2;
            else if (hidden == -1) hidden = layer;
        }
        targetColliders.Clear();
        if (hidden < 0) return;
        maskWarned = true;
        Log.Warning($"{Name}: its obstaclesLayerMask leaves out the layer \"{Engine.Layers.NameOf(hidden)}\" of its target {target.Object.Name}, so it tracks but never fires; add that layer to the mask");
    }

    private bool IsEnemy(SceneObject root) =>
        root.CompareTag(enemyTag) || shootSecondaryToo && root.CompareTag(secondaryEnemyTag);

    private void TurretStart() => SetTrigger(onStart, onStartTrigger);

    private void TurretShutdown() => SetTrigger(onShutdown, onShutdownTrigger);

    private void IdleState()
    {
        var idle = Euler.ToQuaternion(0f, idleRotation, 0f);
        float f = TurnFraction;
        if (turretPivot != null) turretPivot.Rotation = Quaternion.Lerp(turretPivot.Rotation, idle, f);
        if (turretHead != null) turretHead.Rotation = Quaternion.Lerp(turretHead.Rotation, idle, f);
    }

    // One routine that loops rather than one started per heading, so the wandering allocates nothing.
    private IEnumerator SetRandomRotation()
    {
        while (true)
        {
            idleRotation = Engine.Random.Range(0, 360);
            if (HorizontalLimits) idleRotation = ClampAngleAIHorizontal(idleRotation);
            if (idleWait == null || idleWait.Seconds != noTargetRandomMovementInterval)
                idleWait = Wait.Seconds(noTargetRandomMovementInterval);
            yield return idleWait;
        }
    }

    private void SetRangeRadius()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (child.Layer != GameLayers.RangeCollider) continue;
            var sphere = child.Get<SphereCollider>();
            if (sphere != null) sphere.Radius = shotRange * 0.9f;
        }
    }

    private void TurnOffLaserAndParticles()
    {
        if (isParticle) SetEmission(false);
        if (!isLineContinuous) return;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (turretHead != null && line.PointCount > 1) line.SetPoint(1, turretHead.Position);
            line.Enabled = false;
            // Kept for the next beam rather than destroyed: making it again would allocate at every new target.
            permaHitSpark?.SetActive(false);
        }
    }

    private void SetEmission(bool on)
    {
        for (int i = 0; i < particles.Count; i++) particles[i].Emission = on;
    }

    private static void SetTrigger(List<AnimationController> controllers, string trigger)
    {
        for (int i = 0; i < controllers.Count; i++) controllers[i]?.SetTrigger(trigger);
    }
}
