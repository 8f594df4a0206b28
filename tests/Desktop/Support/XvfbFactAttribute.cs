namespace Blowback.Desktop.Tests.Support;

/// <summary>A test that opens a real window under Xvfb; skipped, saying why, where xvfb-run is not installed.</summary>
internal sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (ChildProgram.XvfbRunPath is null)
        {
            Skip = "xvfb-run is not on PATH: install xvfb and xauth (scripts/setup.sh --tests) to run the windowed end-to-end tests.";
        }
    }
}
