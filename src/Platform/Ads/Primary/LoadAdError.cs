namespace Blowback.Platform.Ads.Primary;

/// <summary>The error of a failed load.</summary>
public sealed class LoadAdError(int code, string message) : AdError(code, message);
