using System.Globalization;
using Blowback.Desktop;
using Blowback.Desktop.Cli;

namespace Blowback.Bench;

/// <summary>
/// The heavy field in the game's own window (`field-window SECONDS FRAMES.csv heavy|shipped [SHOT.png]`): the
/// program's windowed host on the Field scene, unpaced (no vsync, no frame cap), with
/// <see cref="FieldStress"/> added once the scene has loaded (left out with `shipped`), its frame
/// times written as `--frame-times` writes them and its last frame saved as SHOT.png when given. With BLOWBACK_DRAW_LIST set the last frame's
/// draws are saved for the plain raylib program to draw again. Prints the live effects seen at
/// the end of each frame.
/// </summary>
internal static class FieldWindowRun
{
    public static int Run(double seconds, string csv, bool heavy, string? screenshot)
    {
        var data = Directory.CreateTempSubdirectory("blowback-field-window-");
        try
        {
            var options = new LaunchOptions
            {
                Scene = "Field",
                ExitAfter = seconds,
                NoVSync = true,
                FrameTimesPath = csv,
                AdsProfile = "no-fill",
                DataDir = data.FullName,
                ScreenshotPath = screenshot,
            };
            FieldStress? stress = null;
            var effects = new List<int>(1 << 16);
            var code = WindowedHost.Run(options, session =>
            {
                if (heavy)
                {
                    stress = FieldStress.Apply(session.World, session.Content);
                    session.World.FrameEnded += _ => effects.Add(stress.EffectKeeper.Live);
                }
            });
            if (stress is not null && effects.Count > 0)
            {
                effects.Sort();
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "live effects at the end of a frame: {0}-{1}, median {2}, over {3} frames; {4} made; dummies {5}", effects[0], effects[^1], effects[effects.Count / 2], effects.Count, stress.EffectKeeper.Spawned, stress.DummyObjects.Count()));
            }
            return code;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
