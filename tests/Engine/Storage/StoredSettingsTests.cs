/*
 * Checks a key-value store that keeps ints and strings in one JSON file and writes it on each
 * change, with no separate save call. Most tests write through one instance or put a prepared file
 * in place, then open the folder again to see what a new start would read. Errors go to a captured
 * log shared by the opens of a test, so the expected error counts cover the whole test. The cases
 * range from round trips and damaged files, which are set aside under a numbered name, to failing
 * writes, size limits, several writers at once and a writer process killed midway.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Blowback.Engine.Logging;
using Blowback.Engine.Storage;
using Blowback.Engine.Tests.Support;
using Xunit.Abstractions;

namespace Blowback.Engine.Tests.Storage;

/// <summary>
/// xUnit makes a new instance of this class for each test case and disposes it afterwards, so each
/// case has its own folder and log.
/// </summary>
public sealed class StoredSettingsTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly CapturedLog _captured = new();
    private readonly Log _log = new();

    private readonly ITestOutputHelper _output;

    public StoredSettingsTests(ITestOutputHelper output)
    {
        _output = output;
        _log.AddSink(_captured);
    }

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.File("settings.json");

    /// <summary>
    /// Grows over the whole test: errors from an earlier open or write are still here after a later
    /// open.
    /// </summary>
    private IReadOnlyList<string> Errors => _captured.Texts(LogLevel.Error);

    /// <summary>
    /// Each call makes another instance on the same folder, which stands for a new start of the
    /// program or for a second one running beside it.
    /// </summary>
    private StoredSettings Open() => StoredSettings.Open(_folder.Path, _log);

    // The lock file that instances sharing the folder take around each write stays once made.
    private IEnumerable<string?> FilesBesideTheLock() =>
        Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Where(n => n != "settings.json.lock");

    [Fact]
    public void ValuesSurviveReopen()
    {
        // Keys are arbitrary text: quotes, escapes, separators and non-ASCII must all come back as written.
        string[] keys = ["Flash", "", "with \"quotes\" and \\", "line\nbreak\ttab\u0001", "../../etc/passwd", "ключ", "🔦 torch", "a/b:c*d?"];
        var settings = Open();
        for (var i = 0; i < keys.Length; i++)
        {
            // The eight keys get the values -3 to 4, so negative numbers and zero make the trip
            // too.
            settings.SetInt(keys[i], i - 3);
            // The prefix gives the string a key of its own. Under the same key it would replace
            // the int just set.
            settings.SetString("s" + keys[i], "value " + keys[i]);
        }
        settings.SetInt("Max", int.MaxValue);
        settings.SetInt("Min", int.MinValue);

        // Nothing closes or flushes the first instance: the values must already be on disk when
        // the setters return.
        var reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.Equal(Path.GetFullPath(SettingsPath), reopened.FilePath);
        for (var i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i - 3, reopened.GetInt(keys[i]));
            Assert.Equal("value " + keys[i], reopened.GetString("s" + keys[i]));
        }
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Empty(Errors);
        // Keys that look like paths must stay text inside the one file and make no files of their
        // own.
        Assert.Equal(["settings.json"], FilesBesideTheLock());
    }

    [Fact]
    public void MissingKeyReadsZeroAndHasKeyTellsItFromZero()
    {
        var settings = Open();
        settings.SetInt("Zero", 0);

        var reopened = Open();
        // A missing int reads as 0 and a missing string as null, so only HasKey can tell an absent
        // int from a stored 0.
        Assert.Equal(0, reopened.GetInt("Missing"));
        Assert.False(reopened.HasKey("Missing"));
        Assert.Null(reopened.GetString("Missing"));
        Assert.Equal(0, reopened.GetInt("Zero"));
        Assert.True(reopened.HasKey("Zero"));
    }

    [Fact]
    public void AKeyHoldsOneValueAndDeleteRemovesIt()
    {
        var settings = Open();
        settings.SetInt("Key", 5);
        settings.SetString("Key", "five");
        // Setting the string took the int away, so the int reads as if it were missing.
        Assert.Equal(0, settings.GetInt("Key"));
        Assert.Equal("five", settings.GetString("Key"));
        settings.SetInt("Other", 1);
        settings.DeleteKey("Other");
        // Deleting a key that was never set is allowed and does nothing.
        settings.DeleteKey("NeverSet");

        var reopened = Open();
        Assert.Equal("five", reopened.GetString("Key"));
        Assert.Equal(0, reopened.GetInt("Key"));
        Assert.False(reopened.HasKey("Other"));
    }

    [Fact]
    public void WrittenReportsEveryChangeAfterItIsOnDisk()
    {
        var settings = Open();
        var seen = new List<(string Key, object? Value, string OnDisk)>();
        // The handler reads the file while the event is being raised, so each entry shows what was
        // on disk at that moment. A notice sent before the write would be caught here.
        settings.Written += (key, value) => seen.Add((key, value, File.ReadAllText(SettingsPath)));

        settings.SetInt("Flash", 1);
        settings.SetString("Consent", "granted");
        settings.DeleteKey("Flash");

        // A deletion is reported with a null value, in the same order as the calls.
        Assert.Equal([("Flash", (object?)1), ("Consent", "granted"), ("Flash", null)], seen.Select(s => (s.Key, s.Value)));
        Assert.Contains("\"Flash\": 1", seen[0].OnDisk, StringComparison.Ordinal);
        Assert.DoesNotContain("Flash", seen[2].OnDisk, StringComparison.Ordinal);
    }

    [Fact]
    public void FileIsVersionedJsonOfIntsAndStrings()
    {
        var settings = Open();
        settings.SetInt("Flash", 1);
        settings.SetString("Name", "é \"x\"");

        using var document = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        var root = document.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(1, root.GetProperty("ints").GetProperty("Flash").GetInt32());
        Assert.Equal("é \"x\"", root.GetProperty("strings").GetProperty("Name").GetString());
        // Readable by a person: one value per line, non-ASCII letters as themselves.
        Assert.Contains("\n    \"Flash\": 1\n", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        Assert.Contains("é", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void HandEditedFileWithByteOrderMarkCommentsAndTrailingCommasIsRead()
    {
        var text = "\uFEFF{ // edited by hand\n \"version\": 1, \"ints\": { \"Flash\": 2, }, }";
        // The text already begins with the mark, so the encoding must not add a second one.
        File.WriteAllText(SettingsPath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        Assert.Equal(2, Open().GetInt("Flash"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void KeysThisBuildDoesNotKnowArePassedOver()
    {
        // The unknown section is skipped without an error, while the known one beside it is still
        // read.
        File.WriteAllText(SettingsPath, "{\"version\": 1, \"ints\": {\"Flash\": 2}, \"later\": {\"x\": [1]}}");

        Assert.Equal(2, Open().GetInt("Flash"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The error names the place by its path in the JSON, with brackets and quotes where a key has
    /// a space in it. For broken syntax it gives line and column: the third line of the last case
    /// has 11 characters, so the text ends at column 12.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"Flash\":\"1\"}}", "(ints.Flash: expected an integer (int), got \"1\")")]
    [InlineData("{\"version\":1,\"strings\":{\"a b\":7}}", "(strings[\"a b\"]: expected a string, got 7)")]
    [InlineData("{\"version\":\"1\"}", "(version: expected an integer (int), got \"1\")")]
    [InlineData("{\n  \"version\": 1,\n  \"ints\": {", "(line 3, column 12: expected valid JSON")]
    public void ASpoiledFileIsLoggedWithWhereInItTheFault(string text, string expected)
    {
        File.WriteAllText(SettingsPath, text);

        Open();

        var error = Assert.Single(Errors);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void LeftoverTemporaryFilesAreIgnoredAndDeletedOnOpen()
    {
        Open().SetInt("Flash", 1);
        // One leftover is cut off in the middle and the next is empty, as a writer stopped partway
        // could leave them. Neither may be taken for the settings or reported as an error.
        File.WriteAllText(_folder.File("settings.json.0123456789abcdef.tmp"), "{\"version\":1,\"ints\":{\"Fl");
        File.WriteAllText(_folder.File("settings.json.fedcba.tmp"), "");

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Flash"));
        Assert.Empty(Errors);
        Assert.Equal(["settings.json"], FilesBesideTheLock());
    }

    /// <summary>
    /// Small files that must each be refused as a whole, with a name for the failure messages.
    /// Several are well-formed JSON and break only a rule of the format: 3000000000 is above
    /// int.MaxValue (2147483647), one key appears among both ints and strings, and an escaped lone
    /// surrogate is not valid text. The bytes 0xFF and 0xFE cannot occur in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles() => new()
    {
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"version\": 1,\n  \"ints\": {\n    \"Fl") },
        { "not json", Encoding.UTF8.GetBytes("Flash=1\n") },
        { "array", Encoding.UTF8.GetBytes("[1, 2]") },
        { "no version", Encoding.UTF8.GetBytes("{\"ints\":{\"Flash\":1}}") },
        { "version zero", Encoding.UTF8.GetBytes("{\"version\":0}") },
        { "ints not object", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":[1]}") },
        { "int as text", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"Flash\":\"1\"}}") },
        { "fraction", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"Flash\":1.5}}") },
        { "beyond 32 bits", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"Flash\":3000000000}}") },
        { "string as number", Encoding.UTF8.GetBytes("{\"version\":1,\"strings\":{\"Name\":7}}") },
        { "key of both kinds", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"K\":1},\"strings\":{\"K\":\"x\"}}") },
        { "invalid utf-8", [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "string as null", Encoding.UTF8.GetBytes("{\"version\":1,\"strings\":{\"Name\":null}}") },
        { "ints null", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":null}") },
        { "lone surrogate", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"a\\ud800\":1}}") },
    };

    // A file as this build writes it, cut short or spoiled in ways a crash, a full disk or a
    // careless edit leave behind. Built by name so that large cases stay out of the test's name.
    private const string ValidFile = "{\n  \"version\": 1,\n  \"ints\": {\n    \"Flash\": 1,\n    \"Volume\": 80\n  },\n  \"strings\": {\n    \"Name\": \"gun\"\n  }\n}\n";

    /// <summary>
    /// Gives only names, which SpoiledFile turns into bytes. A name added here needs a matching
    /// prefix or switch arm there, or the case fails with an ArgumentException.
    /// </summary>
    public static TheoryData<string> SpoiledFiles()
    {
        var cases = new TheoryData<string>();
        // The cuts fall in different parts of the file: 10 is inside the word version, 35 just
        // after the opening quote of Flash. The last one drops only the final brace and the line
        // breaks around it. Taking off just the last line break would leave a valid file.
        foreach (var at in new[] { 1, 2, 10, 20, 35, 50, 70, 90, ValidFile.Length - 3 })
        {
            cases.Add("truncated at " + at.ToString(CultureInfo.InvariantCulture));
        }
        // Fixed seeds make the same bytes each time, so a failing case can be run again by its
        // name.
        foreach (var seed in new[] { 1, 2, 3, 4, 5 })
        {
            cases.Add("random bytes " + seed.ToString(CultureInfo.InvariantCulture));
        }
        cases.Add("zero bytes");
        cases.Add("whitespace only");
        cases.Add("nested ten thousand deep");
        cases.Add("huge text");
        cases.Add("huge number");
        cases.Add("top level string");
        cases.Add("top level number");
        cases.Add("top level null");
        cases.Add("version as text");
        cases.Add("strings not object");
        cases.Add("int as object");
        cases.Add("string as array");
        cases.Add("two documents");
        return cases;
    }

    /// <summary>
    /// Builds the bytes for a case name. The two families carry their number at the end of the
    /// name, and the other names are looked up whole.
    /// </summary>
    private static byte[] SpoiledFile(string name)
    {
        var valid = Encoding.UTF8.GetBytes(ValidFile);
        if (name.StartsWith("truncated at ", StringComparison.Ordinal))
        {
            // The valid text is plain ASCII, so positions in the string and in the bytes agree:
            // "truncated at 10" keeps the first ten bytes.
            return valid[..int.Parse(name["truncated at ".Length..], CultureInfo.InvariantCulture)];
        }
        if (name.StartsWith("random bytes ", StringComparison.Ordinal))
        {
            var random = new Random(int.Parse(name["random bytes ".Length..], CultureInfo.InvariantCulture));
            // The upper bound is exclusive, so the length is 1 to 4095. An empty file is a case of
            // its own in BrokenFiles.
            var bytes = new byte[random.Next(1, 4096)];
            random.NextBytes(bytes);
            return bytes;
        }
        // Some cases are about cost and not only form: 10,000 nested arrays, an unfinished string
        // of 32 MiB and a number of a million digits must be refused without exhausting the stack
        // or hanging. The case with two documents starts with a complete valid file, so the reader
        // must also look at what follows the first value.
        return name switch
        {
            "zero bytes" => new byte[512],
            "whitespace only" => Encoding.UTF8.GetBytes(" \n\t\r\n"),
            "nested ten thousand deep" => Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":" + new string('[', 10_000) + new string(']', 10_000) + "}"),
            "huge text" => Encoding.UTF8.GetBytes("{\"version\":1,\"strings\":{\"Name\":\"" + new string('x', 32 * 1024 * 1024)),
            "huge number" => Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"Flash\":" + new string('9', 1_000_000) + "}}"),
            "top level string" => Encoding.UTF8.GetBytes("\"settings\""),
            "top level number" => Encoding.UTF8.GetBytes("1"),
            "top level null" => Encoding.UTF8.GetBytes("null"),
            "version as text" => Encoding.UTF8.GetBytes("{\"version\":\"1\",\"ints\":{\"Flash\":1}}"),
            "strings not object" => Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"Flash\":1},\"strings\":\"Name\"}"),
            "int as object" => Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"Flash\":{\"value\":1}}}"),
            "string as array" => Encoding.UTF8.GetBytes("{\"version\":1,\"strings\":{\"Name\":[\"gun\"]}}"),
            "two documents" => Encoding.UTF8.GetBytes(ValidFile + ValidFile),
            _ => throw new ArgumentException("no such case: " + name, nameof(name)),
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileIsKeptAsideAndDefaultsAreUsed(string name, byte[] bytes) => AssertKeptAsideWithDefaults(name, bytes);

    /// <summary>
    /// Only the name is a test argument, because xUnit shows arguments in the test's name and the
    /// bytes can run to megabytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpoiledFiles))]
    public void SpoiledFileIsKeptAsideAndDefaultsAreUsed(string name) => AssertKeptAsideWithDefaults(name, SpoiledFile(name));

    /// <summary>
    /// Expects the same outcome for any damaged file: the bytes move unchanged to a numbered name,
    /// the store starts empty but can still write, and one error names both paths. It needs an
    /// empty folder, since the number 1 is expected.
    /// </summary>
    private void AssertKeptAsideWithDefaults(string name, byte[] bytes)
    {
        File.WriteAllBytes(SettingsPath, bytes);

        var settings = Open();

        var aside = _folder.File("settings.corrupt-1.json");
        // Moving the bad file away frees its path, so the store can still save.
        Assert.True(settings.IsPersistent, name);
        // Nothing is rescued from a damaged file, even where a part is sound: the case "strings
        // not object" holds a valid Flash that must not be read.
        Assert.False(settings.HasKey("Flash"), name);
        Assert.False(settings.HasKey("Name"), name);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var error = Assert.Single(Errors);
        Assert.Contains(Path.GetFullPath(SettingsPath), error, StringComparison.Ordinal);
        Assert.Contains(Path.GetFullPath(aside), error, StringComparison.Ordinal);

        // The next write makes a fresh file and leaves the set-aside copy as it was.
        settings.SetInt("Flash", 1);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(1, Open().GetInt("Flash"));
        // The order in which a folder lists its files is not guaranteed, so the names are sorted
        // before they are compared.
        Assert.Equal(["settings.corrupt-1.json", "settings.json"], FilesBesideTheLock().Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("pipe", "is a named pipe, not a regular file")]
    [InlineData("link to /dev/zero", "is a character device, not a regular file")]
    [InlineData("over the size limit", "is larger than the 4 MiB")]
    public void AFileThatCannotBeSettingsIsKeptAsideAtOnceAndDefaultsAreUsed(string name, string reason)
    {
        // Before, a pipe made every start wait for ever and /dev/zero filled the memory.
        switch (name)
        {
            case "pipe":
                SpecialFiles.Fifo(SettingsPath);
                break;
            case "link to /dev/zero":
                SpecialFiles.Link(SettingsPath, "/dev/zero");
                break;
            default:
                // The JSON is valid and only its size counts against it: 5 << 20 is 5,242,880
                // characters, above the limit of 4,194,304 bytes.
                File.WriteAllText(SettingsPath, "{\"version\":1,\"strings\":{\"Name\":\"" + new string('x', 5 << 20) + "\"}}");
                break;
        }
        // Taken before the open, to be compared with the node set aside. Comparing contents would
        // not work here, as reading a pipe can block and /dev/zero has no end.
        var kind = Engine.Files.FileNodes.KindOf(SettingsPath);

        var settings = Open();

        Assert.True(settings.IsPersistent);
        Assert.False(settings.HasKey("Name"));
        var error = Assert.Single(Errors);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains("settings.corrupt-1.json", error, StringComparison.Ordinal);
        Assert.Equal(kind, Engine.Files.FileNodes.KindOf(_folder.File("settings.corrupt-1.json")));
        settings.SetInt("Flash", 1);
        Assert.Equal(1, Open().GetInt("Flash"));
    }

    [Fact]
    public void EachBrokenStartKeepsItsOwnAsideCopy()
    {
        var first = Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{");
        var second = Encoding.UTF8.GetBytes("garbage");
        File.WriteAllBytes(SettingsPath, first);
        // The open sets the first bad file aside, and the write puts a good one in its place for
        // the next round to spoil.
        Open().SetInt("Flash", 1);
        File.WriteAllBytes(SettingsPath, second);
        Open().SetInt("Flash", 2);

        Assert.Equal(first, File.ReadAllBytes(_folder.File("settings.corrupt-1.json")));
        // The number goes up when a name is taken, so the second bad file does not overwrite the
        // first copy.
        Assert.Equal(second, File.ReadAllBytes(_folder.File("settings.corrupt-2.json")));
        Assert.Equal(2, Errors.Count);
        Assert.Equal(2, Open().GetInt("Flash"));
    }

    [Fact]
    public void FileFromANewerFormatIsLeftInPlace()
    {
        // Flash is an object here, which a version 1 file may not hold. The version must therefore
        // be judged before the contents, or the file would be set aside as damaged.
        var newer = Encoding.UTF8.GetBytes("{\"version\":2,\"ints\":{\"Flash\":{\"on\":1}}}");
        File.WriteAllBytes(SettingsPath, newer);

        var settings = Open();
        settings.SetInt("Flash", 1);

        // Writing is given up for this instance so that the newer file is not overwritten, and the
        // value lives only in memory.
        Assert.False(settings.IsPersistent);
        Assert.Equal(1, settings.GetInt("Flash"));
        Assert.Equal(newer, File.ReadAllBytes(SettingsPath));
        Assert.Contains(Path.GetFullPath(SettingsPath), Assert.Single(Errors), StringComparison.Ordinal);
        Assert.Equal(["settings.json"], FilesBesideTheLock());
    }

    [Fact]
    public void UnusableFolderKeepsSettingsInMemoryWithOneError()
    {
        // Tests run as root, where permissions stop nothing; a folder under a regular file cannot exist for anyone.
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "not a folder");

        // The path runs through a regular file, so the folder can be neither found nor created.
        var settings = StoredSettings.Open(Path.Combine(blocker, "data"), _log);
        for (var i = 0; i < 5; i++)
        {
            settings.SetInt("Flash", i);
        }

        Assert.False(settings.IsPersistent);
        Assert.Null(settings.FilePath);
        Assert.Equal(4, settings.GetInt("Flash"));
        // Five writes follow the failed open, but only that open is reported.
        Assert.Contains(blocker, Assert.Single(Errors), StringComparison.Ordinal);
        Assert.Empty(_captured.Texts(LogLevel.Debug));
    }

    [Fact]
    public void UnreadableFileIsNeitherMovedNorOverwritten()
    {
        // A folder where the file should be cannot be read as a file by anyone.
        Directory.CreateDirectory(SettingsPath);
        File.WriteAllText(Path.Combine(SettingsPath, "inside"), "kept");

        var settings = Open();
        settings.SetInt("Flash", 1);

        Assert.False(settings.IsPersistent);
        Assert.Equal(1, settings.GetInt("Flash"));
        Assert.Single(Errors);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(SettingsPath, "inside")));
        // The listing holds only files, so the folder in the file's place does not show. An empty
        // result means that no temporary file and no set-aside copy was made.
        Assert.Empty(FilesBesideTheLock());
    }

    [Fact]
    public void FailingWritesAreLoggedOnceAndTheValuesReachTheDiskWhenWritingWorksAgain()
    {
        var settings = Open();
        // This first write works, so the instance counts as able to save before the trouble
        // starts.
        settings.SetInt("Flash", 1);
        // Nothing can be renamed over a folder that is not empty, so every write fails from here on.
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);
        File.WriteAllText(Path.Combine(SettingsPath, "inside"), "x");

        for (var i = 2; i <= 6; i++)
        {
            settings.SetInt("Flash", i);
        }
        settings.SetString("Name", "later");

        Assert.Equal(6, settings.GetInt("Flash"));
        // Six writes have failed by now, five ints and one string, and together they give a single
        // error.
        Assert.Contains(Path.GetFullPath(SettingsPath), Assert.Single(Errors), StringComparison.Ordinal);
        Assert.Equal(["inside"], Directory.GetFiles(SettingsPath).Select(Path.GetFileName));
        // A failed write must also clear away its own temporary file.
        Assert.Empty(FilesBesideTheLock());

        Directory.Delete(SettingsPath, recursive: true);
        // One write of another key is enough to bring the earlier values to disk, since those that
        // failed were kept as still to be written.
        settings.SetInt("Other", 1);

        var reopened = Open();
        Assert.Equal(6, reopened.GetInt("Flash"));
        Assert.Equal("later", reopened.GetString("Name"));
        Assert.Single(Errors);
    }

    [Fact]
    public void AFileTheReaderTakesIsWrittenBackSoTheReaderTakesItAgain()
    {
        // 195,000 keys fit the reader's limit as a compact file, not when each has a line of its own.
        var ints = new StringBuilder("{\"version\":1,\"ints\":{");
        for (var i = 0; i < 195_000; i++)
        {
            // The comma goes before each entry but the first, giving "key0":0,"key1":1 and so on
            // without spaces.
            ints.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ",")}\"key{i}\":{i}");
        }
        File.WriteAllText(SettingsPath, ints.Append("}}").ToString());
        // The file comes to about 3.48 million bytes, between 3 MiB (3,145,728) and the reader's
        // limit of 4 MiB (4,194,304).
        Assert.InRange(new FileInfo(SettingsPath).Length, 3L << 20, 4L << 20);

        Open().SetInt("one more", 1);

        // With a line for each key, an entry takes six bytes more: a line break, four spaces and
        // the space after the colon. That adds 1,170,000 bytes and passes the limit, so staying in
        // this range shows that the large file was written compactly.
        Assert.InRange(new FileInfo(SettingsPath).Length, 3L << 20, 4L << 20);
        var again = Open();
        Assert.Equal(194_999, again.GetInt("key194999"));
        Assert.Equal(1, again.GetInt("one more"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AWriteTheReaderWouldRefuseIsNotMadeAndTheLastGoodFileStays()
    {
        var settings = Open();
        settings.SetString("big", new string('x', 3 << 20));
        var good = File.ReadAllBytes(SettingsPath);

        // The two texts make exactly 4 MiB together, so the keys and punctuation around them push
        // the file over the limit.
        settings.SetString("bigger", new string('y', 1 << 20));
        // Even this small value cannot be saved, because a write holds all the settings and the
        // large text is still among them.
        settings.SetInt("small", 1);

        Assert.Equal(good, File.ReadAllBytes(SettingsPath));
        var error = Assert.Single(Errors);
        Assert.Contains("settings: not written: the settings would take 4 MiB", error, StringComparison.Ordinal);
        Assert.Contains("the last file written is kept", error, StringComparison.Ordinal);
        // In memory for this run, as with a full disk.
        Assert.Equal(1, settings.GetInt("small"));
        // The refused write left a file that a new start can read.
        Assert.True(Open().HasKey("big"));
    }

    [Fact]
    public void TextThatJsonCannotCarryIsRefused()
    {
        var settings = Open();

        // A lone surrogate has no UTF-8 form, so it could not come back as written. It is refused
        // in a key here and in a value below.
        Assert.Throws<ArgumentException>(() => settings.SetInt("lone \ud800 surrogate", 1));
        Assert.Throws<ArgumentException>(() => settings.SetString("Name", "\udc00"));
        // The check comes before any write, and opening an empty folder does not create the file
        // either.
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void WritesFromTwoThreadsAllLand()
    {
        // Both threads share this one instance, so the test covers locking inside it. Separate
        // instances on one folder are tested further down.
        var settings = Open();
        const int Count = 200;
        var threads = new Thread[2];
        for (var t = 0; t < threads.Length; t++)
        {
            // Worked out before the thread starts and declared inside the loop, so each thread
            // keeps its own prefix. A lambda reading t itself could see a later value.
            var prefix = "T" + t.ToString(CultureInfo.InvariantCulture) + "-";
            threads[t] = new Thread(() =>
            {
                for (var i = 1; i <= Count; i++)
                {
                    // Each thread writes ten keys in turn, 20 times each, so a stale write landing
                    // late would show as a smaller number.
                    settings.SetInt(prefix + (i % 10).ToString(CultureInfo.InvariantCulture), i);
                }
            });
            threads[t].Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }

        var reopened = Open();
        for (var i = 0; i < 10; i++)
        {
            var key = i.ToString(CultureInfo.InvariantCulture);
            // The last number up to 200 that ends in the digit i. For 3, (200 - 3) % 10 is 7,
            // which gives 193; for 0 it is 200 itself.
            var expected = Count - ((Count - i) % 10);
            Assert.Equal(expected, reopened.GetInt("T0-" + key));
            Assert.Equal(expected, reopened.GetInt("T1-" + key));
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void InMemorySettingsKeepValuesWithoutAFile()
    {
        var settings = StoredSettings.InMemory();
        object? written = null;
        // Listeners are told of changes even though no file is written.
        settings.Written += (_, value) => written = value;

        settings.SetInt("Flash", 3);

        Assert.False(settings.IsPersistent);
        Assert.Null(settings.FilePath);
        Assert.Equal(3, settings.GetInt("Flash"));
        Assert.Equal(3, written);
    }

    [Theory]
    [InlineData(30)]
    public void KilledWriterLeavesTheLastAcknowledgedValueOrTheNext(int kills)
    {
        // A longer reliability run sets BLOWBACK_SETTINGS_KILLS to the number of kills it wants.
        var fromEnvironment = Environment.GetEnvironmentVariable("BLOWBACK_SETTINGS_KILLS");
        // NumberStyles.None takes digits only, so an unset variable, a sign, a space or a zero
        // leaves the number from the test data in place.
        if (int.TryParse(fromEnvironment, NumberStyles.None, CultureInfo.InvariantCulture, out var requested) && requested > 0)
        {
            kills = requested;
        }
        // The seed differs on each run and is part of the failure messages of SettingsKillRun. It
        // repeats the chosen counts and delays, but not the exact moment at which a kill lands.
        var seed = Random.Shared.Next();
        var summary = SettingsKillRun.Run(_folder.Path, kills, seed);
        _output.WriteLine("settings kill run, seed " + seed.ToString(CultureInfo.InvariantCulture) + ": " + summary);
    }

    [Fact]
    public void TwoInstancesWritingAtOnceLoseNoKey()
    {
        // A longer reliability run sets BLOWBACK_SETTINGS_SHARE_SECONDS.
        var seconds = double.TryParse(Environment.GetEnvironmentVariable("BLOWBACK_SETTINGS_SHARE_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 2;
        // An unset, unreadable, zero or negative value gave the default of 2 seconds above.
        var summary = SettingsShareRun.Run(_folder.Path, seconds);
        _output.WriteLine("settings share run: " + summary);
    }

    [Fact]
    public void AWriteKeepsWhatAnotherInstanceWroteMeanwhile()
    {
        // Both instances open before there is a file, so neither has read the other's values at
        // the start.
        var first = Open();
        var second = Open();
        first.SetInt("Flash", 1);
        second.SetInt("Vib", 1);
        second.SetInt("Flash", 0);
        // The first instance itself set Flash to 1 earlier. Writing Name must not bring that value
        // back over the 0 the second one stored since.
        first.SetString("Name", "gun");
        second.DeleteKey("Vib");
        // This write comes after the other instance deleted Vib, and it must not put the key back.
        first.SetInt("Other", 7);

        var reopened = Open();
        // Each instance changed only its own keys: the later Flash stays, the deletion stays.
        Assert.Equal(0, reopened.GetInt("Flash"));
        Assert.True(reopened.HasKey("Flash"));
        Assert.False(reopened.HasKey("Vib"));
        Assert.Equal("gun", reopened.GetString("Name"));
        Assert.Equal(7, reopened.GetInt("Other"));
        // And the instance that wrote last sees the other's values too.
        Assert.Equal(0, first.GetInt("Flash"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ALinkedSettingsFileIsWrittenThroughToItsTarget()
    {
        using var elsewhere = new TemporaryFolder();
        var target = elsewhere.File("settings.json");
        File.WriteAllText(target, "{\"version\":1,\"ints\":{\"Flash\":1}}");
        SpecialFiles.Link(SettingsPath, target);

        var settings = Open();
        Assert.Equal(1, settings.GetInt("Flash"));
        settings.SetInt("Vib", 1);

        // Renaming a new file over the link would have replaced it with a regular file and cut it
        // off from its target.
        Assert.Equal(target, new FileInfo(SettingsPath).LinkTarget);
        // Opened through the target's own folder, which shows that the value arrived in the real
        // file.
        Assert.Equal(1, StoredSettings.Open(elsewhere.Path, _log).GetInt("Vib"));
        Assert.Equal(["settings.json"], FilesBesideTheLock());
        Assert.Empty(Errors);
    }
}
