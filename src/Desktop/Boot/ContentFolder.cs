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
        return Engine.Hosting.GameContent.FindFolder(AppContext.BaseDirectory)
            ?? throw new Cli.UsageException("No content folder was found beside the program; pass --content DIR.");
    }
}
