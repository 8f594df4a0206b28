using System.Text;

namespace Blowback.Engine.Logging;

/// <summary>
/// Appends each line to blowback.log in the data folder, flushed as it is written. The file is
/// rotated at the start of a run and whenever it grows past <see cref="MaxFileBytes"/>; the last
/// <see cref="KeptOldFiles"/> files are kept as blowback.old.log, blowback.old.2.log and so on.
/// Instances that share the folder append to the same file, and a start never rotates away a file
/// that another running instance writes. A folder that cannot be written makes the sink do
/// nothing, after one note on standard error.
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    /// <summary>The name of the current run's log file.</summary>
    public const string FileName = "blowback.log";

    /// <summary>The name the previous run's log file is kept under.</summary>
    public const string OldFileName = "blowback.old.log";

    /// <summary>The size at which the log file is rotated.</summary>
    public const long DefaultMaxFileBytes = 8L << 20;

    /// <summary>How many rotated files are kept.</summary>
    public const int KeptOldFiles = 3;

    private const string LockSuffix = ".lock";

    private readonly Lock _gate = new();
    private readonly TextWriter _errorOutput;
    private readonly string _folder = string.Empty;
    private FileStream? _writer;
    private FileStream? _running;
    private long _written;

    /// <summary>Opens the log file in the folder, creating the folder if needed; notes go to standard error.</summary>
    public LogFileSink(string folder)
        : this(folder, Console.Error)
    {
    }

    /// <summary>Opens the log file in the folder; the one note about an unusable folder goes to <paramref name="errorOutput"/>.</summary>
    public LogFileSink(string folder, TextWriter errorOutput, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(errorOutput);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        _errorOutput = errorOutput;
        MaxFileBytes = maxFileBytes;
        var path = Path.Combine(folder, FileName);
        try
        {
            path = Path.GetFullPath(path);
            _folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(_folder);
            if (AloneInFolder(path))
            {
                Rotate(path);
            }
            _running = HoldRunning(path);
            Open(path);
            FilePath = path;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            Note("cannot write the log file " + path + " (" + e.Message + "); logging goes on without it");
        }
    }

    /// <summary>The full path of the log file, or null when the sink could not open it.</summary>
    public string? FilePath { get; }

    /// <summary>The size past which the file is rotated.</summary>
    public long MaxFileBytes { get; }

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
                if (_written > 0 && _written + line.Length > MaxFileBytes)
                {
                    RotateWhileRunning();
                }
                AppendShared(_writer, Encoding.UTF8.GetBytes(line));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
            _running?.Dispose();
            _running = null;
        }
    }

    /// <summary>The name of the n-th kept file: blowback.old.log, then blowback.old.2.log, …</summary>
    public static string OldName(int n) => n == 1 ? OldFileName : "blowback.old." + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".log";

    private void Open(string path)
    {
        // Others may read the file while the game runs, and another instance may append to it.
        _writer = Files.RegularFile.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _written = _writer.Length;
    }

    // Another instance may have appended since this one last wrote: each line goes at the end as it
    // is now, under a short lock on the file's first byte so two instances never write over each other.
    private void AppendShared(FileStream stream, byte[] line)
    {
        var locked = false;
        for (var attempt = 0; attempt < 200 && !locked && !OperatingSystem.IsMacOS(); attempt++)
        {
            try
            {
                stream.Lock(0, 1);
                locked = true;
            }
            catch (IOException)
            {
                Thread.Sleep(1);
            }
        }
        try
        {
            stream.Seek(0, SeekOrigin.End);
            stream.Write(line);
            stream.Flush();
            _written = stream.Position;
        }
        finally
        {
            if (locked && !OperatingSystem.IsMacOS())
            {
                stream.Unlock(0, 1);
            }
        }
    }

    // Another instance may have rotated the file already; then this one follows it to the new file.
    private void RotateWhileRunning()
    {
        var path = FilePath!;
        Close();
        var current = new FileInfo(path);
        if (!current.Exists || current.Length + 1 < _written)
        {
            Open(path);
            if (_written + 1 < MaxFileBytes)
            {
                return;
            }
        }
        Rotate(path);
        Open(path);
    }

    private void Rotate(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            for (var n = KeptOldFiles; n > 1; n--)
            {
                var from = Path.Combine(_folder, OldName(n - 1));
                if (File.Exists(from))
                {
                    File.Move(from, Path.Combine(_folder, OldName(n)), overwrite: true);
                }
            }
            File.Move(path, Path.Combine(_folder, OldFileName), overwrite: true);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Without a rotation the lines follow the earlier ones in the same file.
        }
    }

    // True when no other running instance holds the folder's log: only then may a start rotate it.
    private static bool AloneInFolder(string path)
    {
        try
        {
            using var exclusive = Files.RegularFile.Open(path + LockSuffix, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (Files.FileRefusedException)
        {
            // Something else under the lock's name: no rotation, and the run goes on without the lock.
            return false;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    // Held for the whole run, shared: a later start that cannot lock it exclusively knows to append.
    private static FileStream? HoldRunning(string path)
    {
        try
        {
            return Files.RegularFile.Open(path + LockSuffix, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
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

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
