using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blowback.Bench;

internal static unsafe class PInvokeCost
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 200, "pinvoke");
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var p = NativeLibrary.GetExport(lib, "rlTexCoord2f");
        var plain = (delegate* unmanaged[Cdecl]<float, float, void>)p;
        var fast = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)p;
        const int n = 10_000_000;
        for (var round = 0; round < 3; round++)
        {
            var s = Stopwatch.GetTimestamp();
            for (var i = 0; i < n; i++) Rlgl.TexCoord2f(i, 1f);
            var a = Stopwatch.GetElapsedTime(s).TotalNanoseconds / n;
            s = Stopwatch.GetTimestamp();
            for (var i = 0; i < n; i++) plain(i, 1f);
            var b = Stopwatch.GetElapsedTime(s).TotalNanoseconds / n;
            s = Stopwatch.GetTimestamp();
            for (var i = 0; i < n; i++) fast(i, 1f);
            var c = Stopwatch.GetElapsedTime(s).TotalNanoseconds / n;
            Console.WriteLine($"DllImport {a:F2} ns, fnptr {b:F2} ns, fnptr+SuppressGCTransition {c:F2} ns");
        }
        Raylib.CloseWindow();
        return 0;
    }
}
