using System.Text;
using Blowback.Engine.Content;

namespace Blowback.Engine.Input;

/// <summary>
/// An input script: one JSON object per line, each with "t" (seconds since the run began) and one
/// action. Lines run in time order; lines with the same time keep their file order. The whole
/// script is read and checked before its first line runs.
/// </summary>
public sealed class InputScript
{
    // A line is one small object; anything nested deeper is not a script line.
    private static readonly JsonRules LineRules = new(Comments: false, TrailingCommas: false, MaxDepth: 8);

    private InputScript(string source, IReadOnlyList<InputScriptEvent> events)
    {
        Source = source;
        Events = events;
    }

    /// <summary>The file the script came from, for messages.</summary>
    public string Source { get; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>The largest input script that is read: hours of scripted input.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Reads a script file; a bad line is a <see cref="ContentLoadException"/> whose problem names the file and line.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = Files.BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException([new ContentProblem(path, string.Empty, $"cannot read the input script: {ex.Message}")]);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Parses script text; blank lines and lines starting with // or # are skipped. The first line
    /// with problems stops the read with a <see cref="ContentLoadException"/> holding its problems.
    /// </summary>
    public static InputScript Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith("//", StringComparison.Ordinal) || trimmed.StartsWith('#'))
            {
                continue;
            }
            var problems = new List<ContentProblem>();
            var read = InputScriptLine.Read(source, i + 1, Encoding.UTF8.GetBytes(line), LineRules, problems);
            if (read is null)
            {
                throw new ContentLoadException(problems);
            }
            events.Add(read);
        }
        var ordered = events.OrderBy(e => e.Time).ThenBy(e => e.Line).ToList();
        return new InputScript(source, ordered);
    }

    /// <summary>
    /// Checks the whole script against what the run offers before its first line runs: every
    /// button a line holds must be one of <paramref name="hasButton"/>'s. Throws
    /// <see cref="ContentLoadException"/> naming the first line that fails.
    /// </summary>
    public void CheckButtons(Func<string, bool> hasButton)
    {
        ArgumentNullException.ThrowIfNull(hasButton);
        foreach (var e in Events.OrderBy(e => e.Line))
        {
            if (e.Action == InputScriptAction.Button && !hasButton(e.Name))
            {
                throw new ContentLoadException([new ContentProblem(Source, "button", $"the input map has no button named {Logging.Excerpt.Quote(e.Name)}.") { Line = e.Line }]);
            }
        }
    }
}
