using System.Diagnostics.CodeAnalysis;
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

    /// <summary>
    /// Holds the same ids as _ids, which exists to remember the order of adding. Add is the place
    /// that changes both, and they must stay in step. Keys compare ordinally, so ids that differ in
    /// case are different clips.
    /// </summary>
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
        var found = new List<ContentProblem>();
        var clip = ContentRecords.ReadPartly<ClipFile>(fileLabel, json, found) is { } file
            ? new ClipFileReader(fileLabel, found, resolveSprite).Read(file, id)
            : null;
        if (found.Count > 0)
        {
            var text = System.Text.Encoding.UTF8.GetBytes(json);
            ContentProblems.Place(found, 0, file => file == fileLabel ? text : null);
        }
        foreach (var p in found)
        {
            problems.Add(p);
        }
        return found.Count == 0 ? clip : null;
    }

    /// <summary>Adds a clip; a clip with the same id replaces the earlier one.</summary>
    public void Add(ClipAnimation clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The id is listed only the first time. Adding a, b and then a again leaves the order a,
        // b, with the new clip under a.
        if (!_clips.ContainsKey(clip.Id))
        {
            _ids.Add(clip.Id);
        }
        _clips[clip.Id] = clip;
    }

    /// <summary>The clip with that id ("anim:…"), if there is one.</summary>
    public bool TryGet(string id, [MaybeNullWhen(false)] out ClipAnimation clip) => _clips.TryGetValue(id, out clip);
}
