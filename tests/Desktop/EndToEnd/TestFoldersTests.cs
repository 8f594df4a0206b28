using Blowback.Desktop.Tests.Support;
using Blowback.Desktop.Window;
using Blowback.Engine.Storage;
using Blowback.Tests.Shared;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The tests, and the programs they start, keep their files in the run's temporary folder, never in the user's.</summary>
public class TestFoldersTests
{
    /// <summary>
    /// The trailing separator keeps a sibling from passing as a child: /tmp/run10 starts with
    /// /tmp/run1, but not with /tmp/run1/.
    /// </summary>
    private static string Root => Path.GetFullPath(TestUserFolders.Root) + Path.DirectorySeparatorChar;

    [Fact]
    public void EveryUserFolderTheProgramLooksUpIsInTheRunsTemporaryFolder()
    {
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), Root, StringComparison.Ordinal);
        Assert.StartsWith(Root, CacheFolder.DefaultPath(), StringComparison.Ordinal);
        Assert.StartsWith(Root, DataFolder.DefaultPath(), StringComparison.Ordinal);
        // The argument lies outside Root, so a result that merely fell back to it would fail here.
        Assert.StartsWith(Root, PicturesFolder.Resolve("/the/data/folder"), StringComparison.Ordinal);
    }

    [Fact]
    public void AProgramStartedWithoutADataFolderKeepsItsSettingsLogAndCacheThere()
    {
        var (code, output) = ChildProgram.Run(TimeSpan.FromMinutes(2), "--headless", "--seconds", "0.2");

        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(Root, "data", "blowback", "settings.json")), output);
        Assert.True(File.Exists(Path.Combine(Root, "data", "blowback", "blowback.log")), output);
        // A headless start draws no art, so what it caches are the sounds it made.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(Root, "cache", "blowback"), "*", SearchOption.AllDirectories));
    }
}
