using Blowback.Engine.Storage;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Profiles;

namespace Blowback.Platform.Consent;

/// <summary>
/// The consent service that comes with the primary ad network, as the desktop simulates it:
/// consent information updates, form availability, status, form loads and shows, answering as the
/// ads profile says. The user's answer persists in the stored settings, so a later run starts
/// with the status obtained, as a real consent service remembers it. Callbacks run on the main
/// thread at the ads tick.
/// </summary>
public sealed class ConsentService
{
    /// <summary>The stored-settings key of the last known status (its name, e.g. "Obtained").</summary>
    public const string StatusKey = "consent.status";

    /// <summary>The stored-settings key of the user's answer (its name, e.g. "DoNotConsent").</summary>
    public const string ChoiceKey = "consent.choice";

    private readonly AdsTimeline _timeline;
    private readonly ConsentProfile _profile;
    private readonly StoredSettings _settings;
    private readonly AdsStage _stage;
    private readonly AdsEvents _events;
    private bool _formAvailable;

    internal ConsentService(AdsTimeline timeline, ConsentProfile profile, StoredSettings settings, AdsStage stage, AdsEvents events)
    {
        _timeline = timeline;
        _profile = profile;
        _settings = settings;
        _stage = stage;
        _events = events;
        ConsentStatus = Enum.TryParse<ConsentStatus>(settings.GetString(StatusKey), out var status) && Enum.IsDefined(status) ? status : ConsentStatus.Unknown;
        Choice = Enum.TryParse<ConsentChoice>(settings.GetString(ChoiceKey), out var choice) && Enum.IsDefined(choice) ? choice : null;
    }

    /// <summary>The status: the stored one until an update succeeds, then the updated one.</summary>
    public ConsentStatus ConsentStatus { get; private set; }

    /// <summary>The user's stored answer, or null.</summary>
    public ConsentChoice? Choice { get; private set; }

    /// <summary>True once an update has succeeded.</summary>
    public bool IsUpdated { get; private set; }

    /// <summary>The parameters of the last update, or null.</summary>
    public ConsentRequestParameters? LastParameters { get; private set; }

    /// <summary>True after a successful update when a form can be loaded.</summary>
    public bool IsConsentFormAvailable() => IsUpdated && _formAvailable;

    /// <summary>True when ads may be requested: consent obtained or not required.</summary>
    public bool CanRequestAds() => ConsentStatus is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Refreshes the consent information; the callback receives null or the error after the profile's latency.</summary>
    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onUpdated);
        _timeline.CheckMainThread("ConsentService.Update");
        LastParameters = parameters;
        var geography = Geography(parameters);
        _events.RaiseConsent("update", ConsentStatus.ToString(), geography.ToString());
        _timeline.After(_profile.Latency, "ConsentService update callback", () =>
        {
            if (_profile.UpdateError is { } message)
            {
                _events.RaiseConsent("update-failed", ConsentStatus.ToString(), message);
                onUpdated(new FormError(1, message));
                return;
            }
            if (ConsentStatus != ConsentStatus.Obtained)
            {
                ConsentStatus = geography == DebugGeography.EEA ? ConsentStatus.Required : ConsentStatus.NotRequired;
            }
            IsUpdated = true;
            _formAvailable = _profile.FormAvailable;
            _settings.SetString(StatusKey, ConsentStatus.ToString());
            _events.RaiseConsent("updated", ConsentStatus.ToString(), _formAvailable ? "form available" : "no form");
            onUpdated(null);
        });
    }

    /// <summary>Loads a form; the callback receives the form or the error after the profile's latency.</summary>
    public void LoadForm(Action<ConsentForm?, FormError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        _timeline.CheckMainThread("ConsentService.LoadForm");
        _events.RaiseConsent("load", ConsentStatus.ToString());
        _timeline.After(_profile.Latency, "ConsentService form load callback", () =>
        {
            var error = !IsUpdated ? new FormError(2, "Consent information has not been updated.")
                : !_formAvailable ? new FormError(3, "No consent form is available.")
                : _profile.LoadError is { } message ? new FormError(4, message)
                : null;
            if (error is not null)
            {
                _events.RaiseConsent("load-failed", ConsentStatus.ToString(), error.Message);
                onLoaded(null, error);
                return;
            }
            _events.RaiseConsent("loaded", ConsentStatus.ToString());
            onLoaded(new ConsentForm(this), null);
        });
    }

    /// <summary>Forgets the stored answer and the status, as if the game had just been installed.</summary>
    public void Reset()
    {
        _timeline.CheckMainThread("ConsentService.Reset");
        _settings.DeleteKey(StatusKey);
        _settings.DeleteKey(ChoiceKey);
        ConsentStatus = ConsentStatus.Unknown;
        Choice = null;
        IsUpdated = false;
        _formAvailable = false;
        _events.RaiseConsent("reset", ConsentStatus.ToString());
    }

    internal bool Present(ConsentForm form, Action<FormError?> onDismissed)
    {
        _timeline.CheckMainThread("ConsentForm.Show");
        if (_profile.ShowError is { } message)
        {
            Fail("show-failed", new FormError(7, message), onDismissed, _profile.Latency);
            return false;
        }
        if (!_stage.TryPresent(form))
        {
            Fail("show-failed", new FormError(6, "A consent form is already showing."), onDismissed);
            return false;
        }
        _events.RaiseConsent("show", ConsentStatus.ToString());
        return true;
    }

    internal void Fail(string action, FormError error, Action<FormError?> callback, double latency = 0)
    {
        _timeline.After(latency, "ConsentForm dismissal callback", () =>
        {
            _events.RaiseConsent(action, ConsentStatus.ToString(), error.Message);
            callback(error);
        });
    }

    internal void Answered(ConsentChoice choice, Action<FormError?> onDismissed)
    {
        ConsentStatus = ConsentStatus.Obtained;
        Choice = choice;
        _settings.SetString(ChoiceKey, choice.ToString());
        _settings.SetString(StatusKey, ConsentStatus.ToString());
        _events.RaiseConsent("choice", ConsentStatus.ToString(), choice.ToString());
        Dismissed(onDismissed);
    }

    internal void Dismissed(Action<FormError?> onDismissed)
    {
        _timeline.After(0, "ConsentForm dismissal callback", () =>
        {
            _events.RaiseConsent("dismissed", ConsentStatus.ToString());
            onDismissed(null);
        });
    }

    // The desktop is the test device the debug settings name, so a debug geography applies when any is listed.
    private DebugGeography Geography(ConsentRequestParameters parameters) =>
        parameters.ConsentDebugSettings is { DebugGeography: not DebugGeography.Disabled and var g, TestDeviceHashedIds.Count: > 0 } ? g : _profile.Region;
}
