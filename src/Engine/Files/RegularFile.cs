using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blowback.Engine.Files;

/// <summary>
/// Opens files in the program's own folders (the log, its lock, cache entries, temporary files)
/// so that whatever another process left under the name cannot stall or redirect the program:
/// the open never waits (a named pipe with no writer would block an ordinary open for good), the
/// node is checked to be a regular file before a byte moves, and a file created new refuses an
/// existing name or link. Sharing works as <see cref="FileStream"/>'s does on Unix: not sharing
/// takes an exclusive advisory lock, sharing a shared one, both refused at once when held.
/// </summary>
public static partial class RegularFile
{
    private const int OpenReadOnly = 0x0;
    private const int OpenWriteOnly = 0x1;
    private const int OpenReadWrite = 0x2;
    private const int OpenCreate = 0x40;
    private const int OpenExclusive = 0x80;
    private const int OpenTruncate = 0x200;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int GetFlags = 3;
    private const int SetFlags = 4;
    private const int LockShared = 1;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int CreatedMode = 0x1B6; // 0666, less the umask
    private const int WouldBlock = 11;

    // O_NOFOLLOW is the one flag here whose value differs between the two Linux machines we run on.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    private static bool Native => OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64 or Architecture.X86 or Architecture.Arm;

    /// <summary>
    /// Opens <paramref name="path"/> as <see cref="FileStream"/> would, but without waiting on a pipe
    /// or a device: anything but a regular file is a <see cref="FileRefusedException"/>.
    /// <see cref="FileMode.CreateNew"/> never follows a link. A sharing conflict is an <see cref="IOException"/>.
    /// </summary>
    public static FileStream Open(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!Native)
        {
            BoundedFile.RefuseUnlessRegular(path, FileNodes.KindOf(path));
            var managed = new FileStream(path, mode, access, share, bufferSize);
            RefuseOrKeep(managed, path);
            return managed;
        }
        var flags = OpenNonBlocking | OpenCloseOnExec | access switch
        {
            FileAccess.Read => OpenReadOnly,
            FileAccess.Write => OpenWriteOnly,
            _ => OpenReadWrite,
        };
        flags |= mode switch
        {
            FileMode.CreateNew => OpenCreate | OpenExclusive | NoFollow,
            FileMode.Create => OpenCreate | OpenTruncate,
            FileMode.OpenOrCreate or FileMode.Append => OpenCreate,
            FileMode.Truncate => OpenTruncate,
            _ => 0,
        };
        var fd = OpenFile(path, flags, CreatedMode);
        if (fd < 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), path);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            BoundedFile.RefuseUnlessRegular(path, FileNodes.KindOf(handle));
            // Regular files never block, but the stream should see the ordinary blocking descriptor.
            var current = Fcntl(fd, GetFlags, 0);
            if (current >= 0)
            {
                _ = Fcntl(fd, SetFlags, current & ~OpenNonBlocking);
            }
            // As the runtime does: a shared lock only where the file is read.
            if (!DisabledLocking() && (share == FileShare.None || (access & FileAccess.Read) != 0))
            {
                var operation = (share == FileShare.None ? LockExclusive : LockShared) | LockNoWait;
                if (Flock(fd, operation) < 0 && Marshal.GetLastPInvokeError() == WouldBlock)
                {
                    throw new IOException($"The process cannot access the file '{path}' because it is being used by another process.");
                }
            }
            var stream = new FileStream(handle, access, bufferSize);
            if (mode == FileMode.Append)
            {
                stream.Seek(0, SeekOrigin.End);
            }
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static void RefuseOrKeep(FileStream stream, string path)
    {
        try
        {
            BoundedFile.RefuseUnlessRegular(path, FileNodes.KindOf(stream.SafeFileHandle));
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static bool DisabledLocking() =>
        Environment.GetEnvironmentVariable("DOTNET_SYSTEM_IO_DISABLEFILELOCKING") is "1" or "true";

    private static Exception Failure(int errno, string path) => errno switch
    {
        2 => new FileNotFoundException($"Could not find file '{path}'.", path),
        13 or 1 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        17 => new IOException($"The file '{path}' already exists."),
        20 => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
        // ELOOP: a link where none may be followed.
        40 => new FileRefusedException($"{path} is a symbolic link, which is not followed here"),
        _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}"),
    };

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command, int argument);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
