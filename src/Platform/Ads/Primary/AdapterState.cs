namespace Blowback.Platform.Ads.Primary;

/// <summary>An adapter's state in the initialisation status.</summary>
[Blowback.Engine.Content.NamesOnly]
public enum AdapterState
{
    /// <summary>The adapter could not start; it serves no ads.</summary>
    NotReady = 0,

    /// <summary>The adapter serves ads.</summary>
    Ready = 1,
}
