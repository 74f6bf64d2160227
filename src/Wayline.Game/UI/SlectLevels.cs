using System.Collections;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Level selection: unlocks the buttons up to the level reached, stores the chosen one and loads the gameplay scene.</summary>
public sealed class SlectLevels : Behaviour
{
    public SceneObject? LoadingPanel;
    public int level;
    public AudioSource? Source;
    public AudioClip? Click;
    public Button[] Levels = Array.Empty<Button>();

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        // A damaged negative value would leave no level to play at all.
        level = GameSettings.ReadLevelReached(Engine.Settings);
        for (int k = 0; k < Levels.Length && k <= level; k++) Unlock(Levels[k]);
        GA_Manager.instance?.TriggerDesignEvent("LevelSelection");
    }

    // Esc goes back as the Back button does, unless a load is already under way.
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape) && LoadingPanel is not { ActiveSelf: true }) onBack();
    }

    public void LevelChange(int level)
    {
        // What was reached is written first: replaying an early level must not take the later ones away.
        GameSettings.Reach(Engine.Settings, level);
        Engine.Settings.SetInt(GameSettings.Levels, level);
        PlayClick();
        StartRoutine(nameof(LoadGameplay));
    }

    public IEnumerator LoadGameplay()
    {
        LoadingPanel?.SetActive(true);
        GameAds.RequestInterstitial(Engine);
        var load = Engine.Scenes.LoadInBackground(GameplayScene.Name);
        while (!load.IsDone) yield return null;
    }

    public void onBack()
    {
        PlayClick();
        LoadingPanel?.SetActive(true);
        GameAds.RequestInterstitial(Engine);
        Schedule(nameof(GoesBackToMainMenu), 2f);
    }

    public void GoesBackToMainMenu() => Engine.Scenes.Load(MainMenuScene.Name);

    private static void Unlock(Button button)
    {
        button.Interactable = true;
        var t = button.Transform;
        if (t.ChildCount > 0) t.GetChild(0).Object.SetActive(true);
        var face = button.Object.Get<Image>();
        if (face != null) face.Enabled = false;
    }

    private void PlayClick() => Source?.PlayOnce(Click);
}
