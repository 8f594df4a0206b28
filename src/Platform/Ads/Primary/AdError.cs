namespace Blowback.Platform.Ads.Primary;

/// <summary>An error of the primary network; renders as text in logs.</summary>
public class AdError(int code, string message)
{
    /// <summary>The error domain of this network.</summary>
    public const string NetworkDomain = "blowback.primary-ads";

    /// <summary>The code: 0 internal, 1 invalid request, 2 network, 3 no fill; for shows also 1 already shown, 2 not ready, 3 another ad showing.</summary>
    public int Code { get; } = code;

    /// <summary>The error's text.</summary>
    public string Message { get; } = message;

    /// <summary>The error's domain.</summary>
    public string Domain => NetworkDomain;

    /// <inheritdoc />
    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";
}
