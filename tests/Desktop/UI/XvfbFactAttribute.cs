namespace Blowback.Desktop.Tests.UI;

/// <summary>A test that opens a window under Xvfb; skipped, with the reason, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbRun.Path is null)
        {
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); the window test needs a virtual display.";
        }
    }
}
