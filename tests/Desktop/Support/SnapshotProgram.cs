namespace Blowback.Desktop.Tests.Support;

/// <summary>Where the snapshot programs that the window tests run are built.</summary>
internal static class SnapshotProgram
{
    /// <summary>
    /// The path of the snapshot program <paramref name="name"/> in the test folder <paramref name="folder"/>,
    /// built beside the tests with the same configuration; fails the test when it was not built.
    /// </summary>
    public static string PathOf(string folder, string name, string project = "Snapshot")
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = testDir.Parent!.Name;
        var framework = testDir.Name;
        var projectDir = testDir.Parent.Parent!.Parent!.FullName;
        var path = Path.Combine(projectDir, folder, project, "bin", configuration, framework, name + ".dll");
        Assert.True(File.Exists(path), $"the snapshot program was not built: {path}");
        return path;
    }
}
