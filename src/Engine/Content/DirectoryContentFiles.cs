namespace Blowback.Engine.Content;

/// <summary>The content folder on disk. Paths that would leave the folder are treated as missing.</summary>
public sealed class DirectoryContentFiles : IContentFiles
{
    /// <summary>The largest content file the loader reads (the main scene is well under a megabyte).</summary>
    public const long MaxFileBytes = 16L << 20;

    private readonly string _root;

    /// <summary>Serves the files under <paramref name="root"/>.</summary>
    public DirectoryContentFiles(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        _root = Path.GetFullPath(root);
    }

    /// <summary>The folder's full path.</summary>
    public string Root => _root;

    /// <inheritdoc />
    public bool Exists(string path) => FullPath(path) is { } full && File.Exists(full);

    /// <inheritdoc />
    public byte[] Read(string path)
    {
        var full = FullPath(path) ?? throw new FileNotFoundException($"{path} is outside the content folder.", path);
        return Files.BoundedFile.ReadAllBytes(full, MaxFileBytes);
    }

    /// <inheritdoc />
    public IReadOnlyList<string> ListJson(string folder)
    {
        var full = FullPath(folder);
        if (full is null || !Directory.Exists(full))
        {
            return [];
        }
        var list = new List<string>();
        foreach (var file in Directory.EnumerateFiles(full, "*.json", SearchOption.AllDirectories))
        {
            list.Add(Path.GetRelativePath(_root, file).Replace('\\', '/'));
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    // Content names come from files that people edit; nothing they write may reach outside the folder.
    private string? FullPath(string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative))
        {
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        var inside = full.Equals(_root, StringComparison.Ordinal)
            || full.StartsWith(_root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside ? full : null;
    }
}
