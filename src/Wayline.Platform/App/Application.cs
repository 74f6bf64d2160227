namespace Wayline.Platform;

/// <summary>Opens an external page; the host supplies the real one.</summary>
public interface IPageOpener
{
    /// <summary>Shows the page at an absolute http or https address, for example in the system's browser.</summary>
    void Open(Uri address);
}

/// <summary>Told when the game goes to the background (true) or comes back to the foreground (false).</summary>
public interface IAppPauseReceiver
{
    /// <summary>Called on every behaviour of an active object that has it, enabled or not: true as the game goes to the background, false as it returns.</summary>
    void OnAppPause(bool paused);
}

/// <summary>The running game as a whole: quit, external pages, foreground and background.</summary>
public sealed class Application
{
    private readonly Engine _engine;
    // Sized and made with the game, so its first trip to the background allocates nothing of its own.
    private readonly List<IAppPauseReceiver> _receivers = new(16);
    private readonly Action<Behaviour> _paused = static b => ((IAppPauseReceiver)b).OnAppPause(true);
    private readonly Action<Behaviour> _resumed = static b => ((IAppPauseReceiver)b).OnAppPause(false);

    internal Application(Engine engine) => _engine = engine;

    /// <summary>True once something asked to quit; the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>False while the window has lost focus (as the host last reported); true at start.</summary>
    public bool IsInForeground { get; private set; } = true;

    /// <summary>Whether the window should cover the screen; the host follows it (and F11 flips it).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The look the host draws; it follows a change from the next frame.</summary>
    public GraphicsQuality Graphics { get; set; }

    /// <summary>True once the player picked a look this run (before it is stored), so nothing picks another for them.</summary>
    public bool GraphicsChosen { get; set; }

    /// <summary>What the host found this machine can hold, the default before the player chooses.</summary>
    public GraphicsQuality RecommendedGraphics { get; set; }

    /// <summary>The real opener; without one a page request is only logged.</summary>
    public IPageOpener? PageOpener { get; set; }

    /// <summary>Raised when a page the host had begun to open turned out not to open (its launcher failed later).</summary>
    public event Action<Uri>? PageFailed;

    /// <summary>Raised after the behaviours have heard of a change: true when going to the background.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Asks the host to end the run after this frame; asking again does nothing more.</summary>
    public void Quit()
    {
        if (!QuitRequested) _engine.Log.Info("quit requested");
        QuitRequested = true;
    }

    /// <summary>Opens an http or https address; anything else is refused and logged.</summary>
    public bool OpenPage(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _engine.Log.Warning($"refused to open \"{address}\": only http and https addresses are opened");
            return false;
        }
        if (PageOpener == null)
        {
            _engine.Log.Info($"would open {uri.AbsoluteUri} (no page opener in this host)");
            return true;
        }
        try
        {
            PageOpener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            _engine.Log.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>The host reports that a page it began to open did not open after all: logged, then <see cref="PageFailed"/> is raised.</summary>
    public void ReportPageFailed(Uri address, string reason)
    {
        _engine.Log.Warning($"could not open {address.AbsoluteUri}: {reason}");
        try { PageFailed?.Invoke(address); }
        catch (Exception e) { _engine.Log.Error($"a page-failure listener failed: {e}"); }
    }

    /// <summary>The host reports focus: every behaviour that listens hears it, then the event.</summary>
    public void SetInForeground(bool foreground)
    {
        if (IsInForeground == foreground) return;
        IsInForeground = foreground;
        bool paused = !foreground;
        _receivers.Clear();
        _engine.CollectBehaviours(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = (Behaviour)_receivers[i];
            if (!b.IsDestroyed && b.Object.ActiveInHierarchy)
                _engine.Lifecycle.Guard(b, paused ? _paused : _resumed, nameof(IAppPauseReceiver.OnAppPause));
        }
        _receivers.Clear();
        try { PauseChanged?.Invoke(paused); }
        catch (Exception e) { _engine.Log.Error($"a background/foreground listener failed: {e}"); }
    }
}
