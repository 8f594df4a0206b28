using System.Text;

namespace Blowback.Engine.Logging;

/// <summary>
/// Appends each line to blowback.log in the data folder, flushed as it is written. The previous
/// run's file is kept as blowback.old.log. A folder that cannot be written makes the sink do
/// nothing, after one note on standard error.
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    /// <summary>The name of the current run's log file.</summary>
    public const string FileName = "blowback.log";

    /// <summary>The name the previous run's log file is kept under.</summary>
    public const string OldFileName = "blowback.old.log";

    private readonly Lock _gate = new();
    private readonly TextWriter _errorOutput;
    private StreamWriter? _writer;

    /// <summary>Opens the log file in the folder, creating the folder if needed; notes go to standard error.</summary>
    public LogFileSink(string folder)
        : this(folder, Console.Error)
    {
    }

    /// <summary>Opens the log file in the folder; the one note about an unusable folder goes to <paramref name="errorOutput"/>.</summary>
    public LogFileSink(string folder, TextWriter errorOutput)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(errorOutput);
        _errorOutput = errorOutput;
        var path = Path.Combine(folder, FileName);
        try
        {
            path = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            KeepPrevious(path, Path.Combine(Path.GetDirectoryName(path)!, OldFileName));
            // Others may read the file while the game runs, and a second run may rotate it away.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write,
                FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            FilePath = path;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            Note("cannot write the log file " + path + " (" + e.Message + "); logging goes on without it");
        }
    }

    /// <summary>The full path of the log file, or null when the sink could not open it.</summary>
    public string? FilePath { get; }

    /// <summary>Whether lines still go to the file.</summary>
    public bool IsOpen
    {
        get
        {
            lock (_gate)
            {
                return _writer is not null;
            }
        }
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string text)
    {
        var line = LogLineFormat.Format(level, text);
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }
            try
            {
                _writer.Write(line);
                _writer.Flush();
            }
            catch (IOException e)
            {
                // A full disk or a removed drive: say so once, then stop trying.
                Close();
                Note("cannot write the log file " + FilePath + " (" + e.Message + "); logging goes on without it");
            }
        }
    }

    /// <summary>Flushes and closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            Close();
        }
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private void Note(string text)
    {
        try
        {
            _errorOutput.Write(LogLineFormat.Format(LogLevel.Error, text));
            _errorOutput.Flush();
        }
        catch (IOException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static void KeepPrevious(string path, string oldPath)
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            File.Move(path, oldPath, overwrite: true);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Without a rotation this run's lines follow the previous run's in the same file.
        }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
