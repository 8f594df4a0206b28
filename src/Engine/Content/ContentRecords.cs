using System.Text.Json;
using Blowback.Engine.Assets;

namespace Blowback.Engine.Content;

/// <summary>
/// Reads a whole content file as one plain data record through the scene-data reader, so that
/// files other than scenes (animators, materials) share its JSON rules, value forms and problem reports.
/// </summary>
public static partial class ContentRecords
{
    /// <summary>The record in <paramref name="path"/>, or null; every problem goes to <paramref name="problems"/>.</summary>
    internal static T? Read<T>(ContentContext context, string path, List<ContentProblem> problems)
        where T : class
    {
        if (ContentJson.Parse(context.Files, path, problems) is not { } json)
        {
            return null;
        }
        var before = problems.Count;
        var reader = new ValueReader(context, problems);
        var value = reader.Read(json, typeof(T), new ReadSite(path, string.Empty, new FileScope(path, isScene: false)));
        return problems.Count == before ? value as T : null;
    }

    /// <summary>
    /// The record in <paramref name="utf8"/>, JSON read under <paramref name="rules"/> from a file
    /// that is not a scene asset (a line of an input script, the settings, an ads profile): plain
    /// values only, no objects or assets to refer to. Null when it does not read; every problem goes
    /// to <paramref name="problems"/> under <paramref name="file"/>, a syntax error with its line and column.
    /// </summary>
    public static T? ReadJson<T>(string file, ReadOnlyMemory<byte> utf8, JsonRules rules, List<ContentProblem> problems)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(problems);
        var before = problems.Count;
        var value = ReadRoot<T>(file, utf8, rules, problems, keepsPartial: false);
        return problems.Count == before ? value : null;
    }

    /// <summary>
    /// As <see cref="ReadJson{T}"/>, but keeping everything that reads: a value with a problem is
    /// left at its default (a list item as null, in its place) and the rest is read, however deep.
    /// Null only when the text is not JSON or not the record at all. For readers that check their
    /// own rules on what did read, so that a file reports all its problems at once; a value whose
    /// path has a problem (<see cref="HasProblemAt"/>) is not to be judged again.
    /// </summary>
    public static T? ReadJsonPartly<T>(string file, ReadOnlyMemory<byte> utf8, JsonRules rules, List<ContentProblem> problems)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(problems);
        return ReadRoot<T>(file, utf8, rules, problems, keepsPartial: true);
    }

    private static T? ReadRoot<T>(string file, ReadOnlyMemory<byte> utf8, JsonRules rules, List<ContentProblem> problems, bool keepsPartial)
        where T : class
    {
        using var document = JsonFile.Parse(utf8, rules.Options, out var problem);
        if (document is null)
        {
            problems.Add(new ContentProblem(file, string.Empty, problem!.Message) { Line = problem.Line, Column = problem.Column });
            return null;
        }
        var before = problems.Count;
        var reader = new ValueReader(PlainValues.Value, problems) { KeepsPartial = keepsPartial };
        var value = reader.Read(document.RootElement, typeof(T), new ReadSite(file, string.Empty, new FileScope(file, isScene: false)));
        if (value is null && problems.Count == before)
        {
            // A file of just null reads as no record at all.
            problems.Add(new ContentProblem(file, string.Empty, $"expected {ValueReader.Expected(typeof(T))}, got null"));
        }
        return value as T;
    }

    // Plain values need no files, component types or assets; one empty context serves every read.
    private static readonly Lazy<ContentContext> PlainValues = new(() => new ContentContext(new MemoryContentFiles(), new ComponentTypeRegistry(), new AssetCatalog()));

    /// <summary>
    /// Reads every JSON file under <paramref name="folder"/> as a <typeparamref name="TFile"/> record
    /// and makes each into an asset with <paramref name="build"/>, named by <paramref name="prefix"/>
    /// and the file's path inside the folder ("animators/weapons/pistol.json" is
    /// "animator:weapons/pistol"); <paramref name="build"/> reports a problem at a JSON path and
    /// gives null for an asset that cannot be made. A file with problems makes no asset; every
    /// problem goes to <paramref name="problems"/>. The table is registered with the asset catalog.
    /// </summary>
    internal static AssetTable<TAsset> LoadFolder<TFile, TAsset>(
        ContentContext context,
        string folder,
        string prefix,
        ICollection<ContentProblem> problems,
        Func<string, TFile, Action<string, string>, TAsset?> build)
        where TFile : class
        where TAsset : class, IAsset
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(problems);
        var table = new AssetTable<TAsset>(prefix);
        foreach (var path in context.Files.ListJson(folder))
        {
            var found = new List<ContentProblem>();
            if (Read<TFile>(context, path, found) is { } file
                && build(prefix + ":" + path[(folder.Length + 1)..^".json".Length], file, (at, message) => found.Add(new ContentProblem(path, at, message))) is { } asset)
            {
                table.Add(asset);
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
}
