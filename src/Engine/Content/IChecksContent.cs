namespace Blowback.Engine.Content;

/// <summary>
/// A component whose configuration can only be checked against the objects around it (an
/// animator's clip paths and event operations). The loader calls it once the whole file is
/// built and its values set, before anything runs; what it reports makes the file fail to load.
/// </summary>
public interface IChecksContent
{
    /// <summary>Checks the configuration against the detached tree this component is on.</summary>
    void CheckContent(ContentCheck check);
}
