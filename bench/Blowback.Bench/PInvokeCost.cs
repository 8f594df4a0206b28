using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blowback.Bench;

/// <summary>
/// What one call into raylib costs from C#: rlTexCoord2f (which only stores two floats) through
/// Raylib-cs's import, through a plain function pointer, and through one that skips the GC
/// transition; ten million calls each, three rounds. Needs a window (the call writes to raylib's batch).
/// </summary>
internal static unsafe class PInvokeCost
{
    private const int Calls = 10_000_000;

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 200, "Blowback call cost");
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var export = NativeLibrary.GetExport(library, "rlTexCoord2f");
        var plain = (delegate* unmanaged[Cdecl]<float, float, void>)export;
        var noTransition = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)export;
        for (var round = 0; round < 3; round++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Calls; i++)
            {
                Rlgl.TexCoord2f(i, 1f);
            }
            var imported = Stopwatch.GetElapsedTime(start).TotalNanoseconds / Calls;
            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Calls; i++)
            {
                plain(i, 1f);
            }
            var pointer = Stopwatch.GetElapsedTime(start).TotalNanoseconds / Calls;
            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Calls; i++)
            {
                noTransition(i, 1f);
            }
            var suppressed = Stopwatch.GetElapsedTime(start).TotalNanoseconds / Calls;
            Console.WriteLine($"Raylib-cs import {imported:F2} ns, function pointer {pointer:F2} ns, without the GC transition {suppressed:F2} ns");
        }
        Raylib.CloseWindow();
        return 0;
    }
}
