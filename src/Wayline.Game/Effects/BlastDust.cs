using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Shows a cloud of dust once, the moment the watched body is let go from kinematic (the pile is blasted).</summary>
public sealed class BlastDust : Behaviour
{
    public PhysicsBody Watched = null!;
    public SceneObject Dust = null!;

    private bool _done;

    protected override void OnFrame()
    {
        if (_done || Watched == null || Watched.IsKinematic) return;
        _done = true;
        Dust.SetActive(true);
    }
}
