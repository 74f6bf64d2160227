using System.Globalization;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Stands in for the level controller: names the chosen level and goes home as the pause panel's home does.</summary>
public sealed class GameplayPlaceholder : Behaviour
{
    public AudioSource? Source;
    public AudioClip? Click;
    public Label? LevelLabel;
    public SceneObject? LoadingPanel;

    protected override void OnStart()
    {
        int level = Math.Clamp(Engine.Settings.GetInt(GameSettings.Levels, 0), 0, LevelSelectionScene.LevelCount - 1);
        if (LevelLabel != null) LevelLabel.Text = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void OnHome()
    {
        Source?.PlayOnce(Click);
        Time.TimeScale = 1f;
        LoadingPanel?.SetActive(true);
        GameAds.RequestInterstitial(Engine);
        Schedule(nameof(GoesToHome), 1.5f);
    }

    public void GoesToHome() => Engine.Scenes.Load("MainMenu");
}
