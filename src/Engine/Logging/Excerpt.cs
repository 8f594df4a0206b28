using System.Globalization;

namespace Blowback.Engine.Logging;

/// <summary>Outside input quoted in a message: whole when short, else its start and its length, so a huge value never floods the output.</summary>
public static class Excerpt
{
    /// <summary>The most characters of the input a message repeats.</summary>
    public const int MaxCharacters = 60;

    /// <summary>
    /// "text" in quotes, or "start…" (N characters) when longer than <see cref="MaxCharacters"/>.
    /// Control characters are written as escapes (\n, \t, \u001b), so a terminal shows what was given
    /// rather than act on it.
    /// </summary>
    public static string Quote(string? text)
    {
        text ??= string.Empty;
        if (text.Length <= MaxCharacters)
        {
            return "\"" + Visible(text) + "\"";
        }
        var cut = MaxCharacters;
        // Never split a surrogate pair.
        if (char.IsHighSurrogate(text[cut - 1]))
        {
            cut--;
        }
        return "\"" + Visible(text[..cut]) + "…\" (" + text.Length.ToString("N0", CultureInfo.InvariantCulture) + " characters)";
    }

    /// <summary>A message from elsewhere (the runtime's own, ending in a full stop) made fit to go on inside a sentence.</summary>
    public static string Clause(string? message) => (message ?? string.Empty).Trim().TrimEnd('.').TrimEnd();

    private static string Visible(string text)
    {
        if (!text.Any(char.IsControl))
        {
            return text;
        }
        var shown = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            shown.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }
        return shown.ToString();
    }
}
