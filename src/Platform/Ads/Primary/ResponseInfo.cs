namespace Blowback.Platform.Ads.Primary;

/// <summary>Facts about the response that delivered an ad; renders as text in logs.</summary>
public sealed class ResponseInfo(string responseId, string mediationAdapterClassName, string advertised)
{
    /// <summary>The response's identifier, unique within a run.</summary>
    public string ResponseId { get; } = responseId;

    /// <summary>The adapter that served the ad.</summary>
    public string MediationAdapterClassName { get; } = mediationAdapterClassName;

    /// <summary>The sister game the ad advertises.</summary>
    public string Advertised { get; } = advertised;

    /// <inheritdoc />
    public override string ToString() => $"Response ID: {ResponseId}, Adapter: {MediationAdapterClassName}, Ad: {Advertised}";
}
