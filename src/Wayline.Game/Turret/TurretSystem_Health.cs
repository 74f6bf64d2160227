using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Health of anything the turret kit's weapons hit: a bar that floats over the object facing the camera, and an explosion at none.</summary>
public class TurretSystem_Health : Behaviour
{
    public const string WorldCanvasTag = "World Canvas";

    public float health = 100f;
    public SceneObject? explossion;
    public bool destroyParent;
    /// <summary>The bar's template until start-up, the bar itself after.</summary>
    public SceneObject? healthBar;
    public Canvas? canvas;
    public Vector3 healthBarOffset;

    private Transform target = null!;
    private float maxHealth;
    private float healthBarMaxWidth;

    protected override void OnStart()
    {
        if (healthBar == null) return;
        target = Transform;
        healthBar = Show(healthBar, Transform.Position);
        if (canvas == null) canvas = Engine.FindWithTag(WorldCanvasTag)?.Get<Canvas>();
        // Without any canvas the bar stays at the top level and still follows the object.
        if (canvas != null) healthBar.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        maxHealth = health;
        healthBarMaxWidth = healthBar.Transform.LocalScale.X;
    }

    // After every per-frame step, so the bar keeps up with an object moved in this frame.
    protected override void OnLateFrame()
    {
        if (!HasBar) return;
        var bar = healthBar!.Transform;
        bar.Position = target.Position + healthBarOffset;
        var camera = Camera.Main(Engine);
        if (camera != null) bar.Rotation = camera.Transform.Rotation;
    }

    public void TakeDamage(float damage)
    {
        health -= damage;
        if (health <= 0f) Explode();
        if (HasBar) CalculatePercentage();
    }

    public virtual void Explode()
    {
        if (explossion != null) Show(explossion, Transform.Position);
        var doomed = destroyParent && Transform.Parent != null ? Transform.Parent.Object : Object;
        doomed.Destroy();
        DestroyBar();
    }

    // A bar outliving its object would float on where the object last stood.
    protected override void OnDestroy() => DestroyBar();

    private void DestroyBar()
    {
        if (HasBar) healthBar!.Destroy();
    }

    // Templates are kept inactive in the scene so that they show nothing themselves; their copies are shown.
    private SceneObject Show(SceneObject template, Vector3 position)
    {
        var copy = Engine.Clone(template, position, Quaternion.Identity);
        copy.SetActive(true);
        return copy;
    }

    private bool HasBar => target != null && healthBar != null && !healthBar.IsDestroyed;

    private void CalculatePercentage()
    {
        // A bar on an object that started with no health would otherwise be scaled by an undefined ratio.
        float percentage = maxHealth > 0f ? health / maxHealth * 100f : 0f;
        var bar = healthBar!.Transform;
        var scale = bar.LocalScale;
        bar.LocalScale = new Vector3(healthBarMaxWidth * (percentage / 100f), scale.Y, scale.Z);
    }
}
