/*
 * Builds the title screen together with the objects for ads, consent, analytics and menu music.
 * Each of those is a separate scene object carrying its own components, so none depends on the
 * canvas. The SplashLoading component is added before the canvas is made and receives no reference
 * to it. The "Loading..." text is therefore plain decoration that nothing here updates.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The first scene: the title, and the objects that live for the whole run (ads, remote switch, consent, analytics, menu music).</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        MenuKit.Backdrop(scene, new Vector3(-6f, 3.2f, -6f), new Vector3(0f, 2f, 10f));

        // The switch sits on the surviving ads object, so a fetch slower than the splash still decides.
        var ads = scene.Create("Ads");
        ads.Add<AdsOnOff>(a =>
        {
            a.adsOnOffString = "AdsOnOff";
            a.UseThisPlugin = true;
        });
        // Shares one object with the switch above, so the two live and go together. Banners and
        // the app-open ad each have their own flag and id.
        ads.Add<AdsManager>(a =>
        {
            a.useBanners = true;
            a.bigBannerID = "wayline-big-banner";
            a.bigBannerPosition = AdPosition.BottomRight;
            a.useAppOpen = true;
            a.appOpenOrientation = ScreenOrientation.Landscape;
            a.appOpenId = "wayline-app-open";
        });
        scene.Create("Consent").Add<UmpManager>();
        scene.Create("Analytics").Add<GA_Manager>();

        var music = scene.Create("Menu Music");
        music.Add<AudioSource>(s =>
        {
            s.Clip = GameSounds.Shared.MenuMusic;
            s.Loop = true;
            s.Volume = 0.6f;
        });
        // Sits on the same object as the looping source, which is given its clip and volume first.
        music.Add<SoundManager>();

        scene.Create("Splash").Add<SplashLoading>();

        var canvas = MenuKit.Canvas(scene);
        var shade = scene.Create("Shade", canvas);
        // Reaches past the safe area to the window's edges, so the darkening leaves no bright
        // border around the title.
        MenuKit.FullScreenRect(shade);
        shade.Add<Panel>(p => p.Color = new Color(0.03f, 0.03f, 0.08f, 0.35f));
        MenuKit.Text(canvas, "Title", "WAYLINE", 220f, new Vector2(0.5f, 0.5f), new Vector2(1600f, 260f), new Vector2(0f, -90f), MenuKit.Accent);
        MenuKit.Text(canvas, "Subtitle", "the temple of the spider train", 56f, new Vector2(0.5f, 0.5f), new Vector2(1400f, 90f), new Vector2(0f, 90f));
        MenuKit.Text(canvas, "Loading", "Loading...", 40f, new Vector2(0.5f, 1f), new Vector2(800f, 70f), new Vector2(0f, -80f), MenuKit.Dim);
    }
}
