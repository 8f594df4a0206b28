using System.Globalization;
using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.Util;

namespace Blowback.Game.Util;

/// <summary>
/// The debug overlay: any code logs a named bool, float, 2D vector or string, and late in each
/// frame the overlay writes every entry, one per line in the order first logged, into the text
/// label on its object. Key R reloads the scene with index 0.
/// </summary>
public sealed class OrxDebug : Component
{
    /// <summary>The most recently created overlay.</summary>
    public static OrxDebug? Singletone;

    // Name to its value's text, in the order first logged; shared by every overlay, for the whole run.
    private static readonly OrderedDictionary<string, EntryText> _cacheDict = new(StringComparer.Ordinal);

    // The texts the overlay has shown, looked up by their characters: the values of a kit scene
    // come round again (a particle count rises and falls), so after a while every text it needs
    // is one it made before and nothing new is allocated.
    private static readonly HashSet<string> _texts = new(StringComparer.Ordinal);
    private static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _textsByChars = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
    private const int MaxKeptTexts = 512;
    // Where the text is put together before it is looked up; it only grows.
    private static readonly EntryText _textBuffer = new();

    // Bumped by every change to the entries, so the label's text is rebuilt only when it differs.
    private static int _version;

    private UiLabel? _debugText;
    private int _shownVersion = -1;

    /// <summary>Logs "True" or "False" under <paramref name="logEntryName"/>.</summary>
    public static void LogBool(string logEntryName, bool logBool) => AddCache(logEntryName, logBool ? "True" : "False");

    /// <summary>Logs the number with three decimals under <paramref name="logEntryName"/>.</summary>
    public static void LogFloat(string logEntryName, float logFloat)
    {
        Span<char> text = stackalloc char[64];
        AddCache(logEntryName, text[..Format(logFloat, text)]);
    }

    /// <summary>Logs x and y with three decimals each, a space between, under <paramref name="logEntryName"/>.</summary>
    public static void LogVector2(string logEntryName, Vector2 logVector2)
    {
        Span<char> text = stackalloc char[130];
        var length = Format(logVector2.X, text);
        text[length++] = ' ';
        length += Format(logVector2.Y, text[length..]);
        AddCache(logEntryName, text[..length]);
    }

    /// <summary>Logs the string itself under <paramref name="logEntryName"/>.</summary>
    public static void LogString(string logEntryName, string logSting) => AddCache(logEntryName, logSting);

    /// <summary>Logs a whole number under <paramref name="logEntryName"/>, as the string of its digits would be logged.</summary>
    internal static void LogInt(string logEntryName, int value)
    {
        Span<char> text = stackalloc char[16];
        value.TryFormat(text, out var length, default, CultureInfo.CurrentCulture);
        AddCache(logEntryName, text[..length]);
    }

    /// <summary>The overlay's text as it stands: every entry's key and value, in the order first logged.</summary>
    public static string Text()
    {
        var length = 0;
        foreach (var (name, value) in _cacheDict)
        {
            length += name.Length + value.Length + 3;
        }
        var buffer = _textBuffer.Reserve(length);
        var at = 0;
        foreach (var (name, value) in _cacheDict)
        {
            name.CopyTo(buffer.AsSpan(at));
            at += name.Length;
            buffer[at++] = ':';
            buffer[at++] = ' ';
            value.Chars.AsSpan(0, value.Length).CopyTo(buffer.AsSpan(at));
            at += value.Length;
            buffer[at++] = '\n';
        }
        var chars = buffer.AsSpan(0, at);
        if (_textsByChars.TryGetValue(chars, out var known))
        {
            return known;
        }
        if (_texts.Count >= MaxKeptTexts)
        {
            _texts.Clear();
        }
        var text = new string(chars);
        _texts.Add(text);
        return text;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Singletone = this;
        _debugText = SceneObject.GetComponent<UiLabel>();
        if (_debugText is not null)
        {
            _debugText.Text = string.Empty;
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (DeveloperKeys.AreOn(World) && World.Services.Get<InputState>()?.GetKeyDown(Key.R) == true)
        {
            World.LoadScene(0);
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (_debugText is null || _shownVersion == _version)
        {
            return;
        }
        _shownVersion = _version;
        _debugText.Text = Text();
    }

    /// <summary>Forgets every entry and the overlay, as at program start; for in-process tests.</summary>
    internal static void ResetForTests()
    {
        Singletone = null;
        _cacheDict.Clear();
        _texts.Clear();
        _version = 0;
    }

    private static void AddCache(string name, ReadOnlySpan<char> value)
    {
        name ??= string.Empty;
        if (_cacheDict.TryGetValue(name, out var entry))
        {
            if (value.SequenceEqual(entry.Chars.AsSpan(0, entry.Length)))
            {
                return;
            }
        }
        else
        {
            // The first value under a name keeps its place in the order ever after.
            entry = new EntryText();
            _cacheDict[name] = entry;
        }
        entry.Set(value);
        _version++;
    }

    private static int Format(float value, Span<char> into)
    {
        value.TryFormat(into, out var length, "0.000", CultureInfo.CurrentCulture);
        return length;
    }

    // One entry's value, in characters kept from one change to the next.
    private sealed class EntryText
    {
        public char[] Chars { get; private set; } = new char[16];

        public int Length { get; private set; }

        public void Set(ReadOnlySpan<char> value)
        {
            value.CopyTo(Reserve(value.Length));
            Length = value.Length;
        }

        public char[] Reserve(int length)
        {
            if (Chars.Length < length)
            {
                Chars = new char[length * 2];
            }
            return Chars;
        }
    }
}
