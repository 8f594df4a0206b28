namespace Blowback.Engine.Content;

/// <summary>Spells JSON paths the way problems show them: <c>objects[0].fields.Rate</c>, <c>overrides["Gun/Muzzle"]</c>.</summary>
public static class JsonPathText
{
    /// <summary>The path of member <paramref name="key"/> under <paramref name="parent"/>: "a.b", or "a[\"b c\"]" for a key that is not a plain name.</summary>
    public static string Key(string parent, string key)
    {
        if (IsPlain(key))
        {
            return parent.Length == 0 ? key : parent + "." + key;
        }
        // Backslashes are doubled before quotes are escaped; the other order would also double the
        // backslashes that escaping the quotes adds.
        var escaped = key.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
        if (escaped.Length > 80)
        {
            escaped = escaped[..80] + "…";
        }
        return parent + "[\"" + escaped + "\"]";
    }

    /// <summary>The path of item <paramref name="index"/> of the array at <paramref name="parent"/>.</summary>
    public static string Index(string parent, int index) => parent + "[" + index + "]";

    private static bool IsPlain(string key)
    {
        // A leading digit rules out the dotted form, so key 8 under layers reads layers["8"].
        if (key.Length == 0 || key.Length > 80 || char.IsDigit(key[0]))
        {
            return false;
        }
        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }
        return true;
    }
}
