using System.Text.Json;

namespace Blowback.Engine.Content;

/// <summary>
/// Where a custom converter is reading: the file and JSON path for problems, and a way to read
/// nested values of any supported type with their own paths.
/// </summary>
public sealed class ValueReadContext
{
    private readonly ValueReader _reader;
    private readonly ReadSite _site;

    internal ValueReadContext(ValueReader reader, ReadSite site)
    {
        _reader = reader;
        _site = site;
    }

    internal ValueReader Reader => _reader;

    internal ReadSite Site => _site;

    /// <summary>The file being read, relative to the content folder.</summary>
    public string File => _site.File;

    /// <summary>The JSON path of the value being read.</summary>
    public string JsonPath => _site.Path;

    /// <summary>Reports a problem at this value, saying what was expected ("expected [time, value] pairs, got …").</summary>
    public void Report(string message) => _reader.Report(_site, message);

    /// <summary>Reads a nested value; <paramref name="child"/> extends the path ("[2]", "keys"). Problems are reported at that path.</summary>
    public object? Read(JsonElement json, Type type, string child) => _reader.Read(json, type, _site.Child(child));

    /// <summary>Reads a nested value of type <typeparamref name="T"/>.</summary>
    public T? Read<T>(JsonElement json, string child) => Read(json, typeof(T), child) is T value ? value : default;
}
