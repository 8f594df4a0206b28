namespace Blowback.Platform.Ads.Primary;

/// <summary>One adapter's answer to the initialisation.</summary>
public sealed class AdapterStatus(AdapterState initializationState, string description, double latency)
{
    /// <summary>Ready or not ready.</summary>
    public AdapterState InitializationState { get; } = initializationState;

    /// <summary>The adapter's own words about its state.</summary>
    public string Description { get; } = description;

    /// <summary>Scaled seconds the adapter took to start.</summary>
    public double Latency { get; } = latency;
}
