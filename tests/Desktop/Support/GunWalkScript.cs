using System.Globalization;
using System.Text;

namespace Blowback.Desktop.Tests.Support;

/// <summary>
/// An input script that answers the consent form, opens each category in turn and plays its twelve
/// guns one after another through the carousel, then steps the carousel back to its first gun and
/// leaves the category. What is done with each gun is the caller's.
/// </summary>
internal static class GunWalkScript
{
    /// <summary>
    /// The script. <paramref name="playGun"/> writes a gun's lines from its start time through the
    /// line writer it is given (time, the line's JSON members); the carousel steps on
    /// <paramref name="window"/> seconds after that start, and the next gun starts
    /// <paramref name="gap"/> seconds later. <paramref name="gunStarts"/> holds every gun's start.
    /// </summary>
    public static string Build(double window, double gap, Action<double, Action<double, string>> playGun, out List<double> gunStarts)
    {
        // The first launch's consent dialog covers the game until it is answered.
        var lines = new StringBuilder("{\"t\": 0.9, \"consent\": \"consent\"}\n");
        var starts = new List<double>();
        void Line(double t, string json) => lines.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t:0.###}, {json}}}\n");
        var t = 1.0;
        Line(t, "\"click\": \"/Canvas/MainMenu/Play\"");
        t += 0.2;
        foreach (var (panel, choice) in new[] { ("Alpha", "Classic"), ("Bravo", "Heavy") })
        {
            Line(t, $"\"click\": \"/Canvas/Categories/CatMenu/{choice}\"");
            // The category's interstitial gate keeps a loading panel up for a second.
            t += 1.3;
            for (var i = 0; i < 12; i++)
            {
                starts.Add(t);
                playGun(t, Line);
                t += window;
                if (i < 11)
                {
                    Line(t, $"\"click\": \"/Canvas/Categories/{panel}/Next\"");
                }
                t += gap;
            }
            // Back to the first gun, so that the next category starts from its own first gun too.
            for (var i = 0; i < 11; i++)
            {
                Line(t, $"\"click\": \"/Canvas/Categories/{panel}/Previous\"");
                t += 0.02;
            }
            Line(t, $"\"click\": \"/Canvas/Categories/{panel}/Back\"");
            t += 0.2;
        }
        gunStarts = starts;
        return lines.ToString();
    }
}
