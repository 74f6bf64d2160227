using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The splash scene's controller: starts advertising, then leaves for the main menu 3.5 s later.</summary>
public sealed class SplashLoading : Behaviour
{
    protected override void OnStart()
    {
        GameAds.Initialise(Engine);
        GameSettings.ApplyAtLaunch(Engine);
        Schedule(nameof(GoesToMainMenu), 3.5f);
    }

    public void GoesToMainMenu()
    {
        GameAds.RequestTopBanner(Engine);
        GA_Manager.instance?.TriggerDesignEvent("SplashScreen");
        Engine.Scenes.Load(MainMenuScene.Name);
    }
}
