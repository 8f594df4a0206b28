using System.Runtime.InteropServices;

namespace Blowback.Engine.Tests.Support;

/// <summary>Named pipes and links for tests of what the program refuses to read or replace.</summary>
public static partial class SpecialFiles
{
    /// <summary>Makes a named pipe; nothing ever writes to it, so opening it to read would wait forever.</summary>
    public static string Fifo(string path)
    {
        if (MakeFifo(path, 0x180) != 0)
        {
            throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
        }
        return path;
    }

    /// <summary>Makes a symbolic link at <paramref name="path"/> to <paramref name="target"/>.</summary>
    public static string Link(string path, string target)
    {
        File.CreateSymbolicLink(path, target);
        return path;
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);
}
