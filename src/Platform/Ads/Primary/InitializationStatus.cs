namespace Blowback.Platform.Ads.Primary;

/// <summary>What the initialisation completion delivers: each adapter's status by adapter class name, in order.</summary>
public sealed class InitializationStatus
{
    private readonly OrderedDictionary<string, AdapterStatus> _adapters;

    internal InitializationStatus(OrderedDictionary<string, AdapterStatus> adapters) => _adapters = adapters;

    /// <summary>The adapters' statuses by class name, in the order the network reports them.</summary>
    public IReadOnlyDictionary<string, AdapterStatus> GetAdapterStatusMap() => _adapters;
}
