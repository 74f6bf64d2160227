namespace Wayline.Platform;

/// <summary>Where the player's ad consent stands.</summary>
public enum ConsentStatus
{
    /// <summary>Not worked out yet: no consent update has run.</summary>
    Unknown,
    /// <summary>The player is outside a consent region: ads need no consent.</summary>
    NotRequired,
    /// <summary>Consent is needed and not given yet: the form should be shown.</summary>
    Required,
    /// <summary>The player answered the dialog, agreeing or not; kept across sessions.</summary>
    Obtained,
}

/// <summary>A region to pretend to be in, for testing the consent flow.</summary>
public enum PretendedRegion
{
    /// <summary>No pretending: the ad consent's own region setting decides.</summary>
    None,
    /// <summary>Act as inside the European Economic Area: consent is required.</summary>
    Eea,
    /// <summary>Act as outside the European Economic Area: consent is not required.</summary>
    OutsideEea,
}

/// <summary>Testing aids of a consent request: a pretended region and the devices it applies to.</summary>
public sealed class ConsentTesting
{
    /// <summary>The region to act as in; None keeps the real one.</summary>
    public PretendedRegion Region { get; set; }

    /// <summary>Identifiers of the devices the testing aids are meant for; carried with the request, not checked locally.</summary>
    public List<string> TestDevices { get; set; } = new();
}

/// <summary>What accompanies a consent information update.</summary>
public sealed class ConsentRequest
{
    /// <summary>Whether the player is marked as under the age of consent; carried with the request, not acted on locally.</summary>
    public bool UnderAgeOfConsent { get; set; }

    /// <summary>Testing aids; null for the player's real region.</summary>
    public ConsentTesting? Testing { get; set; }
}

/// <summary>A loaded consent form; showing it opens the consent dialog of the ad layer.</summary>
public sealed class ConsentForm
{
    private readonly AdConsent _consent;

    internal ConsentForm(AdConsent consent) => _consent = consent;

    /// <summary>Opens the dialog; <paramref name="done"/> hears of its dismissal (or an error) in a later frame.</summary>
    public void Show(Action<AdError?> done) => _consent.ShowDialog(done);
}
