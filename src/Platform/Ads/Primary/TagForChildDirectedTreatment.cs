namespace Blowback.Platform.Ads.Primary;

/// <summary>Whether requests are to be treated as directed at children.</summary>
public enum TagForChildDirectedTreatment
{
    /// <summary>Not said either way.</summary>
    Unspecified = -1,

    /// <summary>Not directed at children.</summary>
    NotChildDirected = 0,

    /// <summary>Directed at children.</summary>
    ChildDirected = 1,
}
