/*
 * Turns the raw members of a clip file into a playable clip, or into null with the reasons listed.
 * Read settles the duration first, because it is the upper limit for each key and event time, then
 * has Target build the tracks of the animator's object and of each path below it, and Events build
 * the calls. Faults go into the shared problems list and reading goes on past them, so one pass
 * can report many. A faulty key or event is left out of what is built, and Read returns a clip
 * only if the list is still empty at the end. The list must therefore hold this file's problems
 * alone, with the content reader's already in it.
 */
using System.Globalization;
using Blowback.Engine.Content;
using Blowback.Engine.Rendering;

namespace Blowback.Engine.Animation;

/// <summary>
/// Makes a clip of a <see cref="ClipFile"/> as far as it read, checking what the content reader
/// cannot: a duration above zero, key times within it and going forward, paths below the
/// animator's object, sprites that exist and events that name an operation. Every problem is
/// reported at its path; a clip with any is not made.
/// </summary>
internal sealed class ClipFileReader(string file, List<ContentProblem> problems, Func<string, Sprite?> resolveSprite)
{
    public ClipAnimation? Read(ClipFile clip, string id)
    {
        var duration = 0f;
        if (float.IsNaN(clip.Duration))
        {
            // A duration that did not read has said why already.
            if (!ContentRecords.HasProblemAt(problems, 0, file, "duration"))
            {
                // Reported at the root, since there is no member to point to.
                Problem(string.Empty, "\"duration\" (seconds) is missing");
            }
        }
        else if (clip.Duration > 0f)
        {
            duration = clip.Duration;
        }
        else
        {
            Problem("duration", $"expected a positive number of seconds, found {Format(clip.Duration)}");
        }
        // Key times are checked against the duration only once it is known to be good.
        var limit = duration > 0f ? duration : float.PositiveInfinity;
        // The empty path stands for the animator's own object, whose tracks sit at the top level
        // of the file. With a bad duration the limit is infinite, so negative times and wrong
        // order are still caught.
        var root = Target(clip, string.Empty, string.Empty, limit);
        var paths = new List<ClipTarget>();
        foreach (var (path, tracks) in clip.Paths ?? Refused("paths", "an object of tracks by path below the animator's object", new Dictionary<string, ClipTracks?>()))
        {
            var at = JsonPathText.Key("paths", path);
            if (!IsRelativePath(path))
            {
                Problem(at, "expected a path below the animator's object, such as \"Body/Slide\" (names joined by \"/\", none empty, no leading \"/\")");
                // Tracks under a refused path are not looked at, so their own problems show only
                // once the path is right.
                continue;
            }
            if (tracks is null)
            {
                Problem(at, "expected an object of tracks, found null");
                continue;
            }
            paths.Add(Target(tracks, at, path, limit));
        }
        // Runs even when the tracks had problems, so that those of the events are listed along
        // with them.
        var events = Events(clip.Events ?? Refused("events", "an array of {\"time\", \"operation\"}", Array.Empty<ClipEventKey?>()), limit);
        // The list is this file's own: a problem the content reader found makes no clip either.
        if (problems.Count > 0)
        {
            // Keys and events that failed were dropped from the lists built above; returning null
            // here keeps such a partial clip from being played.
            return null;
        }
        return new ClipAnimation(id, duration, clip.Loop) { Root = root, Paths = paths, Events = events };
    }

    /// <summary>
    /// Here at is the place in the JSON that problems name, while path is the object path the clip
    /// keeps for binding. An absent position, scale or color gives null curves, which leave the
    /// object's values alone when a pose is applied.
    /// </summary>
    private ClipTarget Target(ClipTracks tracks, string at, string path, float limit)
    {
        var position = tracks.Position;
        var scale = tracks.Scale;
        var color = tracks.Color;
        return new ClipTarget(path)
        {
            PositionX = Keys(position?.X, Child(at, "position.x"), limit),
            PositionY = Keys(position?.Y, Child(at, "position.y"), limit),
            Rotation = Keys(tracks.Rotation, Child(at, "rotation"), limit),
            ScaleX = Keys(scale?.X, Child(at, "scale.x"), limit),
            ScaleY = Keys(scale?.Y, Child(at, "scale.y"), limit),
            ColorR = Keys(color?.R, Child(at, "color.r"), limit),
            ColorG = Keys(color?.G, Child(at, "color.g"), limit),
            ColorB = Keys(color?.B, Child(at, "color.b"), limit),
            ColorA = Keys(color?.A, Child(at, "color.a"), limit),
            Sprites = Sprites(tracks.Sprites ?? Refused(Child(at, "sprites"), "an array of {\"time\", \"sprite\"}", Array.Empty<SpriteKey?>()), Child(at, "sprites"), limit),
            Active = Flags(tracks.Active ?? Refused(Child(at, "active"), "an array of {\"time\", \"value\": true or false}", Array.Empty<FlagKey?>()), Child(at, "active"), limit),
            RendererEnabled = Flags(tracks.Enabled ?? Refused(Child(at, "enabled"), "an array of {\"time\", \"value\": true or false}", Array.Empty<FlagKey?>()), Child(at, "enabled"), limit),
        };
    }

    // The curve's own form has checked its keys go forward; a clip's keys also lie within its duration.
    private Curve? Keys(Curve? curve, string path, float limit)
    {
        if (curve is null)
        {
            return null;
        }
        var ok = true;
        for (var i = 0; i < curve.Keys.Count; i++)
        {
            // Does not stop at the first bad key: with a limit of 1, keys at 0, 1.5 and 2 give two
            // problems, and the curve is dropped.
            ok &= InDuration(curve.Keys[i].Time, limit, $"{path}[{i}]");
        }
        return ok ? curve : null;
    }

    private BoolKeyframe[] Flags(FlagKey?[] keys, string path, float limit)
    {
        var list = new List<BoolKeyframe>();
        // NaN means there is no earlier time to compare with. It is set again after a bad key, so
        // one misplaced key gives one message: in 0, 0.5, 0.3, 0.4 only 0.3 is reported, and 0.4
        // starts the order afresh.
        var previous = float.NaN;
        for (var i = 0; i < keys.Length; i++)
        {
            var keyPath = $"{path}[{i}]";
            if (keys[i] is not { } key)
            {
                NullAt(keyPath, "expected {\"time\", \"value\"}, found null");
                previous = float.NaN;
                continue;
            }
            var time = Required(key.Time, "time", keyPath);
            if (key.Value is null)
            {
                Missing(keyPath, "value", "\"value\" (true or false) is missing");
            }
            if (time is { } t && CheckTime(t, previous, limit, keyPath))
            {
                // Moves on even when the value is missing, because the time itself is good and the
                // next key must still come after it.
                previous = t;
                if (key.Value is { } v)
                {
                    list.Add(new BoolKeyframe(t, v));
                }
            }
            else
            {
                previous = float.NaN;
            }
        }
        return [.. list];
    }

    private SpriteKeyframe[] Sprites(SpriteKey?[] keys, string path, float limit)
    {
        var list = new List<SpriteKeyframe>();
        var previous = float.NaN;
        for (var i = 0; i < keys.Length; i++)
        {
            var keyPath = $"{path}[{i}]";
            if (keys[i] is not { } key)
            {
                NullAt(keyPath, "expected {\"time\", \"sprite\"}, found null");
                previous = float.NaN;
                continue;
            }
            var time = Required(key.Time, "time", keyPath);
            Sprite? sprite = null;
            if (key.Sprite is not { } spriteId)
            {
                Missing(keyPath, "sprite", "\"sprite\" (an \"art:…\" id) is missing");
            }
            else if ((sprite = resolveSprite(spriteId)) is null)
            {
                // The sprite is looked up before the time is checked, so a key wrong in both gets
                // both messages.
                Problem(keyPath + ".sprite", $"no sprite \"{spriteId}\" is known");
            }
            if (time is { } t && CheckTime(t, previous, limit, keyPath))
            {
                previous = t;
                if (sprite is not null)
                {
                    list.Add(new SpriteKeyframe(t, sprite));
                }
            }
            else
            {
                previous = float.NaN;
            }
        }
        return [.. list];
    }

    /// <summary>
    /// Event times are held to the range but not compared with each other, so two events may share
    /// a time.
    /// </summary>
    private ClipEvent[] Events(ClipEventKey?[] keys, float limit)
    {
        var list = new List<ClipEvent>();
        for (var i = 0; i < keys.Length; i++)
        {
            var at = $"events[{i}]";
            if (keys[i] is not { } e)
            {
                NullAt(at, "expected {\"time\", \"operation\"}, found null");
                continue;
            }
            var time = Required(e.Time, "time", at);
            if (time is { } t && (t < 0f || t > limit))
            {
                Problem(at + ".time", $"expected a time from 0 to the duration {Format(limit)}, found {Format(t)}");
                // Keeps the event out of the list while its operation is still checked below.
                time = null;
            }
            if (e.Operation is null)
            {
                Missing(at, "operation", "\"operation\" (the name of a component's method) is missing");
            }
            else if (e.Operation.Length == 0)
            {
                Problem(at + ".operation", "expected the name of an operation, found \"\"");
            }
            else if (time is { } when)
            {
                list.Add(new ClipEvent(when, e.Operation, e.Argument));
            }
        }
        return [.. list];
    }

    /// <summary>
    /// NaN is the default of a time that was not read; null tells the caller to skip the time
    /// checks.
    /// </summary>
    private float? Required(float written, string name, string keyPath)
    {
        if (!float.IsNaN(written))
        {
            return written;
        }
        Missing(keyPath, name, $"\"{name}\" is missing");
        return null;
    }

    /// <summary>
    /// The range comes first, so a time gets one message at most. Equal times are refused: after
    /// 0.5 with a limit of 2, 0.5 fails, while 0.6 and 2 pass.
    /// </summary>
    private bool CheckTime(float time, float previous, float limit, string keyPath)
    {
        if (!InDuration(time, limit, keyPath))
        {
            return false;
        }
        if (!float.IsNaN(previous) && time <= previous)
        {
            Problem(keyPath + ".time", $"keys go forward in time: {Format(time)} is not after the previous key's {Format(previous)}");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Both ends count as inside, so a key may lie exactly at the duration.
    /// </summary>
    private bool InDuration(float time, float limit, string keyPath)
    {
        if (time >= 0f && time <= limit)
        {
            return true;
        }
        Problem(keyPath + ".time", $"expected a time from 0 to the duration {Format(limit)}, found {Format(time)}");
        return false;
    }

    // A member left at its default because it did not read has said why already.
    private void Missing(string keyPath, string member, string message)
    {
        // Looks for an earlier problem at the member, such as active[2].value, but reports at the
        // key, active[2], where the member should have been.
        if (!ContentRecords.HasProblemAt(problems, 0, file, keyPath + "." + member))
        {
            Problem(keyPath, message);
        }
    }

    // So has an item left null.
    private void NullAt(string path, string message)
    {
        if (!ContentRecords.HasProblemAt(problems, 0, file, path))
        {
            Problem(path, message);
        }
    }

    // A list the file writes as null is refused; one left out is empty.
    private T Refused<T>(string path, string expected, T empty)
    {
        // The empty value lets the caller's loop run zero times and reading continue; the recorded
        // problem already rules out a clip.
        Problem(path, $"expected {expected}, found null");
        return empty;
    }

    private static string Child(string at, string member) => at.Length == 0 ? member : at + "." + member;

    private static bool IsRelativePath(string path)
    {
        // The length is tested first because path[0] would throw on an empty string. An empty path
        // is refused since the animator's own tracks belong at the top level.
        if (path.Length == 0 || path[0] == '/')
        {
            return false;
        }
        // Splitting exposes doubled and trailing slashes as empty names: "Body//Slide" gives
        // "Body", "" and "Slide", and "Body/" ends in "".
        foreach (var name in path.Split('/'))
        {
            if (name.Length == 0)
            {
                return false;
            }
        }
        return true;
    }

    private void Problem(string path, string message) => problems.Add(new ContentProblem(file, path, message));

    /// <summary>
    /// Invariant culture keeps the decimal point as JSON writes it. Three decimals at most are
    /// shown, so 0.5 and 0.5001 read alike in a message.
    /// </summary>
    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
