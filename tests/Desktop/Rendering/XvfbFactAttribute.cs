namespace Blowback.Desktop.Tests.Rendering;

/// <summary>A test that opens a real window under Xvfb; skipped, saying why, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbRun.Path is null)
        {
            Skip = "xvfb-run is not on PATH: install xvfb (apt-get install -y xvfb) to run the windowed end-to-end tests.";
        }
    }
}
