/*
 * Runs the consent steps as a chain of callbacks: OnStart asks for the consent state, a form is
 * loaded if one is available, and it is shown if consent is still required. Each callback first
 * checks that the component still exists, and an error is logged and ends the chain.
 */
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Asks the ad layer whether consent is needed and shows its consent form when it is.</summary>
public sealed class UmpManager : Behaviour
{
    // A hashed test device (32 hexadecimal digits) for which the pretended region applies.
    private const string TestDeviceHashedId = "8F424BD36AE252C11753A797A767F86B";

    private ConsentForm? _consentForm;
    private AdConsent? _consent;

    protected override void OnStart()
    {
        var testing = new ConsentTesting
        {
            Region = PretendedRegion.Eea,
            TestDevices = new List<string> { "", TestDeviceHashedId },
        };
        var request = new ConsentRequest
        {
            UnderAgeOfConsent = false,
            Testing = testing,
        };
        _consent = Engine.GetSystem<AdLayer>().Consent;
        _consent.Update(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(AdError? error)
    {
        if (IsDestroyed) return;
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        if (_consent!.IsFormAvailable) LoadForm();
    }

    private void LoadForm() => _consent!.LoadForm(OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? form, AdError? error)
    {
        if (IsDestroyed) return;
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        _consentForm = form;
        if (_consent!.Status == ConsentStatus.Required) _consentForm!.Show(OnShowForm);
    }

    private void OnShowForm(AdError? error)
    {
        if (IsDestroyed) return;
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        // Loads another form after the last one closes; OnLoadConsentForm shows it only while the
        // status is still Required, so the round ends once consent is settled.
        LoadForm();
    }
}
