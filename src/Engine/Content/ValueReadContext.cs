using System.Text.Json;

namespace Blowback.Engine.Content;

/// <summary>
/// Where a converter is making a value: the file and path for problems, the ways to report one
/// at the value or inside it.
/// </summary>
public sealed class ValueReadContext
{
    private readonly ValueReader _reader;
    private readonly ReadSite _site;
    private readonly JsonElement _written;
    private readonly string _expected;

    internal ValueReadContext(ValueReader reader, ReadSite site, JsonElement written, string expected)
    {
        _reader = reader;
        _site = site;
        _written = written;
        _expected = expected;
    }

    /// <summary>The file being read, relative to the content folder.</summary>
    public string File => _site.File;

    /// <summary>The path of the value being read inside the file.</summary>
    public string JsonPath => _site.Path;

    /// <summary>Reports a problem at this value, saying what was expected ("expected [time, value] pairs, got …").</summary>
    public void Report(string message) => _reader.Report(_site, message);

    /// <summary>Reports a problem inside this value; <paramref name="child"/> extends the path ("[2]", "[2].time").</summary>
    public void Report(string child, string message) => _reader.Report(_site.Child(child), message);

    /// <summary>Reports that the value is not one of the type: "expected" what the converter expects, "got" what the file wrote.</summary>
    public void ReportNotExpected() => _reader.Report(_site, $"expected {_expected}, got {JsonText.Describe(_written)}");
}
