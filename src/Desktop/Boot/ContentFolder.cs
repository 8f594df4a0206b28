namespace Blowback.Desktop.Boot;

/// <summary>Finds the content folder: the one given, the one beside the program, or the source tree's.</summary>
public static class ContentFolder
{
    /// <summary>The content folder to use; throws when none holds a scene index.</summary>
    public static string Locate(string? given)
    {
        if (!string.IsNullOrEmpty(given))
        {
            var full = Path.GetFullPath(given);
            if (!File.Exists(Path.Combine(full, "scenes", "index.json")))
            {
                throw new Cli.UsageException($"{full} has no scenes/index.json; is it a content folder?");
            }
            return full;
        }
        foreach (var candidate in Candidates())
        {
            if (File.Exists(Path.Combine(candidate, "scenes", "index.json")))
            {
                return candidate;
            }
        }
        throw new Cli.UsageException("No content folder was found beside the program; pass --content DIR.");
    }

    private static IEnumerable<string> Candidates()
    {
        yield return Path.Combine(AppContext.BaseDirectory, "content");
        // dotnet run from a checkout: walk up to the repository's own content folder.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var i = 0; i < 6 && dir is not null; i++, dir = dir.Parent)
        {
            yield return Path.Combine(dir.FullName, "content");
        }
    }
}
