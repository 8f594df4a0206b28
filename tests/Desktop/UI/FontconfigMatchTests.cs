/*
 * Compares the font file that FontconfigMatch picks for a name with the answer of the fc-match
 * tool on the same machine, so no font path is written into the test; the comparison is left out
 * where the tool gives no answer.
 */
using System.Diagnostics;
using Blowback.Desktop.UI;

namespace Blowback.Desktop.Tests.UI;

public class FontconfigMatchTests
{
    [Theory]
    [InlineData("DejaVu Sans")]
    [InlineData("DejaVu Sans:bold")]
    [InlineData("A family no machine has")]
    public void TheFileIsTheOneFcMatchGives(string name)
    {
        if (FcMatch(name) is not { } expected)
        {
            // No fontconfig tools on this machine: nothing to compare with.
            return;
        }
        Assert.Equal(expected, FontconfigMatch.FileFor(name));
    }

    private static string? FcMatch(string name)
    {
        var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-f");
        // This format prints the bare path with no newline, so the output can be compared without
        // trimming.
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(name);
        try
        {
            using var process = Process.Start(start)!;
            // Reading to the end comes before waiting: a child blocked on a full pipe would never
            // exit.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when fc-match cannot be started, for example because it is
            // not installed.
            return null;
        }
    }
}
