using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The remote ads switch: fetches the remote settings on creation and copies one boolean into <see cref="adsOnOffBool"/>.</summary>
public sealed class AdsOnOff : Behaviour
{
    /// <summary>True when ads may be shown; outlives the component and is false again only when the game ends.</summary>
    public static bool adsOnOffBool;

    public string adsOnOffString = "AdsOnOff";
    public bool UseThisPlugin = true;

    /// <summary>Fetched unless the host already set an address (its --remote-config option).</summary>
    public string RemoteConfigAddress = BundledRemoteConfig.Address;

    public struct userAttributes { }
    public struct appAttributes { }

    private RemoteSettings? _service;

    protected override void OnCreate()
    {
        Engine.GetSystem<SwitchLifetime>();
        Engine.GetSystem<AdLayer>().AdsSwitch = static () => adsOnOffBool;
        if (UseThisPlugin)
        {
            _service = Engine.GetSystem<RemoteSettings>();
            _service.Address ??= RemoteConfigAddress;
            _service.FetchCompleted += SetAds;
            _service.Fetch(new userAttributes(), new appAttributes());
        }
        else
        {
            adsOnOffBool = true;
        }
    }

    private void SetAds(RemoteFetchResponse response) => adsOnOffBool = _service!.GetBool(adsOnOffString, false);

    protected override void OnDestroy()
    {
        if (_service != null) _service.FetchCompleted -= SetAds;
    }

    // The switch starts false with every run of the game.
    private sealed class SwitchLifetime : EngineSystem
    {
        protected override void OnShutdown() => adsOnOffBool = false;
    }
}
