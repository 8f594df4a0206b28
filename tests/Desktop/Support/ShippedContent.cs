namespace Blowback.Desktop.Tests.Support;

/// <summary>The content folder the program ships, copied for a test that changes some of it.</summary>
internal static class ShippedContent
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Copies the whole shipped content folder to <paramref name="to"/>.</summary>
    public static void CopyTo(string to)
    {
        var from = Folder;
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
