using Blowback.Engine.Assets;
using Blowback.Engine.Content;

namespace Blowback.Engine.Animation;

/// <summary>
/// The animators of content/animators: "animators/weapons/pistol.json" is "animator:weapons/pistol".
/// Each file is read by the scene-data reader as an <see cref="AnimatorFile"/> (clips by "anim:…"
/// id, names checked), a file with a base is made from its base with its own clips, and each is
/// then checked as a whole; every problem of every file is reported with the file and the JSON
/// path. Serves the "animator:" prefix of the asset catalog.
/// </summary>
public static class AnimatorLibrary
{
    /// <summary>The folder of animator files inside the content folder.</summary>
    public const string Folder = "animators";

    /// <summary>The prefix of animator ids.</summary>
    public const string Prefix = "animator";

    /// <summary>
    /// Reads every animator file of <paramref name="context"/>'s content folder into a table and
    /// registers it with the context's asset catalog; problems are added to <paramref name="problems"/>.
    /// Clips ("anim:") must be registered first.
    /// </summary>
    public static AssetTable<AnimatorController> Load(ContentContext context, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(problems);
        var read = new Dictionary<string, (string Path, AnimatorFile? File, List<ContentProblem> Found)>(StringComparer.Ordinal);
        foreach (var path in context.Files.ListJson(Folder))
        {
            var found = new List<ContentProblem>();
            var file = ContentRecords.Read<AnimatorFile>(context, path, found);
            read[Prefix + ":" + path[(Folder.Length + 1)..^".json".Length]] = (path, file, found);
        }
        var table = new AssetTable<AnimatorController>(Prefix);
        foreach (var (id, (path, file, found)) in read)
        {
            void Report(string at, string message) => found.Add(new ContentProblem(path, at, message));
            if (file is not null && Resolve(file, read, Report) is { } whole && AnimatorController.Build(id, whole, Report) is { } controller)
            {
                table.Add(controller);
            }
            ContentProblems.Place(found, 0, context.Files);
            foreach (var p in found)
            {
                problems.Add(p);
            }
        }
        context.Assets.Register(table);
        return table;
    }

    private static AnimatorFile? Resolve(AnimatorFile file, Dictionary<string, (string Path, AnimatorFile? File, List<ContentProblem> Found)> read, Action<string, string> report)
    {
        if (file.Base.Length == 0)
        {
            if (file.Clips.Count > 0)
            {
                report("Clips", "expected Clips only beside a Base, whose states they change");
                return null;
            }
            return file;
        }
        if (file.Parameters.Count > 0 || file.States.Count > 0 || file.Transitions.Count > 0 || file.DefaultState.Length > 0)
        {
            report("Base", "expected a file with a Base to give nothing but Clips; its parameters, states, transitions and default state are the base's");
            return null;
        }
        if (!read.TryGetValue(file.Base, out var based))
        {
            report("Base", $"expected an animator of content/animators, got \"{JsonText.Shorten(file.Base)}\"");
            return null;
        }
        if (based.File is null || based.Found.Count > 0)
        {
            report("Base", $"expected a base that loads; {file.Base} has problems in {based.Path}");
            return null;
        }
        if (based.File.Base.Length > 0)
        {
            report("Base", $"expected a base that is not itself made from a base; {file.Base} is made from {based.File.Base}");
            return null;
        }
        var states = new List<AnimatorFileState>(based.File.States.Count);
        foreach (var state in based.File.States)
        {
            states.Add(state);
        }
        var ok = true;
        foreach (var (name, clip) in file.Clips)
        {
            var index = states.FindIndex(s => s?.Name == name);
            if (index < 0)
            {
                report($"Clips.{name}", $"expected a state of {file.Base}, got \"{JsonText.Shorten(name)}\"");
                ok = false;
                continue;
            }
            if (clip is null)
            {
                report($"Clips.{name}", "expected a clip id (\"anim:…\"), got null");
                ok = false;
                continue;
            }
            var own = states[index];
            states[index] = new AnimatorFileState { Name = own.Name, Clip = clip, Speed = own.Speed, SpeedParameter = own.SpeedParameter, Loop = own.Loop };
        }
        return ok
            ? new AnimatorFile { Parameters = based.File.Parameters, States = states, Transitions = based.File.Transitions, DefaultState = based.File.DefaultState }
            : null;
    }
}
