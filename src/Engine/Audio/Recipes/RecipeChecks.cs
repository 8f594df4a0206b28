using System.Globalization;
using Blowback.Engine.Content;

namespace Blowback.Engine.Audio;

/// <summary>
/// The rules of a recipe that its file's shape does not say: which fields a layer needs, the range
/// of each value, fields only some layers take. Every fault is a problem at its path; a value the
/// content reader refused already is not judged again.
/// </summary>
internal sealed class RecipeChecks(string file, List<ContentProblem> problems)
{
    public List<ContentProblem> Problems { get; } = problems;

    public void Error(string path, string message) => Problems.Add(new ContentProblem(file, path, message));

    /// <summary>Whether the content reader refused the value at <paramref name="path"/> or one inside it.</summary>
    public bool Refused(string path) => ContentRecords.HasProblemAt(Problems, 0, file, path);

    /// <summary>Reports a field the recipe needs that the file leaves out (and the reader did not refuse).</summary>
    public bool Missing(object? value, string path, bool required)
    {
        if (value is not null)
        {
            return false;
        }
        if (required && !Refused(path))
        {
            Error(path, "this field is required");
        }
        return true;
    }

    /// <summary>A number in [min, max]; the default when absent or faulty.</summary>
    public double Number(double? value, string path, double min, double max, double fallback, bool required = false, string unit = "")
    {
        if (Missing(value, path, required))
        {
            return fallback;
        }
        var number = value!.Value;
        if (!double.IsFinite(number) || number < min || number > max)
        {
            Error(path, $"{Format(number)} is out of range ({Format(min)} to {Format(max)}{unit})");
            return fallback;
        }
        return number;
    }

    /// <summary>A whole number in [min, max]; the default when absent or faulty.</summary>
    public long Integer(long? value, string path, long min, long max, long fallback, bool required = false)
    {
        if (Missing(value, path, required))
        {
            return fallback;
        }
        if (value!.Value < min || value.Value > max)
        {
            Error(path, $"{value.Value} is out of range ({min} to {max})");
            return fallback;
        }
        return value.Value;
    }

    /// <summary>Reads one of the given words; false when the field is absent or faulty.</summary>
    public bool TryChoice<T>(string? text, string path, IReadOnlyList<(string Word, T Value)> choices, out T value, bool required = false)
    {
        value = default!;
        if (Missing(text, path, required))
        {
            return false;
        }
        foreach (var (word, result) in choices)
        {
            if (word == text)
            {
                value = result;
                return true;
            }
        }
        var words = new List<string>(choices.Count);
        foreach (var (word, _) in choices)
        {
            words.Add($"\"{word}\"");
        }
        Error(path, $"\"{text}\" is not one of {string.Join(", ", words)}");
        return false;
    }

    /// <summary>One of the given words; the default when absent or faulty.</summary>
    public T Choice<T>(string? text, string path, IReadOnlyList<(string Word, T Value)> choices, T fallback, bool required = false) =>
        TryChoice(text, path, choices, out var value, required) ? value : fallback;

    /// <summary>The items of a list with their paths; a count outside [min, max] is a fault, and so is an item written as null.</summary>
    public IEnumerable<(T Item, string Path)> Items<T>(List<T?>? list, string path, int minCount, int maxCount, bool required = false)
        where T : class
    {
        if (Missing(list, path, required))
        {
            yield break;
        }
        if (list!.Count < minCount || list.Count > maxCount)
        {
            Error(path, $"holds {list.Count} item(s); {minCount} to {maxCount} are allowed");
        }
        for (var i = 0; i < list.Count; i++)
        {
            var at = JsonPathText.Index(path, i);
            if (list[i] is { } item)
            {
                yield return (item, at);
            }
            else if (!Refused(at))
            {
                Error(at, "expected an object, got null");
            }
        }
    }

    /// <summary>Reports a field that this kind of object does not take.</summary>
    public void OnlyFor(object? value, string path, string what)
    {
        if (value is not null)
        {
            Error(path, $"only {what} take this field");
        }
    }

    public static string Key(string parent, string key) => JsonPathText.Key(parent, key);

    private static string Format(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
