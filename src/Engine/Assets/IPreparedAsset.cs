namespace Blowback.Engine.Assets;

/// <summary>
/// An asset made on its first use (a sound synthesised from its recipe) that a scene can have
/// made ahead, before its first frame, so that no frame waits for it.
/// </summary>
public interface IPreparedAsset : IAsset
{
    /// <summary>True once it has been made.</summary>
    bool IsLoaded { get; }

    /// <summary>Makes it now if it is not made yet; true when this call made it.</summary>
    bool Prepare();

    /// <summary>
    /// Makes a later <see cref="Prepare"/> cheap without holding the asset in memory meanwhile (a
    /// sound is stored in the disk cache when it is not there yet); by default nothing.
    /// </summary>
    void StoreAhead()
    {
    }
}
