using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Blowback.Engine.Content;

namespace Blowback.Engine.Storage;

/// <summary>
/// The settings file on disk: its JSON shape, the write that replaces it whole by rename, and
/// the handling of leftovers and of files that cannot be read back.
/// </summary>
internal static class SettingsFile
{
    /// <summary>The settings file's name inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The format version this build writes and understands.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest settings file that is read; a larger one is spoiled.</summary>
    public const long MaxFileBytes = 4L << 20;

    private const string TemporaryPrefix = FileName + ".";
    private const string TemporarySuffix = ".tmp";
    private const int MaxAsideNumber = 100_000;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII keys readable; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // People edit this file by hand, so comments and trailing commas are forgiven on read.
    private static readonly JsonRules ReaderRules = JsonRules.Content;

    /// <summary>
    /// The file's text for the given values, keys in ordinal order so the output is stable: indented
    /// for people who read it, or compact when indented text would pass <see cref="MaxFileBytes"/>.
    /// Null when even compact text would be larger than the reader takes.
    /// </summary>
    public static byte[]? Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        var indented = Serialize(ints, strings, WriterOptions);
        if (indented.Length <= MaxFileBytes)
        {
            return indented;
        }
        var compact = Serialize(ints, strings, WriterOptions with { Indented = false });
        return compact.Length <= MaxFileBytes ? compact : null;
    }

    /// <summary>How many bytes the values take at the least, written compact.</summary>
    public static long CompactSize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings) =>
        Serialize(ints, strings, WriterOptions with { Indented = false }).Length;

    private static byte[] Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings, JsonWriterOptions options)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("ints");
            foreach (var key in SortedKeys(ints.Keys))
            {
                writer.WriteNumber(key, ints[key]);
            }
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var key in SortedKeys(strings.Keys))
            {
                writer.WriteString(key, strings[key]);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a file's bytes into the two tables. Returns false with the problem when the bytes are not
    /// a settings file; <paramref name="version"/> is the version found, 0 when there is none.
    /// </summary>
    public static bool TryParse(
        byte[] bytes,
        Dictionary<string, int> ints,
        Dictionary<string, string> strings,
        out int version,
        [NotNullWhen(false)] out ContentProblem? problem)
    {
        ints.Clear();
        strings.Clear();
        problem = Read(bytes, ints, strings, out version);
        if (problem is null)
        {
            return true;
        }
        ints.Clear();
        strings.Clear();
        return false;
    }

    /// <summary>A problem as the settings' log lines give it: where in the file, then what was expected.</summary>
    public static string Describe(ContentProblem problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        if (problem.Line is { } line)
        {
            return string.Create(CultureInfo.InvariantCulture, $"line {line}, column {problem.Column ?? 1}: {problem.Message}");
        }
        return problem.JsonPath.Length == 0 ? problem.Message : problem.JsonPath + ": " + problem.Message;
    }

    /// <summary>
    /// Writes the bytes to a fresh temporary file in the folder, flushes it to the disk and renames it
    /// over the settings file, so the file on disk is always either the old one or the new one.
    /// </summary>
    public static void WriteReplacing(string folder, string path, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, TemporaryPrefix + Guid.NewGuid().ToString("N") + TemporarySuffix);
        try
        {
            using (var stream = Files.RegularFile.Open(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Deletes temporary files that a killed write left in the folder; returns how many went.</summary>
    public static int DeleteLeftovers(string folder)
    {
        var deleted = 0;
        foreach (var file in Directory.EnumerateFiles(folder, TemporaryPrefix + "*" + TemporarySuffix))
        {
            if (TryDelete(file))
            {
                deleted++;
            }
        }
        return deleted;
    }

    /// <summary>
    /// Renames the file to the first free settings.corrupt-N.json beside it, never replacing one that
    /// exists, and returns the new path. Throws when the file cannot be moved.
    /// </summary>
    public static string MoveAside(string path)
    {
        var folder = Path.GetDirectoryName(path) ?? ".";
        for (var n = 1; n <= MaxAsideNumber; n++)
        {
            var aside = Path.Combine(folder, "settings.corrupt-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(path))
            {
                // Another process took this name between the check and the move.
            }
        }
        throw new IOException("every name for a set-aside copy is taken");
    }

    private static ContentProblem? Read(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> strings, out int version)
    {
        version = 0;
        var problems = new List<ContentProblem>();
        // Editors on some systems start UTF-8 files with a byte order mark; the reader skips it.
        var found = ContentRecords.ReadJson<SettingsFileVersion>(FileName, bytes, ReaderRules, problems);
        if (found is null)
        {
            return problems[0];
        }
        if (found.version is not (>= 1 and var given))
        {
            return new ContentProblem(FileName, "version", "expected the format version, a whole number from 1");
        }
        version = given;
        if (version > FormatVersion)
        {
            return new ContentProblem(FileName, "version", "it was written in format version " + version.ToString(CultureInfo.InvariantCulture)
                + ", newer than this build's " + FormatVersion.ToString(CultureInfo.InvariantCulture));
        }
        if (ContentRecords.ReadJson<SettingsFileRecord>(FileName, bytes, ReaderRules, problems) is not { } file)
        {
            return problems[0];
        }
        if (file.ints is null || file.strings is null)
        {
            return new ContentProblem(FileName, file.ints is null ? "ints" : "strings", "expected an object of values by key, got null");
        }
        foreach (var (key, value) in file.ints)
        {
            ints[key] = value;
        }
        foreach (var key in SortedKeys(file.strings.Keys))
        {
            var at = JsonPathText.Key("strings", key);
            if (file.strings[key] is not { } text)
            {
                return new ContentProblem(FileName, at, "expected a string, got null");
            }
            if (ints.ContainsKey(key))
            {
                return new ContentProblem(FileName, at, "expected a key that is not an int as well; it is both an int and a string");
            }
            strings[key] = text;
        }
        return null;
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var sorted = new List<string>(keys);
        sorted.Sort(StringComparer.Ordinal);
        return sorted;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
