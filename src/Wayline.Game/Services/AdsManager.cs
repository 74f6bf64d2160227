/*
 * Keeps one ads controller across scene loads and runs its banner and app-open ad through the
 * shared AdLayer. OnCreate claims the static instance or destroys the duplicate; OnStart then
 * loads the banner and, if wanted, the app-open ad. App-open ads go round in a circle: a load
 * stores one in ad, a return to the foreground shows it, and its dismissal or failure clears it
 * and loads the next. The banner and the foreground notice read the remote switch at the moment of
 * showing, because its value can arrive after start-up.
 */
using System.Globalization;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The game's ads controller: the 300 x 250 big banner for panels and the app-open ad on return to the foreground.</summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? instance;

    public bool useBanners;
    public string bigBannerID = "";
    public AdPosition bigBannerPosition = AdPosition.Bottom;
    private AdBannerView? bigBanner;
    public bool useAppOpen;
    public ScreenOrientation appOpenOrientation = ScreenOrientation.Landscape;
    public string appOpenId = "";
    /// <summary>
    /// Set by Presented and cleared by Dismissed; while it is true, a foreground notice does not
    /// show the ad a second time.
    /// </summary>
    private bool isShowingAd;
    private AppOpenAd? ad;

    private AdLayer? _layer;

    private bool IsAdAvailable => ad != null;

    protected override void OnCreate()
    {
        if (instance == null)
        {
            instance = this;
            Object.KeepAcrossLoads();
            _layer = Engine.GetSystem<AdLayer>();
            OfferReachedLevels();
        }
        else if (instance != this)
        {
            Object.Destroy();
        }
    }

    protected override void OnStart()
    {
        // A second controller is destroyed at the end of the frame; it never starts up.
        if (instance != this) return;
        loadBigBanner();
        // The banner starts hidden and waits for a call to showBigBanner.
        if (useBanners) hideBigBanner();
        AppOpenInitialization();
    }

    // The house ads say "choose it from the level selection": only a level the player can choose there is offered.
    protected override void OnFrame()
    {
        if (instance == this) OfferReachedLevels();
    }

    private int _levelsOffered;

    private void OfferReachedLevels()
    {
        // Level reached plus one, kept within the list: a stored 2 offers three ads, while a
        // stored 7 gives 8 and is cut to 7. The lower bound of 1 makes the first call differ from
        // the initial _levelsOffered of 0, so the layer gets its list even for a new player.
        int offered = Math.Clamp(GameSettings.ReadLevelReached(Engine.Settings) + 1, 1, HouseAds.Levels.Length);
        if (offered == _levelsOffered) return;
        _levelsOffered = offered;
        _layer!.SetHouseAds(new ArraySegment<string>(HouseAds.Levels, 0, offered));
    }

    public void showBigBanner()
    {
        if (AdsOnOff.adsOnOffBool && useBanners) bigBanner?.Show();
    }

    public void hideBigBanner()
    {
        // The remote switch is left out here, so a visible banner can still be hidden after ads
        // are switched off.
        if (useBanners) bigBanner?.Hide();
    }

    public void LoadAppOpenAd() => _layer?.LoadAppOpenAd(appOpenId, appOpenOrientation, new AdRequest(), OnAppOpenAdLoaded);

    public void ShowAppOpenAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd) return;
        var shown = ad!;
        // Subscribing afresh each time keeps one handler per notification when a show is asked for twice.
        shown.Dismissed -= HandleAdDidDismissFullScreenContent;
        shown.Dismissed += HandleAdDidDismissFullScreenContent;
        shown.FailedToPresent -= HandleAdFailedToPresentFullScreenContent;
        shown.FailedToPresent += HandleAdFailedToPresentFullScreenContent;
        shown.Presented -= HandleAdDidPresentFullScreenContent;
        shown.Presented += HandleAdDidPresentFullScreenContent;
        shown.ImpressionRecorded -= HandleAdDidRecordImpression;
        shown.ImpressionRecorded += HandleAdDidRecordImpression;
        shown.Paid -= HandlePaidEvent;
        shown.Paid += HandlePaidEvent;
        shown.Show();
    }

    public void ShowAppOpenAd()
    {
        if (AdsOnOff.adsOnOffBool && useAppOpen) ShowAppOpenAdIfAvailable();
    }

    private void loadBigBanner()
    {
        bigBanner = _layer!.CreateBannerView(bigBannerID, AdSize.MediumRectangle, bigBannerPosition);
        bigBanner.Load(new AdRequest());
        Log.Info("real ads");
    }

    private void AppOpenInitialization()
    {
        if (!useAppOpen) return;
        LoadAppOpenAd();
        _layer!.AppStateChanged += OnAppStateChanged;
    }

    private void OnAppOpenAdLoaded(AppOpenAd? loaded, AdError? error)
    {
        // The answer may come after the controller is gone; it is dropped then.
        if (IsDestroyed) return;
        if (error != null)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error.Message));
            return;
        }
        ad = loaded;
    }

    private void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + (state == AppState.Foreground ? "Foreground" : "Background"));
        if (state == AppState.Foreground && AdsOnOff.adsOnOffBool && useAppOpen) ShowAppOpenAdIfAvailable();
    }

    private void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        // Cleared before the new load, so that an ad delivered during that call would not be wiped
        // out afterwards. Until one arrives, IsAdAvailable is false and show requests do nothing.
        ad = null;
        isShowingAd = false;
        LoadAppOpenAd();
    }

    private void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.Message));
        ad = null;
        LoadAppOpenAd();
    }

    private void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    private void HandleAdDidRecordImpression() => Log.Info("Recorded ad impression");

    private void HandlePaidEvent(AdValue value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));

    protected override void OnDestroy()
    {
        // A destroyed duplicate must leave the live controller's instance and subscription alone.
        if (instance != this) return;
        instance = null;
        // The game is ending: a later foreground notice must not reach a destroyed controller.
        if (_layer != null) _layer.AppStateChanged -= OnAppStateChanged;
    }
}
