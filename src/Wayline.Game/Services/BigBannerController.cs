namespace Wayline.Game;

/// <summary>Shows the ads controller's big banner while its panel is active.</summary>
public sealed class BigBannerController : Wayline.Platform.Behaviour
{
    protected override void OnEnable()
    {
        var ads = AdsManager.instance;
        if (ads != null && AdsOnOff.adsOnOffBool && ads.useBanners) ads.showBigBanner();
    }

    protected override void OnDisable()
    {
        var ads = AdsManager.instance;
        if (ads != null && ads.useBanners) ads.hideBigBanner();
    }
}
