using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using Blowback.Engine.Content;
using Blowback.Engine.Rendering;

namespace Blowback.Engine.Animation;

/// <summary>
/// The clips of content/anims: each JSON file there (subfolders included) is the clip
/// "anim:&lt;relative path without .json&gt;". Loading checks every file and reports every problem
/// at once, naming the file and the JSON path; the format is described in docs/animation-clips.md.
/// </summary>
public sealed class ClipAnimationLibrary
{
    /// <summary>The prefix of clip ids.</summary>
    public const string IdPrefix = "anim:";

    /// <summary>The largest clip file that is read.</summary>
    public const long MaxFileBytes = 4L << 20;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly string[] RootProperties = ["duration", "loop", "position", "rotation", "scale", "color", "sprites", "active", "enabled", "paths", "events"];
    private static readonly string[] TargetProperties = ["position", "rotation", "scale", "color", "sprites", "active", "enabled"];
    private static readonly string[] EventProperties = ["time", "operation", "argument"];
    private static readonly string[] FlagKeyProperties = ["time", "value"];
    private static readonly string[] AxisProperties = ["x", "y"];
    private static readonly string[] ChannelProperties = ["r", "g", "b", "a"];
    private static readonly string[] KeyProperties = ["time", "value", "in", "out"];
    private static readonly string[] SpriteKeyProperties = ["time", "sprite"];

    private readonly Dictionary<string, ClipAnimation> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _ids = [];

    /// <summary>The ids of the clips, in the order they were added (files in ordinal path order).</summary>
    public IReadOnlyList<string> Ids => _ids;

    /// <summary>The number of clips.</summary>
    public int Count => _ids.Count;

    /// <summary>
    /// Loads every clip under <paramref name="directory"/>; sprite ids are resolved through
    /// <paramref name="resolveSprite"/>. A missing folder gives an empty library.
    /// </summary>
    /// <exception cref="ContentLoadException">Any file has any problem; all are listed, each with its file (from the folder's own name: "anims/guns/pistol.json") and path.</exception>
    public static ClipAnimationLibrary Load(string directory, Func<string, Sprite?> resolveSprite)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(resolveSprite);
        var library = new ClipAnimationLibrary();
        if (!Directory.Exists(directory))
        {
            return library;
        }
        var problems = new List<ContentProblem>();
        var files = Directory.GetFiles(directory, "*.json", SearchOption.AllDirectories);
        var folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory)));
        var relative = new string[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            relative[i] = Path.GetRelativePath(directory, files[i]).Replace('\\', '/');
        }
        Array.Sort(relative, files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length; i++)
        {
            var id = IdPrefix + relative[i][..^".json".Length];
            var label = folder + "/" + relative[i];
            string text;
            try
            {
                text = Files.BoundedFile.ReadAllText(files[i], MaxFileBytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add(new ContentProblem(label, string.Empty, $"expected a readable file: {ex.Message}"));
                continue;
            }
            var clip = Parse(text, id, label, resolveSprite, problems);
            if (clip is not null)
            {
                library.Add(clip);
            }
        }
        if (problems.Count > 0)
        {
            throw new ContentLoadException(problems);
        }
        return library;
    }

    /// <summary>
    /// Reads one clip from JSON text. Problems are added to <paramref name="problems"/> in
    /// <paramref name="fileLabel"/> at their JSON path ("paths[\"Body/Slide\"].position.x[0]"),
    /// as every content reader reports them; the result is null when there were any.
    /// </summary>
    public static ClipAnimation? Parse(string json, string id, string fileLabel, Func<string, Sprite?> resolveSprite, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(resolveSprite);
        ArgumentNullException.ThrowIfNull(problems);
        var document = Content.JsonFile.Parse(json, DocumentOptions, out var problem);
        if (document is null)
        {
            problems.Add(new ContentProblem(fileLabel, string.Empty, problem!.Message) { Line = problem.Line, Column = problem.Column });
            return null;
        }
        using (document)
        {
            return new Reader(fileLabel, problems, resolveSprite).ReadClip(document.RootElement, id);
        }
    }

    /// <summary>Adds a clip; a clip with the same id replaces the earlier one.</summary>
    public void Add(ClipAnimation clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_clips.ContainsKey(clip.Id))
        {
            _ids.Add(clip.Id);
        }
        _clips[clip.Id] = clip;
    }

    /// <summary>The clip with that id ("anim:…"), if there is one.</summary>
    public bool TryGet(string id, [MaybeNullWhen(false)] out ClipAnimation clip) => _clips.TryGetValue(id, out clip);

    private sealed class Reader(string file, ICollection<ContentProblem> problems, Func<string, Sprite?> resolveSprite)
    {
        private int _problemCount;

        public ClipAnimation? ReadClip(JsonElement root, string id)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Problem("$", $"expected an object with \"duration\", found {Describe(root)}");
                return null;
            }
            CheckProperties(root, "$", RootProperties);
            var rootElement = root;
            var duration = 0f;
            if (!root.TryGetProperty("duration", out var durationElement))
            {
                Problem("$", "\"duration\" (seconds) is missing");
            }
            else if (ReadNumber(durationElement, "$.duration") is { } d)
            {
                if (d > 0f)
                {
                    duration = d;
                }
                else
                {
                    Problem("$.duration", $"expected a positive number of seconds, found {Format(d)}");
                }
            }
            var loop = false;
            if (root.TryGetProperty("loop", out var loopElement))
            {
                if (loopElement.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    loop = loopElement.GetBoolean();
                }
                else
                {
                    Problem("$.loop", $"expected true or false, found {Describe(loopElement)}");
                }
            }
            // Key times are checked against the duration only once it is known to be good.
            var limit = duration > 0f ? duration : float.PositiveInfinity;
            var rootTracks = ReadTarget(rootElement, "$", string.Empty, limit);
            var paths = new List<ClipTarget>();
            if (rootElement.TryGetProperty("paths", out var pathsElement) && pathsElement.ValueKind != JsonValueKind.Object)
            {
                Problem("$.paths", $"expected an object of tracks by path below the animator's object, found {Describe(pathsElement)}");
            }
            else if (pathsElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in pathsElement.EnumerateObject())
                {
                    var at = $"$.paths[\"{property.Name}\"]";
                    if (!IsRelativePath(property.Name))
                    {
                        Problem(at, "expected a path below the animator's object, such as \"Body/Slide\" (names joined by \"/\", none empty, no leading \"/\")");
                        continue;
                    }
                    if (property.Value.ValueKind != JsonValueKind.Object)
                    {
                        Problem(at, $"expected an object of tracks, found {Describe(property.Value)}");
                        continue;
                    }
                    CheckProperties(property.Value, at, TargetProperties);
                    paths.Add(ReadTarget(property.Value, at, property.Name, limit));
                }
            }
            var events = rootElement.TryGetProperty("events", out var eventsElement) ? ReadEvents(eventsElement, limit) : [];
            if (_problemCount > 0)
            {
                return null;
            }
            return new ClipAnimation(id, duration, loop) { Root = rootTracks, Paths = paths, Events = events };
        }

        private ClipTarget ReadTarget(JsonElement element, string at, string path, float limit)
        {
            Curve? px = null, py = null, sx = null, sy = null, r = null, g = null, b = null, a = null;
            if (element.TryGetProperty("position", out var position) && ExpectObject(position, at + ".position", AxisProperties))
            {
                px = ReadTrack(position, "x", at + ".position", limit);
                py = ReadTrack(position, "y", at + ".position", limit);
            }
            var rotation = element.TryGetProperty("rotation", out var rotationElement) ? ReadKeys(rotationElement, at + ".rotation", limit) : null;
            if (element.TryGetProperty("scale", out var scale) && ExpectObject(scale, at + ".scale", AxisProperties))
            {
                sx = ReadTrack(scale, "x", at + ".scale", limit);
                sy = ReadTrack(scale, "y", at + ".scale", limit);
            }
            if (element.TryGetProperty("color", out var color) && ExpectObject(color, at + ".color", ChannelProperties))
            {
                r = ReadTrack(color, "r", at + ".color", limit);
                g = ReadTrack(color, "g", at + ".color", limit);
                b = ReadTrack(color, "b", at + ".color", limit);
                a = ReadTrack(color, "a", at + ".color", limit);
            }
            var sprites = element.TryGetProperty("sprites", out var spritesElement) ? ReadSprites(spritesElement, at + ".sprites", limit) : [];
            var active = element.TryGetProperty("active", out var activeElement) ? ReadFlags(activeElement, at + ".active", limit) : [];
            var enabled = element.TryGetProperty("enabled", out var enabledElement) ? ReadFlags(enabledElement, at + ".enabled", limit) : [];
            return new ClipTarget(path)
            {
                PositionX = px,
                PositionY = py,
                Rotation = rotation,
                ScaleX = sx,
                ScaleY = sy,
                ColorR = r,
                ColorG = g,
                ColorB = b,
                ColorA = a,
                Sprites = sprites,
                Active = active,
                RendererEnabled = enabled,
            };
        }

        private static bool IsRelativePath(string path)
        {
            if (path.Length == 0 || path[0] == '/')
            {
                return false;
            }
            foreach (var name in path.Split('/'))
            {
                if (name.Length == 0)
                {
                    return false;
                }
            }
            return true;
        }

        private BoolKeyframe[] ReadFlags(JsonElement element, string path, float limit)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                Problem(path, $"expected an array of {{\"time\", \"value\": true or false}}, found {Describe(element)}");
                return [];
            }
            var list = new List<BoolKeyframe>();
            var previous = float.NaN;
            var i = 0;
            foreach (var key in element.EnumerateArray())
            {
                var keyPath = $"{path}[{i++}]";
                if (key.ValueKind != JsonValueKind.Object)
                {
                    Problem(keyPath, $"expected {{\"time\", \"value\"}}, found {Describe(key)}");
                    previous = float.NaN;
                    continue;
                }
                CheckProperties(key, keyPath, FlagKeyProperties);
                var time = ReadRequiredNumber(key, "time", keyPath);
                bool? value = null;
                if (!key.TryGetProperty("value", out var valueElement))
                {
                    Problem(keyPath, "\"value\" (true or false) is missing");
                }
                else if (valueElement.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    value = valueElement.GetBoolean();
                }
                else
                {
                    Problem(keyPath + ".value", $"expected true or false, found {Describe(valueElement)}");
                }
                if (time is not null && CheckTime(time.Value, previous, limit, keyPath))
                {
                    previous = time.Value;
                    if (value is { } v)
                    {
                        list.Add(new BoolKeyframe(time.Value, v));
                    }
                }
                else
                {
                    previous = float.NaN;
                }
            }
            return [.. list];
        }

        private ClipEvent[] ReadEvents(JsonElement element, float limit)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                Problem("$.events", $"expected an array of {{\"time\", \"operation\"}}, found {Describe(element)}");
                return [];
            }
            var list = new List<ClipEvent>();
            var i = 0;
            foreach (var e in element.EnumerateArray())
            {
                var at = $"$.events[{i++}]";
                if (e.ValueKind != JsonValueKind.Object)
                {
                    Problem(at, $"expected {{\"time\", \"operation\"}}, found {Describe(e)}");
                    continue;
                }
                CheckProperties(e, at, EventProperties);
                var time = ReadRequiredNumber(e, "time", at);
                if (time is { } t && (t < 0f || t > limit))
                {
                    Problem(at + ".time", $"expected a time from 0 to the duration {Format(limit)}, found {Format(t)}");
                    time = null;
                }
                string? operation = null;
                if (!e.TryGetProperty("operation", out var operationElement))
                {
                    Problem(at, "\"operation\" (the name of a component's method) is missing");
                }
                else if (operationElement.ValueKind != JsonValueKind.String || operationElement.GetString() is not { Length: > 0 } name)
                {
                    Problem(at + ".operation", $"expected the name of an operation, found {Describe(operationElement)}");
                }
                else
                {
                    operation = name;
                }
                object? argument = null;
                var argumentOk = true;
                if (e.TryGetProperty("argument", out var argumentElement))
                {
                    argument = argumentElement.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        JsonValueKind.String => argumentElement.GetString(),
                        JsonValueKind.Number => ReadNumberArgument(argumentElement),
                        _ => null,
                    };
                    if (argument is null)
                    {
                        Problem(at + ".argument", $"expected a number, a string, true or false, found {Describe(argumentElement)}");
                        argumentOk = false;
                    }
                }
                if (time is { } when && operation is not null && argumentOk)
                {
                    list.Add(new ClipEvent(when, operation, argument));
                }
            }
            return [.. list];
        }

        // Whole numbers written without a point are ints; the rest floats, boxed once here.
        private static object? ReadNumberArgument(JsonElement element)
        {
            var raw = element.GetRawText();
            if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && element.TryGetInt32(out var whole))
            {
                return whole;
            }
            return element.TryGetDouble(out var d) && float.IsFinite((float)d) ? (float)d : null;
        }

        private Curve? ReadTrack(JsonElement parent, string name, string parentPath, float limit)
        {
            return parent.TryGetProperty(name, out var element) ? ReadKeys(element, $"{parentPath}.{name}", limit) : null;
        }

        private Curve? ReadKeys(JsonElement element, string path, float limit)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                Problem(path, $"expected an array of keys, found {Describe(element)}");
                return null;
            }
            var count = element.GetArrayLength();
            if (count == 0)
            {
                Problem(path, "a track needs at least one key");
                return null;
            }
            var times = new float[count];
            var values = new float[count];
            var ins = new float?[count];
            var outs = new float?[count];
            var ok = true;
            var i = 0;
            foreach (var key in element.EnumerateArray())
            {
                var keyPath = $"{path}[{i}]";
                if (key.ValueKind != JsonValueKind.Object)
                {
                    Problem(keyPath, $"expected a key {{\"time\", \"value\"}}, found {Describe(key)}");
                    ok = false;
                    i++;
                    continue;
                }
                CheckProperties(key, keyPath, KeyProperties);
                var time = ReadRequiredNumber(key, "time", keyPath);
                var value = ReadRequiredNumber(key, "value", keyPath);
                ins[i] = key.TryGetProperty("in", out var inElement) ? ReadNumber(inElement, keyPath + ".in") : null;
                outs[i] = key.TryGetProperty("out", out var outElement) ? ReadNumber(outElement, keyPath + ".out") : null;
                if (time is null || value is null || !CheckTime(time.Value, i > 0 && ok ? times[i - 1] : float.NaN, limit, keyPath))
                {
                    ok = false;
                }
                else
                {
                    times[i] = time.Value;
                    values[i] = value.Value;
                }
                i++;
            }
            if (!ok)
            {
                return null;
            }
            return Curve.FromKeys(times, values, ins, outs);
        }

        private SpriteKeyframe[] ReadSprites(JsonElement element, string path, float limit)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                Problem(path, $"expected an array of {{\"time\", \"sprite\"}}, found {Describe(element)}");
                return [];
            }
            var list = new List<SpriteKeyframe>();
            var previous = float.NaN;
            var i = 0;
            foreach (var key in element.EnumerateArray())
            {
                var keyPath = $"{path}[{i++}]";
                if (key.ValueKind != JsonValueKind.Object)
                {
                    Problem(keyPath, $"expected {{\"time\", \"sprite\"}}, found {Describe(key)}");
                    previous = float.NaN;
                    continue;
                }
                CheckProperties(key, keyPath, SpriteKeyProperties);
                var time = ReadRequiredNumber(key, "time", keyPath);
                Sprite? sprite = null;
                if (!key.TryGetProperty("sprite", out var spriteElement))
                {
                    Problem(keyPath, "\"sprite\" (an \"art:…\" id) is missing");
                }
                else if (spriteElement.ValueKind != JsonValueKind.String)
                {
                    Problem(keyPath + ".sprite", $"expected an \"art:…\" id, found {Describe(spriteElement)}");
                }
                else
                {
                    var spriteId = spriteElement.GetString()!;
                    sprite = resolveSprite(spriteId);
                    if (sprite is null)
                    {
                        Problem(keyPath + ".sprite", $"no sprite \"{spriteId}\" is known");
                    }
                }
                if (time is not null && CheckTime(time.Value, previous, limit, keyPath))
                {
                    previous = time.Value;
                    if (sprite is not null)
                    {
                        list.Add(new SpriteKeyframe(time.Value, sprite));
                    }
                }
                else
                {
                    previous = float.NaN;
                }
            }
            return [.. list];
        }

        private bool CheckTime(float time, float previous, float limit, string keyPath)
        {
            if (time < 0f || time > limit)
            {
                Problem(keyPath + ".time", $"expected a time from 0 to the duration {Format(limit)}, found {Format(time)}");
                return false;
            }
            if (!float.IsNaN(previous) && time <= previous)
            {
                Problem(keyPath + ".time", $"keys go forward in time: {Format(time)} is not after the previous key's {Format(previous)}");
                return false;
            }
            return true;
        }

        private bool ExpectObject(JsonElement element, string path, string[] allowed)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                Problem(path, $"expected an object with {Join(allowed)}, found {Describe(element)}");
                return false;
            }
            CheckProperties(element, path, allowed);
            return true;
        }

        private void CheckProperties(JsonElement element, string path, string[] allowed)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (Array.IndexOf(allowed, property.Name) < 0)
                {
                    Problem($"{path}.{property.Name}", $"unknown property; expected one of {Join(allowed)}");
                }
            }
        }

        private float? ReadRequiredNumber(JsonElement parent, string name, string parentPath)
        {
            if (!parent.TryGetProperty(name, out var element))
            {
                Problem(parentPath, $"\"{name}\" is missing");
                return null;
            }
            return ReadNumber(element, $"{parentPath}.{name}");
        }

        private float? ReadNumber(JsonElement element, string path)
        {
            if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var d))
            {
                var f = (float)d;
                if (float.IsFinite(f))
                {
                    return f;
                }
            }
            Problem(path, $"expected a number, found {Describe(element)}");
            return null;
        }

        private void Problem(string path, string message)
        {
            _problemCount++;
            // The reader spells paths from the root "$"; content problems leave it out.
            var shared = path == "$" ? string.Empty : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path;
            problems.Add(new ContentProblem(file, shared, message));
        }

        private static string Join(string[] names) => "\"" + string.Join("\", \"", names) + "\"";

        private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

        private static string Describe(JsonElement element) => element.ValueKind switch
        {
            JsonValueKind.String => $"the string \"{element.GetString()}\"",
            JsonValueKind.Number => $"the number {element.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "an array",
            JsonValueKind.Object => "an object",
            _ => "nothing",
        };
    }
}
