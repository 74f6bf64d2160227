using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The train's health, mirrored on the HUD's bar; at zero the level is lost.</summary>
public sealed class TrainHealth : Behaviour
{
    public float Health;
    public Slider HealthSlider = null!;

    protected override void OnStart()
    {
        Health = 100f;
        HealthSlider.Value = 100f;
    }

    // Repeats every frame at zero; each step leaves the same state.
    protected override void OnFrame()
    {
        if (Health > 0f) return;
        var gm = GameManager.Instance!;
        gm.LosePanel.SetActive(true);
        if (Object.Get<NavigationAgent>() is { } agent) agent.Enabled = false;
        gm.BgmSource.SetActive(false);
    }

    public void OnReceiveDamage(float Damage)
    {
        Health -= Damage;
        HealthSlider.Value = Health;
    }
}
