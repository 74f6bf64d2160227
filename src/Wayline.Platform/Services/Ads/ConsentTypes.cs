namespace Wayline.Platform;

/// <summary>Where the player's ad consent stands.</summary>
public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

/// <summary>A region to pretend to be in, for testing the consent flow.</summary>
public enum PretendedRegion { None, Eea, OutsideEea }

/// <summary>Testing aids of a consent request: a pretended region and the devices it applies to.</summary>
public sealed class ConsentTesting
{
    public PretendedRegion Region { get; set; }
    public List<string> TestDevices { get; set; } = new();
}

/// <summary>What accompanies a consent information update.</summary>
public sealed class ConsentRequest
{
    public bool UnderAgeOfConsent { get; set; }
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
