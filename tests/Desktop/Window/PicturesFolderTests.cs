/*
 * Tests how the pictures folder is chosen, with paths as plain strings and a supplied existence
 * check, so the disk is not touched. The candidates come in order: the environment's folder, the
 * entry in the user-dirs text, Pictures below home, and last the given fallback.
 */
using Blowback.Desktop.Window;

namespace Blowback.Desktop.Tests.Window;

public class PicturesFolderTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// The home path replaces $HOME and a trailing slash is dropped. An entry that is just the home
    /// folder, a relative path, a commented line or a longer variable name gives null.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ada/Bilder")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Pictures/Shots\"\n", "/home/ada/Pictures/Shots")]
    [InlineData("XDG_PICTURES_DIR=/srv/pictures/", "/srv/pictures")]
    [InlineData("  XDG_PICTURES_DIR = \"/data/p\"  ", "/data/p")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"", null)]
    [InlineData("#XDG_PICTURES_DIR=\"/x\"", null)]
    [InlineData("XDG_PICTURES_DIRS=\"/x\"", null)]
    [InlineData("", null)]
    public void ReadsThePicturesEntry(string text, string? expected)
    {
        Assert.Equal(expected, PicturesFolder.ParsePicturesEntry(text, Home));
    }

    /// <summary>
    /// With no folder existing, "/data" is returned although it fails the existence check too.
    /// </summary>
    [Theory]
    [InlineData("/home/ada/Bilder /home/ada/Pictures", "/home/ada/Bilder")]
    [InlineData("/home/ada/Pictures", "/home/ada/Pictures")]
    [InlineData("", "/data")]
    public void ChoosesTheFirstFolderThatExists(string existing, string expected)
    {
        var folders = existing.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var chosen = PicturesFolder.Choose(Home, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/data", p => Array.IndexOf(folders, p) >= 0);
        Assert.Equal(expected, chosen);
    }

    [Fact]
    public void NoUserDirsFileFallsBackToPictures()
    {
        Assert.Equal("/home/ada/Pictures", PicturesFolder.Choose(Home, null, "/data", p => p == "/home/ada/Pictures"));
    }

    [Fact]
    public void PicturesDirFromTheEnvironmentComesBeforeTheFileAndAMissingOneIsPassedOver()
    {
        // All three exist, so in the first assertion only the order decides; "/srv/gone" is absent
        // from the list and gives way to the file's entry.
        var folders = new[] { "/srv/shots", "/home/ada/Bilder", "/home/ada/Pictures" };
        var userDirs = "XDG_PICTURES_DIR=\"$HOME/Bilder\"";
        Assert.Equal("/srv/shots", PicturesFolder.Choose(Home, userDirs, "/data", p => Array.IndexOf(folders, p) >= 0, "/srv/shots"));
        Assert.Equal("/home/ada/Bilder", PicturesFolder.Choose(Home, userDirs, "/data", p => Array.IndexOf(folders, p) >= 0, "/srv/gone"));
        Assert.Equal("/data", PicturesFolder.Choose(Home, null, "/data", _ => false, "relative/shots"));
    }
}
