using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The ad requests the game's screens make; the ad layer ignores them while the remote switch is off.</summary>
public static class GameAds
{
    public static void Initialise(Engine engine) => engine.GetSystem<AdLayer>().Initialise();

    public static void RequestTopBanner(Engine engine) => engine.GetSystem<AdLayer>().RequestBanner(AdPosition.Top, AdSize.Banner);

    /// <summary>A level began: the first of the session keeps full-screen ads away for a while.</summary>
    public static void LevelStarted(Engine engine) => engine.GetSystem<AdLayer>().NoteLevelStart();

    /// <summary>Returns at once; the caller's steps go on whether or not an ad is shown.</summary>
    public static void RequestInterstitial(Engine engine) => engine.GetSystem<AdLayer>().RequestInterstitial();
}
