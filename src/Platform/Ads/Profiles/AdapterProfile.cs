using Blowback.Engine.Content;
using Blowback.Platform.Ads.Primary;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>One adapter of the primary network as the initialisation reports it.</summary>
[CamelCaseMembers]
public sealed class AdapterProfile
{
    /// <summary>The adapter's class name, the key of the status map.</summary>
    public required string Name { get; init; }

    /// <summary>Ready or not ready.</summary>
    public required AdapterState State { get; init; }

    /// <summary>The adapter's own words about its state.</summary>
    public string Description { get; set; } = string.Empty;
}
