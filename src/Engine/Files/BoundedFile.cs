using System.Globalization;

namespace Blowback.Engine.Files;

/// <summary>
/// Reads a whole file only when it is a regular file no larger than its kind may be, so that a
/// pipe, a device or a huge file is refused at once instead of hanging or filling the memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's bytes. Throws <see cref="FileRefusedException"/> for anything but a regular file of
    /// at most <paramref name="maxBytes"/>, and the usual I/O exceptions when it cannot be read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var kind = FileNodes.KindOf(path);
        if (kind == FileNodeKind.Missing)
        {
            throw new FileNotFoundException($"Could not find file '{Path.GetFullPath(path)}'.", path);
        }
        RefuseUnlessRegular(path, kind);
        // Opened without waiting: a pipe put in the file's place since the look above is refused, not waited on.
        using var stream = RegularFile.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var length = stream.Length;
        if (length > maxBytes)
        {
            throw TooLarge(path, length, maxBytes);
        }
        // The length may be out of date (a file still growing); never read more than the limit allows.
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(length, 0) + 1)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes)
                {
                    throw TooLarge(path, filled, maxBytes);
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                break;
            }
            filled += read;
        }
        if (filled > maxBytes)
        {
            throw TooLarge(path, filled, maxBytes);
        }
        Array.Resize(ref buffer, filled);
        return buffer;
    }

    /// <summary>The file's text, decoded as UTF-8 (a byte order mark is dropped), under the same rules as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var start = bytes is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>Throws <see cref="FileRefusedException"/> unless <paramref name="kind"/> is a regular file (or nothing yet).</summary>
    internal static void RefuseUnlessRegular(string path, FileNodeKind kind)
    {
        if (kind is not (FileNodeKind.Regular or FileNodeKind.Missing))
        {
            throw new FileRefusedException(kind == FileNodeKind.Other
                ? $"{path} is not a regular file"
                : $"{path} is {FileNodes.Describe(kind)}, not a regular file");
        }
    }

    /// <summary>"12 KiB", "3.4 MiB", "2.5 GiB": a size for messages.</summary>
    public static string Size(long bytes)
    {
        string[] units = ["bytes", "KiB", "MiB", "GiB", "TiB"];
        double value = bytes;
        var unit = 0;
        while (value >= 1024 && unit < units.Length - 1)
        {
            value /= 1024;
            unit++;
        }
        return unit == 0
            ? bytes.ToString(CultureInfo.InvariantCulture) + " bytes"
            : value.ToString(value < 10 ? "0.#" : "0", CultureInfo.InvariantCulture) + " " + units[unit];
    }

    private static FileRefusedException TooLarge(string path, long size, long maxBytes) =>
        new($"{path} is larger than the {Size(maxBytes)} such a file may be ({(size > maxBytes + 1 ? Size(size) : "more")})");
}
