using System.Runtime.InteropServices;

namespace Blowback.Engine.Files;

/// <summary>
/// Tells regular files from directories, pipes, devices and sockets. Opening a pipe to read waits
/// for a writer and a device may never end, so every file the program reads or writes is checked
/// here first.
/// </summary>
public static partial class FileNodes
{
    // The runtime's own portable stat (its layout is the same on every Unix); only the first two
    // fields are read, into a buffer larger than the whole record.
    private const int StatusBufferSize = 256;
    private const int TypeMask = 0xF000;

    /// <summary>The kind of node at <paramref name="path"/>, following symbolic links.</summary>
    public static FileNodeKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            return KindFromAttributes(path);
        }
        try
        {
            return KindFromStat(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return KindFromAttributes(path);
        }
    }

    /// <summary>The kind of an open file, which cannot have changed since it was opened.</summary>
    public static FileNodeKind KindOf(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (OperatingSystem.IsWindows())
        {
            return File.GetAttributes(handle).HasFlag(FileAttributes.Directory) ? FileNodeKind.Directory : FileNodeKind.Regular;
        }
        try
        {
            Span<byte> status = stackalloc byte[StatusBufferSize];
            var added = false;
            handle.DangerousAddRef(ref added);
            try
            {
                return FStat(handle.DangerousGetHandle(), ref MemoryMarshal.GetReference(status)) == 0
                    ? FromMode(MemoryMarshal.Read<int>(status[4..]))
                    : FileNodeKind.Other;
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileNodeKind.Regular;
        }
    }

    /// <summary>"a directory", "a named pipe" and so on, for messages.</summary>
    public static string Describe(FileNodeKind kind) => kind switch
    {
        FileNodeKind.Missing => "missing",
        FileNodeKind.Regular => "a regular file",
        FileNodeKind.Directory => "a directory",
        FileNodeKind.Fifo => "a named pipe",
        FileNodeKind.CharacterDevice => "a character device",
        FileNodeKind.BlockDevice => "a block device",
        FileNodeKind.Socket => "a socket",
        _ => "not a regular file",
    };

    private static FileNodeKind KindFromStat(string path)
    {
        Span<byte> status = stackalloc byte[StatusBufferSize];
        // Another process may rename a file into place or delete one between two looks, so a
        // name that stat cannot follow is looked at again before it counts as strange.
        for (var look = 0; look < 3; look++)
        {
            if (Stat(path, ref MemoryMarshal.GetReference(status)) == 0)
            {
                return FromMode(MemoryMarshal.Read<int>(status[4..]));
            }
            // A path that is not there: missing. A dangling link or one we may not look at is
            // something under that name that stat cannot follow.
            if (!File.Exists(path) && !Directory.Exists(path) && !IsLink(path))
            {
                return FileNodeKind.Missing;
            }
        }
        return FileNodeKind.Other;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static FileNodeKind FromMode(int mode) => (mode & TypeMask) switch
    {
        0x8000 => FileNodeKind.Regular,
        0x4000 => FileNodeKind.Directory,
        0x1000 => FileNodeKind.Fifo,
        0x2000 => FileNodeKind.CharacterDevice,
        0x6000 => FileNodeKind.BlockDevice,
        0xC000 => FileNodeKind.Socket,
        _ => FileNodeKind.Other,
    };

    private static FileNodeKind KindFromAttributes(string path)
    {
        if (Directory.Exists(path))
        {
            return FileNodeKind.Directory;
        }
        if (!File.Exists(path))
        {
            return FileNodeKind.Missing;
        }
        return File.GetAttributes(path).HasFlag(FileAttributes.Device) ? FileNodeKind.CharacterDevice : FileNodeKind.Regular;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FStat")]
    private static partial int FStat(nint fd, ref byte status);
}
