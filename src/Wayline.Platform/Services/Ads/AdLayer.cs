namespace Wayline.Platform;

/// <summary>The local ad layer: banners, interstitials, app-open ads and the consent dialog, as overlays the host draws.</summary>
public sealed class AdLayer : EngineSystem
{
    private readonly List<Action> _posted = new();
    private readonly List<Action> _running = new();
    private readonly List<AdBannerView> _views = new();
    private readonly List<string> _houseAds = new();
    private AdBannerView? _banner;
    private AdOverlay? _fullScreen;
    private Action? _fullScreenClosed;
    private double _lastFullScreenAt = double.NegativeInfinity;
    private double _firstLevelStartAt = double.NaN;
    private int _nextHouseAd;

    internal Log Log => Engine.Log;

    /// <summary>Asked before every banner or interstitial request; while it is null or says false, requests are ignored.</summary>
    public Func<bool>? AdsSwitch { get; set; }

    /// <summary>False until <see cref="Initialise"/>; until then banner and interstitial requests are ignored.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>Real seconds that must pass between the starts of two full-screen ads (interstitial or app-open).</summary>
    /// <remarks>Three minutes: what a player at a PC puts up with; every placement still asks, most are turned down.</remarks>
    public float MinimumInterstitialInterval { get; set; } = 180f;

    /// <summary>Real seconds after the session's first level start in which no full-screen ad is shown.</summary>
    public float QuietAfterFirstLevelStart { get; set; } = 60f;

    /// <summary>Real seconds before a full-screen ad shows its close control.</summary>
    public float CloseDelay { get; set; } = 5f;

    /// <summary>Makes app-open loads fail with this message (no fill); null for normal work.</summary>
    public string? SimulatedLoadError { get; set; }

    /// <summary>Banners asked for this session, whether shown or turned down.</summary>
    public int BannerRequests { get; private set; }
    /// <summary>Interstitials asked for this session, whether shown or turned down.</summary>
    public int InterstitialRequests { get; private set; }
    /// <summary>Interstitials that actually went on screen this session.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>The consent status, its form and its dialog.</summary>
    public AdConsent Consent { get; }

    /// <summary>The interstitial or app-open ad on screen, if any.</summary>
    public AdOverlay? FullScreen => _fullScreen;

    /// <summary>A full-screen ad or the consent dialog takes every pointer event until it is closed.</summary>
    public bool HoldsPointer => _fullScreen != null || Consent.IsDialogShowing;

    /// <summary>Heard when the game goes to the background or comes back.</summary>
    public event Action<AppState>? AppStateChanged;

    /// <summary>A layer that ignores requests until it is initialised; the engine takes it in like any system.</summary>
    public AdLayer() => Consent = new AdConsent(this);

    /// <summary>Starts passing the application's pauses on as <see cref="AppStateChanged"/>.</summary>
    protected internal override void OnAttach() => Engine.Application.PauseChanged += OnPauseChanged;

    /// <summary>The texts of the house ads, shown in turn.</summary>
    public void SetHouseAds(IEnumerable<string> texts)
    {
        _houseAds.Clear();
        _houseAds.AddRange(texts);
        _nextHouseAd = 0;
    }

    /// <summary>Switches advertising on for the session; a second call does nothing.</summary>
    public void Initialise()
    {
        if (IsInitialised) return;
        IsInitialised = true;
        Log.Debug("ads: initialised");
    }

    /// <summary>Shows a banner at a position, once the layer is initialised and the switch is on.</summary>
    public void RequestBanner(AdPosition position, AdSize size)
    {
        BannerRequests++;
        Log.Debug($"ads: banner request {BannerRequests} ({size.Width}x{size.Height} at {position})");
        if (!Allowed("banner")) return;
        if (_banner == null || _banner.Size != size)
        {
            if (_banner != null) _views.Remove(_banner);
            _banner = CreateView("mediation-banner", size, position, AdOverlayKind.Banner);
            _banner.Load(new AdRequest());
        }
        _banner.Overlay.Position = position;
        _banner.Show();
    }

    /// <summary>Shows an interstitial unless the switch is off, none is ready or the last one began too recently.</summary>
    public void RequestInterstitial()
    {
        InterstitialRequests++;
        Log.Debug($"ads: interstitial request {InterstitialRequests}");
        if (!Allowed("interstitial")) return;
        if (_fullScreen != null)
        {
            Log.Debug("ads: interstitial ignored: a full-screen ad is on screen");
            return;
        }
        string? capped = FrequencyCap();
        if (capped != null)
        {
            Log.Debug($"ads: interstitial ignored: {capped}");
            return;
        }
        InterstitialsShown++;
        ShowFullScreen(new AdOverlay(AdOverlayKind.Interstitial, AdPosition.Center, default) { Content = NextHouseAd() }, null);
    }

    /// <summary>The game tells the layer a level began; the first one of the session starts the quiet time.</summary>
    public void NoteLevelStart()
    {
        if (double.IsNaN(_firstLevelStartAt)) _firstLevelStartAt = Engine.Time.UnscaledTimeExact;
    }

    /// <summary>Why a full-screen ad may not show now, or null when it may.</summary>
    internal string? FrequencyCap()
    {
        double now = Engine.Time.UnscaledTimeExact;
        if (now - _lastFullScreenAt < MinimumInterstitialInterval) return "the last full-screen ad began less than the minimum interval ago";
        if (now - _firstLevelStartAt < QuietAfterFirstLevelStart) return "the first level of the session began too recently";
        return null;
    }

    /// <summary>Presses the close control of the full-screen ad; false while its countdown runs or none is up.</summary>
    public bool PressClose()
    {
        if (_fullScreen == null || !_fullScreen.CanClose) return false;
        var closed = _fullScreenClosed;
        _fullScreen = null;
        _fullScreenClosed = null;
        closed?.Invoke();
        return true;
    }

    /// <summary>A banner view of the ads SDK kind: the game loads, shows and hides it itself.</summary>
    public AdBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        CreateView(adUnitId, size, position, size == AdSize.MediumRectangle ? AdOverlayKind.BigBanner : AdOverlayKind.Banner);

    /// <summary>Loads an app-open ad; <paramref name="done"/> receives it or an error in the next frame.</summary>
    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        Log.Debug($"ads: app-open ad {adUnitId} requested");
        string? failure = string.IsNullOrWhiteSpace(adUnitId) ? "the ad unit identifier is empty" : SimulatedLoadError;
        if (failure != null)
        {
            var error = new AdError(failure);
            Post(() => done(null, error));
            return;
        }
        var ad = new AppOpenAd(this, adUnitId, orientation);
        Post(() => done(ad, null));
    }

    /// <summary>Fills <paramref name="into"/> with every overlay on screen, bottom to top.</summary>
    public void CollectVisible(List<AdOverlay> into)
    {
        for (int i = 0; i < _views.Count; i++)
            if (_views[i].IsVisible) into.Add(_views[i].Overlay);
        if (_fullScreen != null) into.Add(_fullScreen);
        if (Consent.IsDialogShowing) into.Add(Consent.Dialog);
    }

    /// <summary>Runs the completion handlers posted in the last frame, logging any that throws.</summary>
    protected internal override void OnInput()
    {
        if (_posted.Count == 0) return;
        _running.AddRange(_posted);
        _posted.Clear();
        for (int i = 0; i < _running.Count; i++)
        {
            try { _running[i](); }
            catch (Exception e) { Log.Error($"ads: a completion handler failed: {e}"); }
        }
        _running.Clear();
    }

    /// <summary>Counts the full-screen ad's close delay down in real seconds, so a paused game still lets it close.</summary>
    protected internal override void OnAdvance(float deltaTime, float unscaledDeltaTime)
    {
        if (_fullScreen != null && _fullScreen.CloseSecondsLeft > 0f)
            _fullScreen.CloseSecondsLeft = MathF.Max(0f, _fullScreen.CloseSecondsLeft - unscaledDeltaTime);
    }

    /// <summary>Stops listening to the application's pauses.</summary>
    protected internal override void OnShutdown() => Engine.Application.PauseChanged -= OnPauseChanged;

    /// <summary>Runs an action at the start of the next frame, as an SDK callback would arrive.</summary>
    internal void Post(Action action) => _posted.Add(action);

    internal void ShowFullScreen(AdOverlay overlay, Action? closed)
    {
        _lastFullScreenAt = Engine.Time.UnscaledTimeExact;
        overlay.CloseSecondsLeft = MathF.Max(0f, CloseDelay);
        _fullScreen = overlay;
        _fullScreenClosed = closed;
        Log.Debug($"ads: {overlay.Kind} on screen");
    }

    internal string NextHouseAd()
    {
        if (_houseAds.Count == 0) return "";
        string text = _houseAds[_nextHouseAd % _houseAds.Count];
        _nextHouseAd++;
        return text;
    }

    private AdBannerView CreateView(string adUnitId, AdSize size, AdPosition position, AdOverlayKind kind)
    {
        var view = new AdBannerView(this, adUnitId, size, position, kind);
        _views.Add(view);
        return view;
    }

    private bool Allowed(string what)
    {
        if (!IsInitialised)
        {
            Log.Debug($"ads: {what} ignored: advertising is not initialised");
            return false;
        }
        if (AdsSwitch == null || !AdsSwitch())
        {
            Log.Debug($"ads: {what} ignored: ads are switched off");
            return false;
        }
        return true;
    }

    private void OnPauseChanged(bool paused)
    {
        var state = paused ? AppState.Background : AppState.Foreground;
        try { AppStateChanged?.Invoke(state); }
        catch (Exception e) { Log.Error($"ads: an app state listener failed: {e}"); }
    }
}
