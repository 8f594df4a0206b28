using System.Globalization;
using System.Text;

namespace Blowback.Tools.Soak;

/// <summary>
/// The input script of a soak run: one minute of use, repeated. Each minute opens both categories,
/// fires every gun once with a tap and once held down, opens and closes the options, goes back
/// and home, and closes whatever ad or consent form is up. Every cycle is padded to exactly 60 s so
/// that the samples taken each minute fall at the same point of it.
/// </summary>
internal static class SoakScript
{
    public const double Cycle = 60;

    public static string Write(int minutes, IReadOnlyList<string> alpha, IReadOnlyList<string> bravo)
    {
        var text = new StringBuilder();
        for (var minute = 0; minute < minutes; minute++)
        {
            var t = (minute * Cycle) + 0.5;
            void Line(string json) => text.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t:0.###}, {json}}}\n");
            Line("\"consent\": \"consent\"");
            Line("\"ad\": \"close\"");
            t += 0.1;
            Line("\"click\": \"/Canvas/MainMenu/Play\"");
            t += 0.3;
            foreach (var (panel, choice, guns) in new[] { ("Alpha", "Classic", alpha), ("Bravo", "Heavy", bravo) })
            {
                Line($"\"click\": \"/Canvas/Categories/CatMenu/{choice}\"");
                // The category's interstitial gate keeps a loading panel up for a second, then an ad may show.
                t += 1.3;
                Line("\"ad\": \"close\"");
                t += 0.1;
                for (var i = 0; i < guns.Count; i++)
                {
                    var fire = $"/Canvas/Categories/{panel}/Guns/{guns[i]}/Fire";
                    Line($"\"press\": \"{fire}\"");
                    t += 0.05;
                    Line($"\"release\": \"{fire}\"");
                    t += 0.3;
                    Line("\"key\": \"Space\", \"down\": true");
                    t += 1.2;
                    Line("\"key\": \"Space\", \"down\": false");
                    t += 0.2;
                    Line("\"ad\": \"close\"");
                    if (i < guns.Count - 1)
                    {
                        Line($"\"click\": \"/Canvas/Categories/{panel}/Next\"");
                        t += 0.1;
                    }
                }
                Line($"\"click\": \"/Canvas/Categories/{panel}/Options\"");
                t += 0.3;
                Line("\"click\": \"/Canvas/Options/Close\"");
                t += 0.1;
                // The carousel is shared by both panels; it goes back to the first gun for the next one.
                for (var i = 0; i < guns.Count - 1; i++)
                {
                    Line($"\"click\": \"/Canvas/Categories/{panel}/Previous\"");
                    t += 0.02;
                }
                Line($"\"click\": \"/Canvas/Categories/{panel}/Back\"");
                t += 0.3;
                Line("\"ad\": \"close\"");
            }
            Line("\"click\": \"/Canvas/Categories/CatMenu/Home\"");
            t += 0.3;
            Line("\"ad\": \"close\"");
            if (t > (minute + 1) * Cycle - 1)
            {
                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"one cycle of use takes {t - (minute * Cycle):F1} s, more than a minute"));
            }
        }
        return text.ToString();
    }
}
