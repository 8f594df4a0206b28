/*
 * Tests the log sink that writes to blowback.log in a given folder, using real files. Lines must
 * be on disk as soon as Write returns, earlier files move to "old" names at a new start or when
 * the size limit is reached, and several sinks may share a folder. A sink that cannot open its
 * file, or has been disposed, drops lines without throwing, so logging cannot bring the program
 * down.
 */
using System.Text;
using Blowback.Engine.Logging;
using Blowback.Engine.Tests.Storage;
using Blowback.Engine.Tests.Support;

namespace Blowback.Engine.Tests.Logging;

public sealed class LogFileSinkTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string LogPath => _folder.File("blowback.log");

    private string OldLogPath => _folder.File("blowback.old.log");

    [Fact]
    public void EachLineIsInTheFileAsSoonAsItIsWritten()
    {
        using var errors = new StringWriter();
        using var sink = new LogFileSink(_folder.Path, errors);

        sink.Write(LogLevel.Debug, "started");
        Assert.Equal("debug: started\n", ReadShared(LogPath));
        // Inner line breaks and trailing spaces are kept as given; one "\n" ends each entry.
        sink.Write(LogLevel.Error, "two\nlines  ");
        Assert.Equal("debug: started\nerror: two\nlines  \n", ReadShared(LogPath));
        Assert.Equal(Path.GetFullPath(LogPath), sink.FilePath);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void ThePreviousRunsFileIsKeptAsTheOldLog()
    {
        // Each block disposes its sink before the next one starts, as separate runs would;
        // overlapping sinks are a different case, tested below.
        using (var first = new LogFileSink(_folder.Path))
        {
            first.Write(LogLevel.Debug, "run 1");
        }
        using (var second = new LogFileSink(_folder.Path))
        {
            second.Write(LogLevel.Debug, "run 2");
        }
        Assert.Equal("debug: run 1\n", File.ReadAllText(OldLogPath));
        using (var third = new LogFileSink(_folder.Path))
        {
            third.Write(LogLevel.Debug, "run 3");
        }

        // The plain old name holds the most recent earlier run, so run 2 has taken the place of
        // run 1.
        Assert.Equal("debug: run 2\n", File.ReadAllText(OldLogPath));
        Assert.Equal("debug: run 3\n", File.ReadAllText(LogPath));
    }

    [Fact]
    public void UnusableFolderMakesTheSinkDoNothingAfterOneNote()
    {
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "not a folder");
        using var errors = new StringWriter();
        var log = new Log();

        // The path runs through a regular file, so the folder cannot be created.
        using var sink = new LogFileSink(Path.Combine(blocker, "data"), errors);
        log.AddSink(sink);
        log.Error("lost");
        log.Debug("lost too");

        Assert.False(sink.IsOpen);
        Assert.Null(sink.FilePath);
        var note = errors.ToString();
        Assert.StartsWith("error: ", note, StringComparison.Ordinal);
        Assert.Contains(blocker, note, StringComparison.Ordinal);
        // Two lines were logged, yet there is one note: the failure is reported once, not on each
        // write.
        Assert.Single(note.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void LinesAfterDisposeAreDropped()
    {
        var sink = new LogFileSink(_folder.Path);
        sink.Write(LogLevel.Debug, "kept");
        sink.Dispose();
        // Writing after Dispose must neither throw nor open the file again.
        sink.Write(LogLevel.Debug, "dropped");

        Assert.False(sink.IsOpen);
        Assert.Equal("debug: kept\n", File.ReadAllText(LogPath));
    }

    // The sink keeps the file open for writing, so the test reads it the way a person's viewer would.
    private static string ReadShared(string path)
    {
        // The share mode has to allow the write access the sink already holds, or Windows would
        // refuse to open the file. Delete sharing also lets it be renamed while it is read.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    [Fact]
    public void ThreeInstancesAtOnceKeepEveryLine()
    {
        // Each start used to rotate the file away from the instances already writing it.
        using var first = new LogFileSink(_folder.Path);
        first.Write(LogLevel.Debug, "first 1");
        using var second = new LogFileSink(_folder.Path);
        second.Write(LogLevel.Debug, "second 1");
        using var third = new LogFileSink(_folder.Path);
        third.Write(LogLevel.Debug, "third 1");
        first.Write(LogLevel.Debug, "first 2");

        // Which file a line ends up in is left open; the files are joined, and only a lost line
        // fails the test.
        var all = string.Concat(Directory.GetFiles(_folder.Path, "blowback*.log").Select(ReadShared));
        foreach (var line in new[] { "first 1", "second 1", "third 1", "first 2" })
        {
            Assert.Contains("debug: " + line + "\n", all, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheFileRotatesBySizeKeepingABoundedNumberOfOldFiles()
    {
        using (var sink = new LogFileSink(_folder.Path, TextWriter.Null, maxFileBytes: 1000))
        {
            for (var i = 0; i < 200; i++)
            {
                sink.Write(LogLevel.Debug, "line " + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + new string('.', 40));
            }
        }
        var names = Directory.GetFiles(_folder.Path, "blowback*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Ordinal order puts digits before letters, so the numbered old files come before
        // blowback.old.log.
        Assert.Equal(["blowback.log", "blowback.old.2.log", "blowback.old.3.log", "blowback.old.log"], names);
        Assert.All(names, n => Assert.InRange(new FileInfo(_folder.File(n!)).Length, 1, 1000));
        // The newest lines are in the current file, the ones before them in the newest old file.
        Assert.EndsWith("line 199" + new string('.', 40) + "\n", File.ReadAllText(LogPath), StringComparison.Ordinal);
        Assert.Contains("line 1", File.ReadAllText(OldLogPath), StringComparison.Ordinal);
    }
}
