using Blowback.Engine.Content;
using Blowback.Engine.Files;
using Blowback.Engine.Logging;

namespace Blowback.Engine.Storage;

/// <summary>
/// Persistent 32-bit integers and strings under string keys, kept in settings.json in the data
/// folder. Each key holds one value: setting an int replaces a string of the same key and the
/// other way round. When the folder or the file cannot be used the values live in memory for the
/// run, and the reason is logged once.
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    // Keys set or deleted here and not yet on disk: a write applies only these to what is stored.
    private readonly Dictionary<string, Change> _pending = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly string? _folder;
    private readonly Log? _log;
    private bool _writeFailureLogged;
    private bool _tooLargeLogged;

    private StoredSettings(string? folder, string? filePath, Log? log)
    {
        _folder = folder;
        FilePath = filePath;
        _log = log;
    }

    /// <summary>Raised after every set or delete with the key and the new value (an int, a string, or null for a delete).</summary>
    public event Action<string, object?>? Written;

    /// <summary>Whether the values are written to a file; false for in-memory settings.</summary>
    public bool IsPersistent => FilePath is not null;

    /// <summary>The full path of the settings file, or null when the settings live in memory.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Opens settings.json in the folder, creating the folder if needed. Problems are logged as one
    /// error line each and never stop the game: an unusable folder or unreadable file gives in-memory
    /// settings, and a file that does not parse is moved aside and replaced by defaults.
    /// </summary>
    public static StoredSettings Open(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);

        string fullFolder;
        try
        {
            fullFolder = Path.GetFullPath(folder);
            Directory.CreateDirectory(fullFolder);
            SettingsFile.DeleteLeftovers(fullFolder);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            log.Error("settings: cannot use the data folder " + folder + " (" + e.Message
                + "); settings are kept in memory for this run");
            return new StoredSettings(null, null, log);
        }

        var path = Path.Combine(fullFolder, SettingsFile.FileName);
        var settings = new StoredSettings(fullFolder, path, log);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return settings;
        }

        byte[] bytes = [];
        string? refused = null;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, SettingsFile.MaxFileBytes);
        }
        catch (FileRefusedException e) when (FileNodes.KindOf(path) != FileNodeKind.Directory)
        {
            // A pipe, a device or a huge file is as spoiled as bad JSON: kept aside, defaults used.
            refused = e.Message;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // The file may hold good values that a later write would destroy, so it is left alone.
            log.Error("settings: cannot read " + path + " (" + e.Message
                + "); settings are kept in memory for this run");
            return new StoredSettings(null, null, log);
        }

        var version = 0;
        ContentProblem? found = null;
        if (refused is null && SettingsFile.TryParse(bytes, settings._ints, settings._strings, out version, out found))
        {
            return settings;
        }
        var problem = refused ?? SettingsFile.Describe(found!);
        if (version > SettingsFile.FormatVersion)
        {
            log.Error("settings: " + path + " is not readable by this build (" + problem
                + "); it is left as it is and settings are kept in memory for this run");
            return new StoredSettings(null, null, log);
        }

        try
        {
            var aside = SettingsFile.MoveAside(path);
            log.Error("settings: " + path + " is not a valid settings file (" + problem + "); moved it to "
                + aside + " and started with defaults");
            return settings;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            log.Error("settings: " + path + " is not a valid settings file (" + problem
                + ") and could not be moved aside (" + e.Message
                + "); it is left as it is and settings are kept in memory for this run");
            return new StoredSettings(null, null, log);
        }
    }

    /// <summary>Settings that live only in memory, for tests and for runs without a data folder.</summary>
    public static StoredSettings InMemory() => new(null, null, null);

    /// <summary>The int stored under the key, or 0 when the key is missing or holds a string.</summary>
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.TryGetValue(key, out var value) ? value : 0;
        }
    }

    /// <summary>The string stored under the key, or null when the key is missing or holds an int.</summary>
    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _strings.TryGetValue(key, out var value) ? value : null;
        }
    }

    /// <summary>Whether the key holds a value of either kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.ContainsKey(key) || _strings.ContainsKey(key);
        }
    }

    /// <summary>Stores an int under the key and writes the file before returning.</summary>
    public void SetInt(string key, int value)
    {
        CheckText(key, nameof(key));
        lock (_gate)
        {
            _strings.Remove(key);
            _ints[key] = value;
            _pending[key] = new Change(value, null);
            Persist();
        }
        Written?.Invoke(key, value);
    }

    /// <summary>Stores a string under the key and writes the file before returning.</summary>
    public void SetString(string key, string value)
    {
        CheckText(key, nameof(key));
        CheckText(value, nameof(value));
        lock (_gate)
        {
            _ints.Remove(key);
            _strings[key] = value;
            _pending[key] = new Change(null, value);
            Persist();
        }
        Written?.Invoke(key, value);
    }

    /// <summary>Removes the key's value, if any, and writes the file before returning.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _ints.Remove(key);
            _strings.Remove(key);
            _pending[key] = default;
            Persist();
        }
        Written?.Invoke(key, null);
    }

    // Called under the gate, so the file's writes happen in the same order as the changes. Other
    // instances may share the folder: under the lock the stored file is read again and only this
    // instance's own changes are applied to it, so a key another instance wrote is never lost.
    private void Persist()
    {
        if (FilePath is null || _folder is null)
        {
            return;
        }
        try
        {
            // A linked settings file is written through to its target, the temporary file beside it.
            var target = Files.OutputFile.Target(FilePath);
            using (SettingsLock.Acquire(target))
            {
                if (!MergeStored(target))
                {
                    return;
                }
                // The reader refuses a file past its limit and starts from defaults, so such a file is never written.
                if (SettingsFile.Serialize(_ints, _strings) is not { } bytes)
                {
                    LogTooLargeOnce(SettingsFile.CompactSize(_ints, _strings));
                    return;
                }
                SettingsFile.WriteReplacing(Path.GetDirectoryName(target)!, target, bytes);
            }
            _pending.Clear();
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Later writes try the disk again, quietly: a full disk may free up, and the values stay in memory meanwhile.
            LogWriteFailureOnce(e.Message);
        }
    }

    // Takes what is stored now as the base and applies the pending changes to it. False when the
    // stored file is of a newer format, which is left as it is.
    private bool MergeStored(string target)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(target, SettingsFile.MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return true;
        }
        catch (DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Unreadable: the write below will say whether the disk can be used at all.
            return true;
        }
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!SettingsFile.TryParse(bytes, ints, strings, out var version, out var found))
        {
            var problem = SettingsFile.Describe(found);
            if (version > SettingsFile.FormatVersion)
            {
                LogWriteFailureOnce("a newer build wrote it in format version " + version.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return false;
            }
            // Spoiled since it was opened: kept aside like a spoiled file at the start; this
            // instance's values are what is written.
            var aside = SettingsFile.MoveAside(target);
            _log?.Error("settings: " + target + " is not a valid settings file (" + problem + "); moved it to " + aside);
            return true;
        }
        _ints.Clear();
        _strings.Clear();
        foreach (var (key, value) in ints)
        {
            _ints[key] = value;
        }
        foreach (var (key, value) in strings)
        {
            _strings[key] = value;
        }
        foreach (var (key, change) in _pending)
        {
            _ints.Remove(key);
            _strings.Remove(key);
            if (change.Int is { } i)
            {
                _ints[key] = i;
            }
            else if (change.Text is { } t)
            {
                _strings[key] = t;
            }
        }
        return true;
    }

    private void LogTooLargeOnce(long size)
    {
        if (!_tooLargeLogged)
        {
            _tooLargeLogged = true;
            _log?.Error("settings: not written: the settings would take " + Files.BoundedFile.Size(size) + ", more than the "
                + Files.BoundedFile.Size(SettingsFile.MaxFileBytes) + " the file may hold; the last file written is kept, and changes since stay in memory for this run");
        }
    }

    private void LogWriteFailureOnce(string reason)
    {
        if (!_writeFailureLogged)
        {
            _writeFailureLogged = true;
            _log?.Error("settings: cannot write " + FilePath + " (" + reason + "); changes are kept in memory until a write succeeds");
        }
    }

    // One change of a key: an int, a string, or neither for a delete.
    private readonly record struct Change(int? Int, string? Text);

    // JSON text cannot carry a lone surrogate; the writer would replace it, so the key read back
    // after a restart would differ from the one stored.
    private static void CheckText(string text, string parameter)
    {
        ArgumentNullException.ThrowIfNull(text, parameter);
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                throw new ArgumentException("The text holds a lone surrogate, which cannot be stored.", parameter);
            }
        }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
