namespace Blowback.Platform.Ads.Primary;

/// <summary>One request for an ad; a new, empty one goes with every load.</summary>
public sealed class AdRequest
{
}
