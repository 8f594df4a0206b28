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

    // Key = name + ": ", value = text + line feed; shared by every overlay, for the whole run.
    private static readonly OrderedDictionary<string, string> _cacheDict = new(StringComparer.Ordinal);

    // Bumped by every change to the entries, so the label's text is rebuilt only when it differs.
    private static int _version;

    private UiLabel? _debugText;
    private int _shownVersion = -1;

    /// <summary>Logs "True" or "False" under <paramref name="logEntryName"/>.</summary>
    public static void LogBool(string logEntryName, bool logBool) => AddCache(logEntryName + ": ", (logBool ? "True" : "False") + "\n");

    /// <summary>Logs the number with three decimals under <paramref name="logEntryName"/>.</summary>
    public static void LogFloat(string logEntryName, float logFloat) => AddCache(logEntryName + ": ", logFloat.ToString("0.000", CultureInfo.CurrentCulture) + "\n");

    /// <summary>Logs x and y with three decimals each, a space between, under <paramref name="logEntryName"/>.</summary>
    public static void LogVector2(string logEntryName, Vector2 logVector2) =>
        AddCache(logEntryName + ": ", logVector2.X.ToString("0.000", CultureInfo.CurrentCulture) + " " + logVector2.Y.ToString("0.000", CultureInfo.CurrentCulture) + "\n");

    /// <summary>Logs the string itself under <paramref name="logEntryName"/>.</summary>
    public static void LogString(string logEntryName, string logSting) => AddCache(logEntryName + ": ", logSting + "\n");

    /// <summary>The overlay's text as it stands: every entry's key and value, in the order first logged.</summary>
    public static string Text()
    {
        var text = new System.Text.StringBuilder();
        foreach (var (key, value) in _cacheDict)
        {
            text.Append(key).Append(value);
        }
        return text.ToString();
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
        _version = 0;
    }

    private static void AddCache(string key, string value)
    {
        if (key.Length == 0 || value.Length == 0)
        {
            return;
        }
        if (_cacheDict.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        // Replacing a value keeps the entry where it was first added.
        _cacheDict[key] = value;
        _version++;
    }
}
