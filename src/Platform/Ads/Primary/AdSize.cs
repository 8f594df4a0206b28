namespace Blowback.Platform.Ads.Primary;

/// <summary>A banner size in density-independent pixels.</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>The standard fixed banner, 320 by 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}
