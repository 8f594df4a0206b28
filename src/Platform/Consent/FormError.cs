namespace Blowback.Platform.Consent;

/// <summary>An error of the consent service; renders as its message in logs.</summary>
public sealed class FormError(int errorCode, string message)
{
    /// <summary>1 update failed, 2 not updated, 3 no form available, 4 load failed, 5 form already used, 6 a form is already showing, 7 show failed.</summary>
    public int ErrorCode { get; } = errorCode;

    /// <summary>The error's text.</summary>
    public string Message { get; } = message;

    /// <inheritdoc />
    public override string ToString() => Message;
}
