using System.Runtime.InteropServices;

namespace Blowback.Desktop.UI;

/// <summary>
/// Asks fontconfig in this process which file it would give for a font name, as fc-match does:
/// the name parsed, the configuration's and the default substitutions applied, the best match's
/// file. Starting fc-match instead would load the process, pipe and socket libraries for one line.
/// </summary>
internal static partial class FontconfigMatch
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    /// <summary>The file fontconfig matches to <paramref name="name"/>, or null without fontconfig or a match.</summary>
    public static string? FileFor(string name)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        try
        {
            return Match(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static unsafe string? Match(string name)
    {
        var pattern = FcNameParse(name);
        if (pattern == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            if (FcConfigSubstitute(IntPtr.Zero, pattern, MatchPattern) == 0)
            {
                return null;
            }
            FcDefaultSubstitute(pattern);
            var match = FcFontMatch(IntPtr.Zero, pattern, out _);
            if (match == IntPtr.Zero)
            {
                return null;
            }
            try
            {
                return FcPatternGetString(match, "file", 0, out var file) == ResultMatch && file != null
                    ? Marshal.PtrToStringUTF8((IntPtr)file)
                    : null;
            }
            finally
            {
                FcPatternDestroy(match);
            }
        }
        finally
        {
            FcPatternDestroy(pattern);
            // The configuration and its caches are dropped again: nothing else here uses them.
            FcFini();
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr FcNameParse(string name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int FcPatternGetString(IntPtr pattern, string objectName, int index, out byte* value);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial void FcFini();
}
