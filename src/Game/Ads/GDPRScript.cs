using Blowback.Engine.Scene;
using Blowback.Platform.Consent;

namespace Blowback.Game.Ads;

/// <summary>
/// Asks for consent to personalised advertising where it is required: on start it refreshes the
/// consent information, loads the form when one is available, shows it while consent is required
/// and loads it again after each dismissal. Ads do not wait for it.
/// </summary>
public sealed class GDPRScript : Component
{
    private ConsentForm? _consentForm;
    private ConsentService? _consent;

    private ConsentService Consent => _consent ??= World.Services.Require<ConsentService>();

    /// <inheritdoc />
    protected override void OnStart()
    {
        var debugSettings = new ConsentDebugSettings
        {
            DebugGeography = DebugGeography.EEA,
            TestDeviceHashedIds = new List<string> { AdsTestDevice.Id },
        };
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = debugSettings,
        };
        Consent.Update(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            World.Log.Error(error.ToString());
            return;
        }
        if (Consent.IsConsentFormAvailable())
        {
            LoadConsentForm();
        }
    }

    private void LoadConsentForm() => Consent.LoadForm(OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? consentForm, FormError? error)
    {
        if (error != null)
        {
            World.Log.Error(error.ToString());
            return;
        }
        _consentForm = consentForm;
        if (Consent.ConsentStatus == ConsentStatus.Required)
        {
            _consentForm!.Show(OnShowForm);
        }
    }

    private void OnShowForm(FormError? error)
    {
        if (error != null)
        {
            World.Log.Error(error.ToString());
            return;
        }
        LoadConsentForm();
    }
}
