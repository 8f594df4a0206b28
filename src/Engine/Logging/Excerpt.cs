using System.Globalization;

namespace Blowback.Engine.Logging;

/// <summary>Outside input quoted in a message: whole when short, else its start and its length, so a huge value never floods the output.</summary>
public static class Excerpt
{
    /// <summary>The most characters of the input a message repeats.</summary>
    public const int MaxCharacters = 60;

    /// <summary>"text" in quotes, or "start…" (N characters) when longer than <see cref="MaxCharacters"/>.</summary>
    public static string Quote(string? text)
    {
        text ??= string.Empty;
        if (text.Length <= MaxCharacters)
        {
            return "\"" + text + "\"";
        }
        var cut = MaxCharacters;
        // Never split a surrogate pair.
        if (char.IsHighSurrogate(text[cut - 1]))
        {
            cut--;
        }
        return "\"" + text[..cut] + "…\" (" + text.Length.ToString("N0", CultureInfo.InvariantCulture) + " characters)";
    }
}
