using Blowback.Engine.Content;
using Blowback.Platform.Ads.Primary;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>How one format of the primary network answers its loads and shows.</summary>
[CamelCaseMembers]
public sealed class PrimaryFormatProfile
{
    /// <summary>True: each load delivers an ad; false: each load fails with <see cref="Error"/>.</summary>
    public required bool Fill { get; init; }

    /// <summary>Scaled seconds from a load to its answer, above 0.</summary>
    public required double Latency { get; init; }

    /// <summary>The load error when there is no fill.</summary>
    public AdErrorProfile? Error { get; init; }

    /// <summary>When set, every show of a loaded ad fails to open with this error.</summary>
    public AdErrorProfile? ShowError { get; init; }

    /// <summary>The value each impression earns; none when absent.</summary>
    public AdValue? Paid { get; init; }
}
