namespace Wayline.Platform;

/// <summary>The consent part of the ad layer: the status (kept in the stored settings), the form and its dialog.</summary>
public sealed class AdConsent
{
    internal const string StatusKey = "AdsConsentStatus";
    internal const string GrantedKey = "AdsConsentGranted";

    /// <summary>The stored settings' keys the consent is kept under.</summary>
    public static readonly IReadOnlyList<string> StoredKeys = [StatusKey, GrantedKey];

    private readonly AdLayer _layer;
    private readonly AdOverlay _dialog = new(AdOverlayKind.ConsentForm, AdPosition.Center, default)
    {
        Content = "This game shows ads. May they be personalised?",
    };
    private Action<AdError?>? _dialogDone;
    private bool _updated;

    internal AdConsent(AdLayer layer) => _layer = layer;

    /// <summary>Where consent stands after the last update: Unknown before the first, Obtained once the dialog was answered.</summary>
    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    /// <summary>True when the player agreed to personalised ads in the dialog.</summary>
    public bool Granted => _layer.Engine.Settings.GetInt(GrantedKey) == 1;

    /// <summary>Whether the player is where consent is needed, when no debug region is asked for.</summary>
    public bool InConsentRegion { get; set; } = true;

    /// <summary>True once an update has succeeded, so <see cref="LoadForm"/> can give a form.</summary>
    public bool IsFormAvailable => _updated;

    /// <summary>True while the consent dialog is on screen waiting for the player's answer.</summary>
    public bool IsDialogShowing => _dialogDone != null;

    internal AdOverlay Dialog => _dialog;

    /// <summary>Makes updates fail with this message (for trying the error paths); null for normal work.</summary>
    public string? SimulatedError { get; set; }

    /// <summary>Works out the status from the stored settings and the region; <paramref name="done"/> hears in the next frame.</summary>
    public void Update(ConsentRequest parameters, Action<AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(done);
        if (SimulatedError != null)
        {
            var error = new AdError(SimulatedError);
            _layer.Post(() => done(error));
            return;
        }
        Status = StoredObtained() ? ConsentStatus.Obtained
            : NeedsConsent(parameters) ? ConsentStatus.Required
            : ConsentStatus.NotRequired;
        _updated = true;
        _layer.Log.Debug($"ads: consent status {Status}");
        _layer.Post(() => done(null));
    }

    /// <summary>Loads the form; <paramref name="done"/> receives it, or an error when the information was not updated.</summary>
    public void LoadForm(Action<ConsentForm?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!_updated)
        {
            var error = new AdError("the consent information has not been updated");
            _layer.Post(() => done(null, error));
            return;
        }
        var form = new ConsentForm(this);
        _layer.Post(() => done(form, null));
    }

    /// <summary>The player pressed one of the dialog's buttons; false when no dialog is open.</summary>
    public bool Answer(bool agree)
    {
        var done = _dialogDone;
        if (done == null) return false;
        _dialogDone = null;
        Status = ConsentStatus.Obtained;
        var settings = _layer.Engine.Settings;
        settings.SetInt(GrantedKey, agree ? 1 : 0);
        settings.SetString(StatusKey, nameof(ConsentStatus.Obtained));
        _layer.Log.Debug($"ads: consent {(agree ? "granted" : "declined")}");
        _layer.Post(() => done(null));
        return true;
    }

    internal void ShowDialog(Action<AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (_dialogDone != null)
        {
            _layer.Post(() => done(new AdError("a consent form is already on screen")));
            return;
        }
        _dialogDone = done;
    }

    private bool StoredObtained() => _layer.Engine.Settings.GetString(StatusKey) == nameof(ConsentStatus.Obtained);

    private bool NeedsConsent(ConsentRequest parameters) =>
        parameters.Testing?.Region switch
        {
            PretendedRegion.Eea => true,
            PretendedRegion.OutsideEea => false,
            _ => InConsentRegion,
        };
}
