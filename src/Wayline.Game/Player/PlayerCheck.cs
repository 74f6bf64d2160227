/*
 * Measures the distance to the target each frame and, when it is under 20, halts the enemy, turns
 * it to the target, takes the controls away and schedules the lost-level panel.
 */
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>On a roaming enemy: once its target comes within 20 units it stops, stares, and the level is lost.</summary>
public sealed class PlayerCheck : Behaviour
{
    /// <summary>
    /// Has to be assigned before the first frame, which reads its position.
    /// </summary>
    public SceneObject Player = null!;
    public float Dist;

    protected override void OnCreate() => PrepareScheduled(nameof(losePanelOn));

    private const float CatchDistance = 20f;
    private const float LoseDelay = 1.5f;

    protected override void OnFrame()
    {
        Dist = System.Numerics.Vector3.Distance(Transform.Position, Player.Transform.Position);
        // A distance of exactly 20 is not yet a catch.
        if (!(Dist < CatchDistance)) return;
        var gm = GameManager.Instance!;
        // The path follower stops before LookAt, so it no longer steers the enemy away from its
        // target.
        Object.Get<SplinePathFollower>()!.Enabled = false;
        Transform.LookAt(Player.Transform);
        gm.BloodPanel.SetActive(true);
        gm.MainCamera.Get<CameraShake>()!.Enabled = true;
        gm.ControlPanel.SetActive(false);
        Schedule(nameof(losePanelOn), LoseDelay);
    }

    public void losePanelOn()
    {
        // When ShowLosePanel answers false, no interstitial is requested.
        if (!GameManager.Instance!.ShowLosePanel()) return;
        GameAds.RequestInterstitial(Engine);
    }
}
