using Blowback.Engine.Assets;

namespace Blowback.Engine.Content;

/// <summary>
/// Reads a whole content file as one plain data record through the scene-data reader, so that
/// files other than scenes (animators, materials) share its JSON rules, value forms and problem reports.
/// </summary>
internal static class ContentRecords
{
    /// <summary>The record in <paramref name="path"/>, or null; every problem goes to <paramref name="problems"/>.</summary>
    public static T? Read<T>(ContentContext context, string path, List<ContentProblem> problems)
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
    /// Reads every JSON file under <paramref name="folder"/> as a <typeparamref name="TFile"/> record
    /// and makes each into an asset with <paramref name="build"/>, named by <paramref name="prefix"/>
    /// and the file's path inside the folder ("animators/weapons/pistol.json" is
    /// "animator:weapons/pistol"); <paramref name="build"/> reports a problem at a JSON path and
    /// gives null for an asset that cannot be made. A file with problems makes no asset; every
    /// problem goes to <paramref name="problems"/>. The table is registered with the asset catalog.
    /// </summary>
    public static AssetTable<TAsset> LoadFolder<TFile, TAsset>(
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
            foreach (var p in found)
            {
                problems.Add(p);
            }
        }
        context.Assets.Register(table);
        return table;
    }
}
