using System.Diagnostics;
using Blowback.Engine.Links;

namespace Blowback.Desktop.Links;

/// <summary>Opens links with the operating system's opener; the address is passed as one argument, never through a shell.</summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    /// <inheritdoc />
    public void Open(Uri url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The shell's URL handler; the address is the file to open, not a command line.
            start = new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url.AbsoluteUri);
        }
        using var process = Process.Start(start);
    }
}
