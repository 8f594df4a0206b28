namespace Blowback.Desktop.UI;

/// <summary>Breaks a label's text into lines: always at "\n", and at spaces (or inside a word too long for a line) to fit a width.</summary>
internal static class TextWrapper
{
    /// <summary>Appends the lines of <paramref name="text"/> to <paramref name="lines"/>; <paramref name="measure"/> gives a string's width.</summary>
    public static void Wrap(string text, float maxWidth, bool wrap, Func<string, float> measure, List<string> lines)
    {
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || maxWidth <= 0f || measure(raw) <= maxWidth)
            {
                lines.Add(raw);
                continue;
            }
            var line = string.Empty;
            foreach (var word in raw.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line);
                }
                line = word;
                // A word wider than the line is cut where it overflows.
                while (line.Length > 1 && measure(line) > maxWidth)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && measure(line[..cut]) > maxWidth)
                    {
                        cut--;
                    }
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
    }
}
