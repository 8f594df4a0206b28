using System.Text;

namespace Blowback.Engine.Content;

/// <summary>Content files held in memory, for tests and tools that make content on the fly.</summary>
public sealed class MemoryContentFiles : IContentFiles
{
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a file with UTF-8 text.</summary>
    public MemoryContentFiles Add(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Adds or replaces a file with raw bytes.</summary>
    public MemoryContentFiles Add(string path, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(bytes);
        _files[path] = bytes;
        return this;
    }

    /// <summary>Removes a file; false when there was none.</summary>
    public bool Remove(string path) => _files.Remove(path);

    /// <inheritdoc />
    public bool Exists(string path) => _files.ContainsKey(path);

    /// <inheritdoc />
    public byte[] Read(string path) => _files.TryGetValue(path, out var bytes) ? bytes : throw new FileNotFoundException($"{path} does not exist.", path);

    /// <inheritdoc />
    public IReadOnlyList<string> ListJson(string folder)
    {
        var prefix = folder.EndsWith('/') ? folder : folder + "/";
        var list = new List<string>();
        foreach (var path in _files.Keys)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && path.EndsWith(".json", StringComparison.Ordinal))
            {
                list.Add(path);
            }
        }
        return list;
    }
}
