namespace Blowback.Engine.Content;

/// <summary>
/// The content folder as the loader sees it: files by path relative to it, with '/' separators
/// ("scenes/index.json"). A folder on disk in the program, a table in memory in tests.
/// </summary>
public interface IContentFiles
{
    /// <summary>True when the file exists.</summary>
    bool Exists(string path);

    /// <summary>The file's bytes; throws <see cref="IOException"/> or <see cref="FileNotFoundException"/> when it cannot be read.</summary>
    byte[] Read(string path);

    /// <summary>The paths of every ".json" file under <paramref name="folder"/>, recursively, sorted ordinally.</summary>
    IReadOnlyList<string> ListJson(string folder);
}
