using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The train's health, mirrored on the HUD's bar; at zero during the ride the level is lost.</summary>
public sealed class TrainHealth : Behaviour
{
    public float Health;
    public Slider HealthSlider = null!;

    protected override void OnStart()
    {
        Health = 100f;
        HealthSlider.Value = 100f;
    }

    // Repeats every frame at zero; each step leaves the same state. Once the train has stopped at the end
    // of its line the ride can no longer be lost, and a level already won stays won.
    protected override void OnFrame()
    {
        if (Health > 0f) return;
        if (Object.Get<TrainFollowingPoints>() is { HasArrived: true }) return;
        if (!GameManager.Instance!.ShowLosePanel()) return;
        if (Object.Get<NavigationAgent>() is { } agent) agent.Enabled = false;
    }

    public void OnReceiveDamage(float Damage)
    {
        Health -= Damage;
        HealthSlider.Value = Health;
    }
}
