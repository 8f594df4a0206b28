using System.Diagnostics.CodeAnalysis;
using Blowback.Engine.Content;

namespace Blowback.Engine.Audio;

/// <summary>
/// The clips of a sound folder by id ("sound:&lt;file name without extension&gt;"): every recipe
/// (*.json, synthesised or read from the cache) and every WAV (*.wav) directly in the folder.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> _clips;

    private int _madeDuringPlay;

    private SoundLibrary(Dictionary<string, AudioClip> clips)
    {
        _clips = clips;
        foreach (var clip in clips.Values)
        {
            clip.MadeUnprepared = OnMadeUnprepared;
        }
    }

    /// <summary>
    /// Raised (on the thread that played it) when a clip made on first use had to be made by a
    /// play, not before its scene's first frame: a stall in that frame. Its id.
    /// </summary>
    public event Action<string>? MadeDuringPlay;

    /// <summary>How many clips a play had to make (see <see cref="MadeDuringPlay"/>).</summary>
    public int MadeDuringPlayCount => Volatile.Read(ref _madeDuringPlay);

    /// <summary>How many clips the library holds.</summary>
    public int Count => _clips.Count;

    /// <summary>The ids of all clips, in ordinal order.</summary>
    public IReadOnlyList<string> Ids
    {
        get
        {
            var ids = new List<string>(_clips.Keys);
            ids.Sort(StringComparer.Ordinal);
            return ids;
        }
    }

    /// <summary>
    /// Loads every recipe and WAV in <paramref name="folder"/>, rendering recipes through
    /// <paramref name="cache"/> when one is given. Files are loaded in parallel; the result does not
    /// depend on their order.
    /// </summary>
    /// <exception cref="ContentLoadException">Some files are broken or two files give one id; lists every problem.</exception>
    public static SoundLibrary Load(string folder, SoundCache? cache = null) => Load(folder, cache, onFirstUse: false);

    /// <summary>
    /// As <see cref="Load(string, SoundCache?)"/>; with <paramref name="onFirstUse"/> every recipe is
    /// read and checked now but synthesised (or read from the cache) only when its clip is first
    /// played, so that the start does not grow with sounds the first screens never play. At most
    /// <paramref name="maxTotalSamples"/> of sound are made in one start.
    /// </summary>
    /// <exception cref="ContentLoadException">Some files are broken or two files give one id; lists every problem.</exception>
    public static SoundLibrary Load(string folder, SoundCache? cache, bool onFirstUse, long maxTotalSamples = MaxTotalSamples)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        if (!Directory.Exists(folder))
        {
            throw new ContentLoadException([new ContentProblem(folder, string.Empty, "the sound folder does not exist")]);
        }
        var files = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var extension = Path.GetExtension(path);
            if (extension.Equals(".json", StringComparison.OrdinalIgnoreCase) || extension.Equals(".wav", StringComparison.OrdinalIgnoreCase))
            {
                files.Add(path);
            }
        }
        files.Sort(StringComparer.Ordinal);

        var clips = new AudioClip?[files.Count];
        var problems = new IReadOnlyList<ContentProblem>?[files.Count];
        var recipes = new SoundRecipe?[files.Count];
        Parallel.For(0, files.Count, i => (clips[i], recipes[i], problems[i]) = ReadFile(files[i]));
        Budget(files, recipes, problems, maxTotalSamples);
        Parallel.For(0, files.Count, i =>
        {
            if (recipes[i] is not { } recipe)
            {
                return;
            }
            clips[i] = onFirstUse
                ? AudioClip.Deferred(recipe.Id, () => cache is null ? SoundSynthesizer.Render(recipe) : cache.GetOrRender(recipe), cache is null ? null : () => cache.Store(recipe))
                : cache is null ? SoundSynthesizer.Render(recipe) : cache.GetOrRender(recipe);
        });

        var all = new List<ContentProblem>();
        var byId = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var fileById = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < files.Count; i++)
        {
            if (problems[i] is { } fileProblems)
            {
                all.AddRange(fileProblems);
                continue;
            }
            var clip = clips[i]!;
            var name = Path.GetFileName(files[i]);
            if (fileById.TryGetValue(clip.Id, out var other))
            {
                all.Add(new ContentProblem(name, string.Empty, $"gives the id {clip.Id}, which {other} already gives"));
                continue;
            }
            byId.Add(clip.Id, clip);
            fileById.Add(clip.Id, name);
        }
        if (all.Count > 0)
        {
            throw new ContentLoadException(all);
        }
        return new SoundLibrary(byId);
    }

    private void OnMadeUnprepared(AudioClip clip)
    {
        Interlocked.Increment(ref _madeDuringPlay);
        MadeDuringPlay?.Invoke(clip.Id);
    }

    /// <summary>Finds a clip by id.</summary>
    public bool TryGet(string id, [NotNullWhen(true)] out AudioClip? clip) => _clips.TryGetValue(id, out clip);

    /// <summary>The clip with this id.</summary>
    /// <exception cref="KeyNotFoundException">No clip has the id.</exception>
    public AudioClip Get(string id) =>
        _clips.TryGetValue(id, out var clip) ? clip : throw new KeyNotFoundException($"No sound has the id '{id}'.");

    /// <summary>The largest sound recipe file that is read.</summary>
    public const long MaxRecipeBytes = 1L << 20;

    /// <summary>
    /// The most samples (all variants of all recipes) one start synthesises or reads from the cache:
    /// about 23 minutes of sound, several times what the game's own recipes need.
    /// </summary>
    public const long MaxTotalSamples = 64L << 20;

    // A WAV is loaded at once; a recipe is parsed here and rendered once the budget allows it.
    private static (AudioClip? Clip, SoundRecipe? Recipe, IReadOnlyList<ContentProblem>? Problems) ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            if (Path.GetExtension(path).Equals(".wav", StringComparison.OrdinalIgnoreCase))
            {
                return (WavAudio.Load(path), null, null);
            }
            return (null, SoundRecipe.Parse(Files.BoundedFile.ReadAllText(path, MaxRecipeBytes), name), null);
        }
        catch (ContentLoadException e)
        {
            return (null, null, e.Problems);
        }
        catch (InvalidDataException e)
        {
            // The WAV reader's messages start with the file's name.
            var message = e.Message.StartsWith(name + ": ", StringComparison.Ordinal) ? e.Message[(name.Length + 2)..] : e.Message;
            return (null, null, [new ContentProblem(name, string.Empty, message)]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, null, [new ContentProblem(name, string.Empty, $"could not be read ({e.Message})")]);
        }
    }

    // Every recipe is within its own limits, but many at those limits would take gigabytes of memory
    // and cache; past the total, recipes in file order are problems and nothing of theirs is rendered.
    private static void Budget(List<string> files, SoundRecipe?[] recipes, IReadOnlyList<ContentProblem>?[] problems, long maxTotalSamples)
    {
        long total = 0;
        for (var i = 0; i < files.Count; i++)
        {
            if (recipes[i] is not { } recipe)
            {
                continue;
            }
            var samples = recipe.VariantCount * (long)Math.Ceiling(recipe.DurationSeconds * AudioFormat.SampleRate);
            total += samples;
            if (total > maxTotalSamples)
            {
                problems[i] = [new ContentProblem(Path.GetFileName(files[i]), string.Empty, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{recipe.VariantCount} {(recipe.VariantCount == 1 ? "variant" : "variants")} of {recipe.DurationSeconds:0.###} s take the sounds past the {maxTotalSamples / (double)AudioFormat.SampleRate:0.#} s that one start synthesises; use fewer or shorter variants"))];
                recipes[i] = null;
            }
        }
    }
}
