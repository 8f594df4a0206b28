using System.Globalization;
using System.Text.Json;

namespace Blowback.Engine.Audio;

/// <summary>
/// Reads the fields of one JSON object of a recipe, recording every fault (wrong type, out of
/// range, unknown or repeated field) with its JSON path instead of stopping at the first.
/// </summary>
internal sealed class RecipeObjectReader
{
    private readonly JsonElement _element;
    private readonly List<string> _errors;
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);

    private RecipeObjectReader(JsonElement element, string path, List<string> errors)
    {
        _element = element;
        Path = path;
        _errors = errors;
    }

    public string Path { get; }

    /// <summary>A reader for an object, or null (with a fault recorded) when the element is not one.</summary>
    public static RecipeObjectReader? Open(JsonElement element, string path, List<string> errors)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{path}: expected an object, found {Describe(element)}");
            return null;
        }
        return new RecipeObjectReader(element, path, errors);
    }

    public void Error(string field, string message) => _errors.Add($"{Child(field)}: {message}");

    public bool Has(string name)
    {
        _known.Add(name);
        return _element.TryGetProperty(name, out _);
    }

    /// <summary>A number in [min, max]; the default when absent or faulty.</summary>
    public double Number(string name, double min, double max, double fallback, bool required = false, string unit = "")
    {
        if (!Take(name, required, out var value))
        {
            return fallback;
        }
        if (value.ValueKind != JsonValueKind.Number)
        {
            Error(name, $"expected a number, found {Describe(value)}");
            return fallback;
        }
        var number = value.GetDouble();
        if (!double.IsFinite(number) || number < min || number > max)
        {
            Error(name, $"{Format(number)} is out of range ({Format(min)} to {Format(max)}{unit})");
            return fallback;
        }
        return number;
    }

    /// <summary>A whole number in [min, max]; the default when absent or faulty.</summary>
    public long Integer(string name, long min, long max, long fallback, bool required = false)
    {
        if (!Take(name, required, out var value))
        {
            return fallback;
        }
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var number))
        {
            Error(name, $"expected a whole number, found {Describe(value)}");
            return fallback;
        }
        if (number < min || number > max)
        {
            Error(name, $"{number} is out of range ({min} to {max})");
            return fallback;
        }
        return number;
    }

    public bool Boolean(string name, bool fallback)
    {
        if (!Take(name, required: false, out var value))
        {
            return fallback;
        }
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Error(name, $"expected true or false, found {Describe(value)}");
            return fallback;
        }
        return value.GetBoolean();
    }

    public string? Text(string name, bool required = false)
    {
        if (!Take(name, required, out var value))
        {
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            Error(name, $"expected a string, found {Describe(value)}");
            return null;
        }
        return value.GetString();
    }

    /// <summary>One of the given words; the default when absent or faulty.</summary>
    public T Choice<T>(string name, IReadOnlyList<(string Word, T Value)> choices, T fallback, bool required = false) =>
        TryChoice(name, choices, out var value, required) ? value : fallback;

    /// <summary>Reads one of the given words; false when the field is absent or faulty.</summary>
    public bool TryChoice<T>(string name, IReadOnlyList<(string Word, T Value)> choices, out T value, bool required = false)
    {
        value = default!;
        if (!Take(name, required, out var element))
        {
            return false;
        }
        if (element.ValueKind != JsonValueKind.String)
        {
            Error(name, $"expected a string, found {Describe(element)}");
            return false;
        }
        var text = element.GetString();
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
        Error(name, $"\"{text}\" is not one of {string.Join(", ", words)}");
        return false;
    }

    /// <summary>A reader for a nested object, or null when absent or not an object.</summary>
    public RecipeObjectReader? Object(string name, bool required = false)
    {
        if (!Take(name, required, out var value))
        {
            return null;
        }
        return Open(value, Child(name), _errors);
    }

    /// <summary>The elements of an array with their paths, or empty when absent or not an array.</summary>
    public IReadOnlyList<(JsonElement Element, string Path)> Array(string name, int minCount, int maxCount, bool required = false)
    {
        if (!Take(name, required, out var value))
        {
            return [];
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            Error(name, $"expected an array, found {Describe(value)}");
            return [];
        }
        var count = value.GetArrayLength();
        if (count < minCount || count > maxCount)
        {
            Error(name, $"holds {count} item(s); {minCount} to {maxCount} are allowed");
        }
        var items = new List<(JsonElement, string)>(count);
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            items.Add((item, $"{Child(name)}[{index}]"));
            index++;
        }
        return items;
    }

    /// <summary>Reports fields of the object that no read asked for, and fields given twice.</summary>
    public void Finish()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in _element.EnumerateObject())
        {
            if (!seen.Add(property.Name))
            {
                Error(property.Name, "the field is given more than once");
            }
            else if (!_known.Contains(property.Name))
            {
                var expected = new List<string>(_known);
                expected.Sort(StringComparer.Ordinal);
                Error(property.Name, $"unknown field (this object takes {string.Join(", ", expected)})");
            }
        }
    }

    /// <summary>Marks a field as one this object may carry without reading it (for fields that only some variants take).</summary>
    public void Allow(string name) => _known.Add(name);

    public string Child(string name) => $"{Path}.{name}";

    private bool Take(string name, bool required, out JsonElement value)
    {
        _known.Add(name);
        if (_element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
        {
            return true;
        }
        if (required)
        {
            Error(name, "this field is required");
        }
        return false;
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{element.GetString()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{element.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Format(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
