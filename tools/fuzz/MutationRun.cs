/*
 * Feeds mutated content files to the program's readers and sorts each result into built, refused,
 * bug or hang. Run starts the workers and then acts as the watchdog; each worker takes the next
 * number, has Make build the input, Load try it and Record count it. The number alone is enough to
 * rebuild an input, so slots hold no bytes and Keep makes them again. The counts are guarded by
 * one lock, while a Slot passes a worker's state to the watchdog through volatile reads and
 * writes. Replay does the same for one number on the calling thread, without the watchdog.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Blowback.Engine.Assets;
using Blowback.Engine.Content;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;

namespace Blowback.Tools.Fuzz;

/// <summary>
/// Runs numbered inputs on worker threads. Input N is always the same mutation (its generator is
/// seeded from the run's seed and N), so any input can be replayed alone. A watchdog counts an
/// input that runs past the time limit as a hang, keeps it, and puts a fresh worker in its place.
/// </summary>
internal sealed class MutationRun
{
    private readonly ContentBase _content;
    private readonly int _seed;
    private readonly string _keepFolder;
    private readonly TimeSpan _limit;
    /// <summary>
    /// Guards the three count tables and the slowest input, which workers and the watchdog both
    /// update.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly long[] _byOutcome = new long[Enum.GetValues<Outcome>().Length];
    private readonly long[,] _byKind = new long[ContentMutator.KindCount, Enum.GetValues<Outcome>().Length];
    /// <summary>
    /// One list for each kind that has targets, in FileKind order, so that the same draw finds the
    /// same group in every run over the same content.
    /// </summary>
    private readonly List<List<string>> _byFileKind = [];
    // Each worker's settings folder lives here; the whole folder goes when the run ends.
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "blowback-fuzz-scratch-" + Guid.NewGuid().ToString("N"));
    private readonly long[,] _byFile = new long[Enum.GetValues<FileKind>().Length, Enum.GetValues<Outcome>().Length];
    /// <summary>
    /// A Stopwatch timestamp, not a duration; the largest value means no time limit.
    /// </summary>
    private long _deadline = long.MaxValue;
    /// <summary>
    /// Starts one below the first input because workers increment before they use it.
    /// </summary>
    private int _next = -1;
    private int _count;
    private long _slowestTicks;
    private int _slowestInput = -1;

    public MutationRun(ContentBase content, int seed, TimeSpan limit, string keepFolder)
    {
        foreach (var group in content.Targets.GroupBy(FileKinds.Of).OrderBy(g => g.Key))
        {
            _byFileKind.Add([.. group]);
        }
        _content = content;
        _seed = seed;
        _limit = limit;
        _keepFolder = keepFolder;
    }

    public enum Outcome
    {
        /// <summary>
        /// The values are column numbers in the count tables, and Print writes columns 0 to 4 under
        /// headings in this order.
        /// </summary>
        Built,
        RefusedAsJson,
        RefusedByBuilder,
        Bug,
        Hang,
    }

    /// <summary>
    /// Runs inputs 0 to count-1 on the given number of workers and prints the figures; with
    /// <paramref name="seconds"/>, no input starts after that long (the inputs run are still 0, 1, 2 …).
    /// </summary>
    public int Run(int count, int workers, double? seconds = null)
    {
        // The count and the deadline must be set before the first worker starts, since workers
        // read both without a lock.
        _count = count;
        if (seconds is { } s)
        {
            _deadline = Stopwatch.GetTimestamp() + (long)(s * Stopwatch.Frequency);
        }
        var clock = Stopwatch.StartNew();
        var slots = new List<Slot>();
        for (var i = 0; i < workers; i++)
        {
            slots.Add(StartWorker());
        }
        var reported = 0;
        while (true)
        {
            Thread.Sleep(100);
            // Taken once per pass. An input that starts after this moment gives a negative time,
            // which is never over the limit.
            var now = Stopwatch.GetTimestamp();
            var running = 0;
            for (var i = 0; i < slots.Count; i++)
            {
                var slot = slots[i];
                // Finished slots stay in the list and are passed over, so they no longer count as
                // running.
                if (slot.Done)
                {
                    continue;
                }
                running++;
                // Read before Started, the reverse of the order in which the worker writes them. A
                // new input number can then never be paired with the start time of an older input,
                // which would look like a hang.
                var input = Volatile.Read(ref slot.Input);
                var started = Volatile.Read(ref slot.Started);
                if (input >= 0 && Stopwatch.GetElapsedTime(started, now) > _limit)
                {
                    // The stuck thread cannot be stopped; it is left behind and its input kept.
                    slot.Abandoned = true;
                    slot.Done = true;
                    // The slot holds only the number, so kind and file are worked out again from
                    // it. The limit is recorded as the time taken, which lets a hang show up as
                    // the slowest input.
                    Record(input, KindOf(input), Outcome.Hang, _limit.Ticks, FileKinds.Of(Make(input).File));
                    Keep(input, "hang", "ran past " + _limit.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
                    // The replacement takes over the same slot position, which keeps the number of
                    // active workers up after a hang.
                    slots[i] = StartWorker();
                    running++;
                }
            }
            var done = (int)Sum();
            // Integer division gives one line per 20,000 inputs passed, but at most one per pass:
            // going from 19,000 to 61,000 prints once and sets reported to 3.
            if (done / 20_000 > reported)
            {
                reported = done / 20_000;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {done} inputs, {clock.Elapsed.TotalSeconds:F0} s"));
            }
            // Only zero matters here, as a replaced slot adds two in its pass. A worker sets Done
            // after its last Record, so the counts are complete by then.
            if (running == 0)
            {
                break;
            }
        }
        clock.Stop();
        DeleteScratch();
        Print(clock.Elapsed, workers);
        // Refusals are expected results and do not make the run fail; a single bug or hang does.
        return _byOutcome[(int)Outcome.Bug] + _byOutcome[(int)Outcome.Hang] == 0 ? 0 : 1;
    }

    /// <summary>Runs one input on this thread and describes its outcome; for replaying a kept input.</summary>
    public string Replay(int input)
    {
        // Gives the same bytes as in the run only with the same seed and the same content. An
        // input that hangs blocks the caller, as nothing times it out here.
        var (file, kind, bytes) = Make(input);
        var clock = Stopwatch.StartNew();
        var (outcome, detail) = Load(file, bytes, new Worker(_content, _scratch));
        DeleteScratch();
        return string.Create(CultureInfo.InvariantCulture,
            $"input {input}: {ContentMutator.KindName(kind)} of {file} -> {outcome} in {clock.Elapsed.TotalMilliseconds:F1} ms\n{detail}");
    }

    private void DeleteScratch()
    {
        try
        {
            // The folder exists only once some worker has opened a settings file.
            if (Directory.Exists(_scratch))
            {
                Directory.Delete(_scratch, recursive: true);
            }
        }
        catch (IOException)
        {
            // A worker left behind by the watchdog may still hold its folder.
        }
    }

    private Slot StartWorker()
    {
        var slot = new Slot();
        // A background thread does not keep the process alive, so one stuck in a load cannot stop
        // the program from ending.
        var thread = new Thread(() => Work(slot)) { IsBackground = true, Name = "fuzz worker" };
        thread.Start();
        return slot;
    }

    private void Work(Slot slot)
    {
        // Built on the worker's own thread and reused for all its inputs.
        var worker = new Worker(_content, _scratch);
        while (true)
        {
            // Checked before a number is taken. The other way round, a number could be taken and
            // then dropped, leaving a gap in the inputs run.
            if (Stopwatch.GetTimestamp() > _deadline)
            {
                break;
            }
            // The atomic increment gives each number to one worker only. Each worker also takes
            // one number too many before it stops: with 100 inputs and 4 workers, the field ends
            // at 103.
            var input = Interlocked.Increment(ref _next);
            if (input >= _count)
            {
                break;
            }
            // Done before the start time is set, so building the mutation does not count against
            // the limit.
            var (file, kind, bytes) = Make(input);
            Volatile.Write(ref slot.Started, Stopwatch.GetTimestamp());
            Volatile.Write(ref slot.Input, input);
            var (outcome, detail) = Load(file, bytes, worker);
            var ticks = Stopwatch.GetElapsedTime(slot.Started).Ticks;
            // Marks the slot as idle, so the watchdog ignores it while the result is recorded and
            // the next input is made.
            Volatile.Write(ref slot.Input, -1);
            // The watchdog counts this input as a hang and has a replacement running, so a load
            // that ends late is dropped and the thread quits. Done needs no setting, as the
            // watchdog does that.
            if (slot.Abandoned)
            {
                return;
            }
            Record(input, kind, outcome, ticks, FileKinds.Of(file));
            if (outcome == Outcome.Bug)
            {
                Keep(input, "bug", detail);
            }
        }
        slot.Done = true;
    }

    private (string File, int Kind, byte[] Bytes) Make(int input)
    {
        // Seed 2 and input 5 give 2,000,011. Neighbouring seeds share no generator seed until
        // input numbers reach 1,000,003, and large values wrap around instead of throwing. The
        // draws that follow must keep their order: file, kind, then the mutation's own.
        var random = new Random(unchecked((_seed * 1_000_003) + input));
        var file = PickFile(random);
        var kind = random.Next(ContentMutator.KindCount);
        return (file, kind, ContentMutator.Mutate(_content.Files[file], _content.Spans[file], kind, random));
    }

    private int KindOf(int input)
    {
        var random = new Random(unchecked((_seed * 1_000_003) + input));
        // The result is not needed, but its two draws must be made so that the next one yields the
        // same kind as in Make.
        PickFile(random);
        return random.Next(ContentMutator.KindCount);
    }

    // Each kind of file is chosen as often as any other, however many files it has.
    private string PickFile(Random random)
    {
        var files = _byFileKind[random.Next(_byFileKind.Count)];
        return files[random.Next(files.Count)];
    }

    private (Outcome, string) Load(string file, byte[] bytes, Worker worker) => FileKinds.Of(file) switch
    {
        FileKind.SceneData => LoadScenes(file, bytes, worker),
        _ => LoadOther(file, bytes, worker),
    };

    // Every other reader of the program: an input either loads or is refused with the reader's own
    // exception (or problem list); any other exception is a bug.
    private (Outcome, string) LoadOther(string file, byte[] bytes, Worker worker)
    {
        // Bytes that are not valid UTF-8 become replacement characters here, so readers given text
        // never see them raw; physics, house ads, settings and drawings get the bytes themselves.
        var text = Encoding.UTF8.GetString(bytes);
        try
        {
            switch (FileKinds.Of(file))
            {
                case FileKind.Physics:
                    var problems = new List<ContentProblem>();
                    PhysicsSettingsFile.Read(WithMutation(file, bytes), new Layers(), problems);
                    return problems.Count == 0 ? (Outcome.Built, string.Empty) : Refused(problems);
                case FileKind.Recipe:
                    var recipe = Blowback.Engine.Audio.SoundRecipe.Parse(text, Path.GetFileName(file));
                    // Rendering is checked too where it is short enough not to slow the run down.
                    if (recipe.VariantCount * recipe.DurationSeconds <= 2)
                    {
                        // Four variants of 0.5 s make 2 and are rendered; five make 2.5 and are
                        // only parsed. An exception from rendering is judged like one from
                        // parsing.
                        _ = Blowback.Engine.Audio.SoundSynthesizer.Render(recipe);
                    }
                    return (Outcome.Built, string.Empty);
                case FileKind.Clip:
                    var clipProblems = new List<Blowback.Engine.Content.ContentProblem>();
                    var clip = Blowback.Engine.Animation.ClipAnimationLibrary.Parse(text, "anim:" + file, file, worker.FindSprite, clipProblems);
                    // The returned clip decides, not the list: a clip that comes back along with
                    // problems still counts as built.
                    return clip is not null ? (Outcome.Built, string.Empty) : RefusedWith(string.Join("\n", clipProblems));
                case FileKind.InputMap:
                    _ = Blowback.Engine.Input.InputMap.Parse(text, file);
                    return (Outcome.Built, string.Empty);
                case FileKind.AdsProfile:
                    var original = WithMutation(string.Empty, []);
                    _ = Blowback.Platform.Ads.Profiles.AdsProfiles.Parse(text, file, () => Blowback.Platform.Ads.Profiles.AdsProfiles.ReadHouseAds(original));
                    return (Outcome.Built, string.Empty);
                case FileKind.HouseAds:
                    _ = Blowback.Platform.Ads.Profiles.AdsProfiles.ReadHouseAds(WithMutation(file, bytes));
                    return (Outcome.Built, string.Empty);
                case FileKind.InputScript:
                    _ = Blowback.Engine.Input.InputScript.Parse(text, file);
                    return (Outcome.Built, string.Empty);
                case FileKind.Settings:
                    return worker.OpenSettings(bytes);
                case FileKind.Svg:
                    // Read as every start reads the art, then drawn small, as a sprite would be.
                    _ = Blowback.Desktop.Art.SvgArt.ReadInfo(bytes, file);
                    _ = Blowback.Desktop.Art.SvgRasterizer.Rasterize(bytes, file, 48, 48);
                    return (Outcome.Built, string.Empty);
                default:
                    // Counted as a bug so that a target without a case here shows up in the
                    // report. Scene data does not get this far, because Load sends it to
                    // LoadScenes.
                    return (Outcome.Bug, file + " has no reader in the run");
            }
        }
        catch (Blowback.Engine.Content.ContentLoadException ex) when (FileKinds.Of(file) == FileKind.Svg)
        {
            // A drawing that is not XML at all is refused as a file that does not parse, like broken JSON.
            var notXml = ex.Problems.Count > 0 && ex.Problems[0].Message.StartsWith("not well-formed XML", StringComparison.Ordinal);
            // Only the first problem is looked at. This clause must stay above the general one,
            // which would look for the JSON wording and count broken XML as refused by the
            // builder.
            return (notXml ? Outcome.RefusedAsJson : Outcome.RefusedByBuilder, string.Empty);
        }
        catch (Blowback.Engine.Content.ContentLoadException ex)
        {
            return RefusedWith(ex.Message);
        }
        catch (Exception ex)
        {
            // The full text with its stack trace ends up in the .txt file written by Keep.
            return (Outcome.Bug, ex.ToString());
        }
    }

    // The content files in memory, with one of them replaced by its mutation.
    private MemoryContentFiles WithMutation(string file, byte[] bytes)
    {
        // Built anew for each call, so the mutation of one input cannot remain for the next.
        var files = new MemoryContentFiles();
        foreach (var (path, original) in _content.Files)
        {
            files.Add(path, path == file ? bytes : original);
        }
        return files;
    }

    // The JSON reading path reports syntax, encoding and escapes in these words, with a line and column.
    private static (Outcome, string) RefusedWith(string message) =>
        message.Contains("expected valid JSON", StringComparison.Ordinal) || message.Contains("expected text", StringComparison.Ordinal)
            ? (Outcome.RefusedAsJson, string.Empty)
            : (Outcome.RefusedByBuilder, string.Empty);

    private (Outcome, string) LoadScenes(string file, byte[] bytes, Worker worker)
    {
        var files = new MemoryContentFiles();
        foreach (var (path, original) in _content.Files)
        {
            // All files go in, not just the mutated one, so a spoiled template or animator is
            // tried through the scenes that are validated and built with it.
            files.Add(path, path == file ? bytes : original);
        }
        var assets = new AssetCatalog();
        foreach (var provider in _content.Providers)
        {
            assets.Register(provider);
        }
        try
        {
            var context = new ContentContext(files, worker.Types, assets, _content.Layers);
            var scenes = new SceneLibrary(context, new TemplateLibrary(context));
            var problems = scenes.ValidateAll();
            // Scenes are built only when validation finds nothing. An exception while building is
            // therefore one that validation let through, and unless it is a ContentLoadException
            // it counts as a bug.
            if (problems.Count > 0)
            {
                return Refused(problems);
            }
            for (var i = 0; i < scenes.Count; i++)
            {
                scenes.Build(i, worker.World);
            }
            return (Outcome.Built, string.Empty);
        }
        catch (ContentLoadException ex)
        {
            return Refused(ex.Problems);
        }
        catch (Exception ex)
        {
            return (Outcome.Bug, ex.ToString());
        }
    }

    private static (Outcome, string) Refused(IReadOnlyList<ContentProblem> problems)
    {
        // One syntax error among other problems is enough for RefusedAsJson, but a loader fault
        // anywhere in the list outweighs it, which is why the loop does not stop at the first
        // syntax error.
        var asJson = false;
        for (var i = 0; i < problems.Count; i++)
        {
            // The loader reports its own exceptions as a problem of this kind; each is a fault to fix.
            if (problems[i].Message.Contains("fault in the loader", StringComparison.Ordinal))
            {
                return (Outcome.Bug, problems[i].ToString());
            }
            // A syntax error has a place and no path; other problems are placed at their path.
            asJson |= problems[i] is { Line: not null, Column: not null, JsonPath.Length: 0 };
        }
        return (asJson ? Outcome.RefusedAsJson : Outcome.RefusedByBuilder, string.Empty);
    }

    private void Record(int input, int kind, Outcome outcome, long ticks, FileKind fileKind)
    {
        // All tables change under one lock, so their totals agree whenever another thread reads
        // them.
        lock (_gate)
        {
            _byFile[(int)fileKind, (int)outcome]++;
            _byOutcome[(int)outcome]++;
            _byKind[kind, (int)outcome]++;
            // Strictly greater, so of two equally slow inputs the one recorded first stays.
            if (ticks > _slowestTicks)
            {
                _slowestTicks = ticks;
                _slowestInput = input;
            }
        }
    }

    private long Sum()
    {
        lock (_gate)
        {
            long total = 0;
            foreach (var n in _byOutcome)
            {
                total += n;
            }
            return total;
        }
    }

    private void Keep(int input, string what, string detail)
    {
        // Made again from the number, which is all the watchdog has. The file is named after it,
        // such as bug-17.json, and has that ending even when the content is a drawing.
        var (file, kind, bytes) = Make(input);
        Directory.CreateDirectory(_keepFolder);
        var stem = Path.Combine(_keepFolder, what + "-" + input.ToString(CultureInfo.InvariantCulture));
        File.WriteAllBytes(stem + ".json", bytes);
        File.WriteAllText(stem + ".txt", ContentMutator.KindName(kind) + " of " + file + "\n" + detail + "\n");
        Console.WriteLine("  " + what + ": input " + input.ToString(CultureInfo.InvariantCulture) + " (" + ContentMutator.KindName(kind) + " of " + file + "), kept as " + stem + ".json");
    }

    private void Print(TimeSpan elapsed, int workers)
    {
        var text = new StringBuilder();
        lock (_gate)
        {
            // Sum takes the lock this thread already holds, which Lock allows for the same thread.
            var total = Sum();
            text.Append(CultureInfo.InvariantCulture, $"inputs {total}, seed {_seed}, {workers} workers, {elapsed.TotalSeconds:F1} s ({total / elapsed.TotalSeconds:F0} inputs/s)\n");
            foreach (var outcome in Enum.GetValues<Outcome>())
            {
                text.Append(CultureInfo.InvariantCulture, $"  {outcome,-17} {_byOutcome[(int)outcome],8}\n");
            }
            text.Append(CultureInfo.InvariantCulture, $"slowest input {_slowestInput}: {TimeSpan.FromTicks(_slowestTicks).TotalMilliseconds:F1} ms (limit {_limit.TotalSeconds:F0} s)\n");
            text.Append("by kind of file (built / refused as JSON / refused by the reader / bug / hang):\n");
            foreach (var fileKind in Enum.GetValues<FileKind>())
            {
                var k = (int)fileKind;
                // Kinds of file that no input reached are left out; the table by mutation below
                // lists every kind.
                if (_byFile[k, 0] + _byFile[k, 1] + _byFile[k, 2] + _byFile[k, 3] + _byFile[k, 4] > 0)
                {
                    text.Append(CultureInfo.InvariantCulture, $"  {fileKind,-22} {_byFile[k, 0]} / {_byFile[k, 1]} / {_byFile[k, 2]} / {_byFile[k, 3]} / {_byFile[k, 4]}\n");
                }
            }
            text.Append("by mutation (built / refused as JSON / refused by the builder / bug / hang):\n");
            for (var kind = 0; kind < ContentMutator.KindCount; kind++)
            {
                text.Append(CultureInfo.InvariantCulture, $"  {ContentMutator.KindName(kind),-22} {_byKind[kind, 0]} / {_byKind[kind, 1]} / {_byKind[kind, 2]} / {_byKind[kind, 3]} / {_byKind[kind, 4]}\n");
            }
        }
        Console.Write(text.ToString());
    }

    /// <summary>
    /// Shared by one worker and the watchdog without a lock. Started has a meaning only while Input
    /// is 0 or more; -1 means that no load is under way.
    /// </summary>
    private sealed class Slot
    {
        public int Input = -1;
        public long Started;
        public volatile bool Done;
        public volatile bool Abandoned;
    }

    // Each worker has its own type registry, world and data folder, so no two threads share their caches.
    private sealed class Worker
    {
        private readonly IAssetProvider? _art;
        private readonly string _settingsFolder;

        public Worker(ContentBase content, string scratch)
        {
            // A fresh name for each worker, so a replacement never meets the folder of the stuck
            // worker it stands in for.
            _settingsFolder = Path.Combine(scratch, Guid.NewGuid().ToString("N"));
            _art = content.Providers.FirstOrDefault(p => p.Prefix == "art");
            Types = content.NewTypes();
            World = new World();
            foreach (var layer in content.LayerNames)
            {
                World.Layers.Define(layer.Number, layer.Name);
            }
        }

        public ComponentTypeRegistry Types { get; }

        public World World { get; }

        /// <summary>
        /// Null when there is no art provider, when it finds nothing, or when what it finds is not
        /// a sprite.
        /// </summary>
        public Blowback.Engine.Rendering.Sprite? FindSprite(string id) => _art?.Find(id) as Blowback.Engine.Rendering.Sprite;

        // Settings are opened as a start does, then written once; a spoiled file must be kept aside whole.
        public (Outcome, string) OpenSettings(byte[] bytes)
        {
            // Emptied first, or a file set aside for an earlier input would be taken for this
            // one's.
            if (Directory.Exists(_settingsFolder))
            {
                Directory.Delete(_settingsFolder, recursive: true);
            }
            Directory.CreateDirectory(_settingsFolder);
            File.WriteAllBytes(Path.Combine(_settingsFolder, "settings.json"), bytes);
            var log = new Blowback.Engine.Logging.Log();
            var captured = new Blowback.Engine.Logging.CapturedLog();
            log.AddSink(captured);
            var settings = Blowback.Engine.Storage.StoredSettings.Open(_settingsFolder, log);
            // Forces a write after opening, so the check below also catches a save that overwrites
            // the spoiled file.
            settings.SetInt("Probe", 1);
            var errors = captured.Texts(Blowback.Engine.Logging.LogLevel.Error);
            if (errors.Count == 0)
            {
                return (Outcome.Built, string.Empty);
            }
            // A spoiled file is kept aside whole; one of a newer format is left where it is.
            var aside = Path.Combine(_settingsFolder, "settings.corrupt-1.json");
            var kept = File.Exists(aside) ? aside : Path.Combine(_settingsFolder, "settings.json");
            // Whichever file is found must match the input byte for byte. If nothing was set
            // aside, the settings must also not be persistent, since the spoiled file is then
            // still in the place they would be saved to.
            if (!File.Exists(kept) || !File.ReadAllBytes(kept).AsSpan().SequenceEqual(bytes) || (kept != aside && settings.IsPersistent))
            {
                return (Outcome.Bug, "a spoiled settings file was not kept whole: " + string.Join("; ", errors));
            }
            // Only the first error's wording decides between the two kinds of refusal.
            return RefusedWith(errors[0]);
        }
    }
}
