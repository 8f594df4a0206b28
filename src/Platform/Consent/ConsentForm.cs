namespace Blowback.Platform.Consent;

/// <summary>A loaded consent form; it can be shown once and then a fresh one is loaded.</summary>
public sealed class ConsentForm
{
    private readonly ConsentService _service;
    private Action<FormError?>? _onDismissed;

    internal ConsentForm(ConsentService service) => _service = service;

    /// <summary>True once the form has been shown.</summary>
    public bool IsUsed { get; private set; }

    /// <summary>
    /// Puts the form on the screen; <paramref name="onDismissed"/> runs on the main thread once the
    /// user has answered or left it, or with the error when it cannot be shown.
    /// </summary>
    public void Show(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (IsUsed)
        {
            _service.Fail("show-failed", new FormError(5, "This consent form has already been shown."), onDismissed);
            return;
        }
        if (_service.Present(this, onDismissed))
        {
            IsUsed = true;
            _onDismissed = onDismissed;
        }
    }

    internal void Choose(ConsentChoice choice) => _service.Answered(choice, TakeCallback());

    internal void Dismiss() => _service.Dismissed(TakeCallback());

    private Action<FormError?> TakeCallback()
    {
        var callback = _onDismissed ?? (static _ => { });
        _onDismissed = null;
        return callback;
    }
}
