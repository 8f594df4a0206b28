namespace Blowback.Platform.Ads.Primary;

/// <summary>Settings applied to every request of the primary network: test devices and the child-directed tag.</summary>
public sealed class RequestConfiguration
{
    /// <summary>The child-directed-treatment tag; unspecified unless set.</summary>
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; init; } = TagForChildDirectedTreatment.Unspecified;

    /// <summary>Devices that get test ads, in order.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}
