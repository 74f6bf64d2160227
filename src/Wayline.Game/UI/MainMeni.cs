using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The main menu: play, settings, exit with confirmation and the other-games page.</summary>
public sealed class MainMeni : Behaviour
{
    public AudioSource? Source;
    public AudioClip? Click;
    public SceneObject? SettingPanel;
    public SceneObject? ExitPanel;
    public SceneObject? LoadingPanel;
    public Slider? SoundSlider;

    // The PC settings beside the volume, each under its own key.
    public Slider? SensitivitySlider;
    public Slider? FieldOfViewSlider;
    public Label? InvertLookLabel;
    public Label? FullscreenLabel;
    public Label? GraphicsLabel;
    public Label? OnScreenControlsLabel;
    public ToggleLook? InvertLookSwitch;
    public ToggleLook? FullscreenSwitch;

    /// <summary>Shown for a few seconds when the other-games page could not be opened.</summary>
    public SceneObject? PageNotice;

    /// <summary>How long the notice stays up, in seconds.</summary>
    public float PageNoticeSeconds = 4f;

    /// <summary>Opened by the other-games button.</summary>
    public string OtherGamesAddress = BuildSettings.OtherGamesAddress;

    private bool _invertLook;
    // What the switches last showed: F11 and the host's look governor change these while the panel is open.
    private bool _shownFullscreen;
    private GraphicsQuality _shownGraphics;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        Time.SleepTimeout = -1f;
        GA_Manager.instance?.TriggerDesignEvent("MainMenu");
        ShowStoredSettings();
    }

    // A launcher that started but found no browser says so only later.
    protected override void OnEnable() => Engine.Application.PageFailed += OnPageFailed;
    protected override void OnDisable() => Engine.Application.PageFailed -= OnPageFailed;

    private void OnPageFailed(Uri address) => ShowPageNotice();

    protected override void OnFrame()
    {
        var app = Engine.Application;
        if (SettingPanel is { ActiveSelf: true } && (app.Fullscreen != _shownFullscreen || app.Graphics != _shownGraphics)) ShowToggles();
        if (!Input.GetKeyDown(Key.Escape)) return;
        // Esc steps back out of the panel that is up, as its own button would.
        if (ExitPanel is { ActiveSelf: true }) ExitNO();
        else if (SettingPanel is { ActiveSelf: true }) SettingClose();
    }

    public void OnPlay()
    {
        PlayClick();
        LoadingPanel?.SetActive(true);
        Schedule(nameof(GoesToLevelSelection), 2.5f);
    }

    public void GoesToLevelSelection() => Engine.Scenes.Load(LevelSelectionScene.Name);

    public void OnSetting()
    {
        PlayClick();
        SettingPanel?.SetActive(true);
        ShowToggles();
    }

    public void OnSoundChanges()
    {
        if (SoundSlider != null) Audio.MasterVolume = SoundSlider.Value;
    }

    public void SettingClose()
    {
        PlayClick();
        SettingPanel?.SetActive(false);
        GameAds.RequestInterstitial(Engine);
        var store = Engine.Settings;
        store.SetFloat(GameSettings.Volume, Audio.MasterVolume);
        if (SensitivitySlider != null) store.SetFloat(GameSettings.MouseSensitivity, SensitivitySlider.Value);
        if (FieldOfViewSlider != null) store.SetFloat(GameSettings.FieldOfView, FieldOfViewSlider.Value);
        store.SetInt(GameSettings.InvertLook, _invertLook ? 1 : 0);
        store.SetInt(GameSettings.Fullscreen, Engine.Application.Fullscreen ? 1 : 0);
        store.SetInt(GameSettings.Graphics, (int)Engine.Application.Graphics);
        store.SetInt(GameSettings.OnScreenControls, (int)Engine.GetSystem<UISystem>().OnScreenControls);
    }

    public void OnInvertLook()
    {
        PlayClick();
        _invertLook = !_invertLook;
        ShowToggles();
    }

    public void OnFullscreen()
    {
        PlayClick();
        Engine.Application.Fullscreen = !Engine.Application.Fullscreen;
        ShowToggles();
    }

    /// <summary>Low, Medium, High, then Low again; the host draws the new look from the next frame.</summary>
    public void OnGraphics()
    {
        PlayClick();
        var app = Engine.Application;
        app.Graphics = app.Graphics == GraphicsQuality.High ? GraphicsQuality.Low : app.Graphics + 1;
        app.GraphicsChosen = true;
        ShowToggles();
    }

    public void OnExit()
    {
        PlayClick();
        ExitPanel?.SetActive(true);
    }

    public void ExitYES()
    {
        PlayClick();
        Engine.Application.Quit();
    }

    public void ExitNO()
    {
        PlayClick();
        GameAds.RequestInterstitial(Engine);
        ExitPanel?.SetActive(false);
    }

    public void Othergames()
    {
        PlayClick();
        // Without a browser the press would look lost; the log has the reason.
        if (!Engine.Application.OpenPage(OtherGamesAddress)) ShowPageNotice();
    }

    public void HidePageNotice() => PageNotice?.SetActive(false);

    private void ShowPageNotice()
    {
        if (PageNotice == null) return;
        PageNotice.SetActive(true);
        CancelScheduled(nameof(HidePageNotice));
        Schedule(nameof(HidePageNotice), PageNoticeSeconds);
    }

    /// <summary>Steps the on-screen controls through Auto, Always and Never.</summary>
    public void OnOnScreenControls()
    {
        PlayClick();
        var ui = Engine.GetSystem<UISystem>();
        ui.OnScreenControls = ui.OnScreenControls == OnScreenControls.Never ? OnScreenControls.Auto : ui.OnScreenControls + 1;
        ShowToggles();
    }

    private static string GraphicsName(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Medium => "Medium",
        GraphicsQuality.High => "High",
        _ => "Low",
    };

    private AudioSystem Audio => Engine.GetSystem<AudioSystem>();

    private void PlayClick() => Source?.PlayOnce(Click);

    // The sliders start where the player left them rather than where the scene put them.
    private void ShowStoredSettings()
    {
        GameSettings.ApplyAtLaunch(Engine);
        var store = Engine.Settings;
        if (SoundSlider != null) SoundSlider.Value = Audio.MasterVolume;
        if (SensitivitySlider != null) SensitivitySlider.Value = GameSettings.ReadMouseSensitivity(store);
        if (FieldOfViewSlider != null) FieldOfViewSlider.Value = GameSettings.ReadFieldOfView(store);
        _invertLook = GameSettings.ReadInvertLook(store);
        ShowToggles();
    }

    private void ShowGraphics()
    {
        _shownGraphics = Engine.Application.Graphics;
        if (GraphicsLabel != null) GraphicsLabel.Text = GraphicsName(_shownGraphics);
    }

    private void ShowToggles()
    {
        _shownFullscreen = Engine.Application.Fullscreen;
        if (InvertLookLabel != null) InvertLookLabel.Text = _invertLook ? "On" : "Off";
        if (FullscreenLabel != null) FullscreenLabel.Text = _shownFullscreen ? "On" : "Off";
        InvertLookSwitch?.Show(_invertLook);
        FullscreenSwitch?.Show(_shownFullscreen);
        ShowGraphics();
        if (OnScreenControlsLabel != null) OnScreenControlsLabel.Text = Engine.GetSystem<UISystem>().OnScreenControls.ToString();
    }
}
