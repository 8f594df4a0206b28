using Blowback.Desktop.Art;

namespace Blowback.Bench;

/// <summary>
/// Writes the art folder's size manifest (sizes.json) from a full scan that parses and checks
/// every drawing, so that a start reads their sizes without parsing them. Rerun after changing a
/// drawing; one it does not list is parsed at every start that finds it in no cache.
/// </summary>
public static class ArtSizesWriter
{
    public const string Command = "dotnet bench/Blowback.Bench/bin/Release/net10.0/Blowback.Bench.dll art-sizes content/art";

    public static int Run(string artFolder)
    {
        var path = Path.Combine(artFolder, ArtSizeManifest.FileName);
        // Scanned without the manifest, so every size is read afresh.
        File.Delete(path);
        var library = ArtLibrary.Scan(artFolder);
        foreach (var error in library.Errors)
        {
            Console.Error.WriteLine(error.ToString());
        }
        File.WriteAllText(path, ArtSizeManifest.Write(library, $"// Written by {Command}: rerun it after changing a drawing."));
        Console.WriteLine($"{path}: {library.Ids.Count} drawings");
        return library.Errors.Count == 0 ? 0 : 1;
    }
}
