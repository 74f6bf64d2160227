using Wayline.Platform;

namespace Wayline.Game;

// The end of a level, pause and leaving the scene.
public sealed partial class GameManager : IAppPauseReceiver
{
    private const float LeaveDelay = 1.5f;

    // A level ends once: after a win no loss shows, after a loss no win, and neither repeats its reports.
    private bool won;
    private bool lost;

    /// <summary>True once the level has been won or lost.</summary>
    public bool IsLevelOver => won || lost;

    // Set once a load is scheduled: the scene is going, and nothing may stop or double it.
    private bool _leaving;

    public void LevelComplete()
    {
        if (IsLevelOver) return;
        won = true;
        // The win opens the next level now: a player who goes home or quits from here keeps it.
        GameSettings.Reach(Engine.Settings, Math.Min(CurrentLevels + 1, Table.Count - 1));
        WinPanel.SetActive(true);
        RequestInterstitial();
        GA_Manager.instance?.TriggerMissionComplete(CurrentLevels);
        BgmSource.SetActive(false);
    }

    /// <summary>Shows the lose panel and stops the level's music, unless the level has been won; false then.</summary>
    public bool ShowLosePanel()
    {
        if (won) return false;
        lost = true;
        LosePanel.SetActive(true);
        BgmSource.SetActive(false);
        return true;
    }

    public void OnNext()
    {
        if (_leaving) return;
        Source.PlayOnce(Click);
        Time.TimeScale = 1f;
        // From the level that was set up: a damaged stored value must not send the player back to level 0.
        Engine.Settings.SetInt(GameSettings.Levels, Math.Min(StoredLevel() + 1, Table.Count - 1));
        Leave(nameof(LoadGameplay), lookOn: true);
    }

    public void OnRetry()
    {
        if (_leaving) return;
        Source.PlayOnce(Click);
        Time.TimeScale = 1f;
        Leave(nameof(LoadGameplay), lookOn: true);
    }

    public void OnHome()
    {
        if (_leaving) return;
        Source.PlayOnce(Click);
        Time.TimeScale = 1f;
        Leave(nameof(GoesToHome), lookOn: false);
    }

    // The player who goes on playing (next, retry) looks with the mouse again once the new level shows.
    private void Leave(string load, bool lookOn)
    {
        _leaving = true;
        Input.PointerCaptureWanted = lookOn;
        LoadingPanel.SetActive(true);
        RequestInterstitial();
        Engine.Scenes.CollectBeforeLoad();
        Schedule(load, LeaveDelay);
    }

    public void OnPause()
    {
        if (_leaving) return;
        Source.PlayOnce(Click);
        PausePanel.SetActive(true);
        Input.PointerCaptureWanted = false;
        RequestInterstitial();
        if (IsTrainLevel) RunningSource.Get<AudioSource>()!.Enabled = false;
        Time.TimeScale = 0f;
    }

    public void OnResume()
    {
        if (_leaving) return;
        Time.TimeScale = 1f;
        Source.PlayOnce(Click);
        PausePanel.SetActive(false);
        Input.PointerCaptureWanted = true;
        if (IsTrainLevel) RunningSource.Get<AudioSource>()!.Enabled = true;
    }

    /// <summary>True while the pause panel is up.</summary>
    public bool IsPaused => PausePanel.ActiveSelf;

    // A level left running in the background is lost there (a ride's spider bites on): it pauses as the pause button
    // would, and stays paused until the player resumes it.
    void IAppPauseReceiver.OnAppPause(bool paused)
    {
        if (!paused || IsLevelOver || IsPaused || _leaving || !Enabled) return;
        Log.Info("the level pauses while the game is in the background");
        OnPause();
    }

    private bool IsTrainLevel => Level.IsRide;

    public void LoadGameplay() => Engine.Scenes.Load(GameplayScene.Name);

    public void GoesToHome() => Engine.Scenes.Load(MainMenuScene.Name);

    private void RequestInterstitial() => GameAds.RequestInterstitial(Engine);
}
