/*
 * Turns the JSON text of a recipe into a checked SoundRecipe, or throws one exception that lists
 * all the faults found. Parse has the content reader fill a RecipeFile whose values may all be
 * null, then Read walks that record from the top down, handing each nested object to its own Read
 * method. The content reader and RecipeChecks add to one shared problem list, which lets the
 * checks stay silent about a value already refused. A faulty value is replaced by a fallback so
 * that reading goes on and later faults are found too; Parse then discards the result if the list
 * holds anything.
 */
using Blowback.Engine.Content;

namespace Blowback.Engine.Audio;

public sealed partial class SoundRecipe
{
    /// <summary>
    /// Bounds the duration as well as a layer's start, the hold, decay and release of envelopes,
    /// and the time and delay of sweeps. Attack has its own limit of 10 s.
    /// </summary>
    private const double MaxSeconds = 30;

    /// <summary>
    /// Words are compared exactly, so "Sine" is refused where "sine" passes. The order here is also
    /// the order in which the error message lists the allowed words; the same holds for the three
    /// tables below.
    /// </summary>
    private static readonly (string, LayerSource)[] Sources =
    [
        ("noise", LayerSource.Noise),
        ("crackle", LayerSource.Crackle),
        ("sine", LayerSource.Sine),
        ("square", LayerSource.Square),
        ("saw", LayerSource.Saw),
        ("triangle", LayerSource.Triangle),
    ];

    private static readonly (string, NoiseColor)[] Colors =
    [
        ("white", NoiseColor.White),
        ("pink", NoiseColor.Pink),
        ("brown", NoiseColor.Brown),
    ];

    private static readonly (string, EnvelopeShape)[] Shapes =
    [
        ("flat", EnvelopeShape.Flat),
        ("exponential", EnvelopeShape.Exponential),
        ("adsr", EnvelopeShape.Adsr),
    ];

    private static readonly (string, RecipeFilterType)[] FilterTypes =
    [
        ("lowpass", RecipeFilterType.LowPass),
        ("highpass", RecipeFilterType.HighPass),
        ("bandpass", RecipeFilterType.BandPass),
        ("notch", RecipeFilterType.Notch),
    ];

    // Comments are allowed, trailing commas are not; a recipe nests a few levels at most.
    private static readonly JsonRules Rules = new(Comments: true, TrailingCommas: false, MaxDepth: 16);

    /// <summary>
    /// Completes the OnlyFor message, as in "only tone layers (sine, square, saw, triangle) take
    /// this field", so it has to read as a plural noun.
    /// </summary>
    private const string Tones = "tone layers (sine, square, saw, triangle)";

    /// <summary>
    /// Parses and checks a recipe. Every fault is reported at once, each as
    /// "file:line:column: json.path: what is wrong".
    /// </summary>
    /// <param name="json">The recipe text.</param>
    /// <param name="fileNameForErrors">The recipe's file name (or path); it also gives the clip id.</param>
    /// <exception cref="ContentLoadException">The text is not valid JSON or not a valid recipe.</exception>
    public static SoundRecipe Parse(string json, string fileNameForErrors)
    {
        // A null text or blank name is the caller's mistake and raises an argument exception, not
        // a ContentLoadException.
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileNameForErrors);
        // The folder is dropped: "sfx/shot.json" becomes "shot.json" in the problems and
        // "sound:shot" as the id.
        var file = Path.GetFileName(fileNameForErrors);
        var problems = new List<ContentProblem>();
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        var record = ContentRecords.ReadJsonPartly<RecipeFile>(file, bytes, Rules, problems);
        // A null record leaves nothing to check, so only the content reader's problems are
        // reported.
        var recipe = record is null ? null : Read(record, new RecipeChecks(file, problems));
        // One problem is enough to reject the whole recipe, which is why the fallbacks used while
        // checking cannot reach the caller.
        if (problems.Count > 0 || recipe is null)
        {
            // The lookup gives out the bytes only for the name that the problems were recorded
            // under, so both must use the same shortened file name. This comes before the throw
            // because the exception is built from this list.
            ContentProblems.Place(problems, 0, name => name == file ? bytes : null);
            throw new ContentLoadException(problems);
        }
        // Read knows neither the file name nor the text, so its values are copied here beside
        // them. A new recipe property must be set in both initializers, or the value read is lost
        // at this point.
        return new SoundRecipe
        {
            Id = "sound:" + Path.GetFileNameWithoutExtension(file),
            FileName = file,
            SourceText = json,
            DurationSeconds = recipe.DurationSeconds,
            Seed = recipe.Seed,
            Variants = recipe.Variants,
            Layers = recipe.Layers,
            Distortion = recipe.Distortion,
            Room = recipe.Room,
            LoopCrossfade = recipe.LoopCrossfade,
            NormalizePeak = recipe.NormalizePeak,
            TargetLoudness = recipe.TargetLoudness,
        };
    }

    private static SoundRecipe Read(RecipeFile file, RecipeChecks check)
    {
        // Read first because the layer starts and the loop crossfade are judged against it. If it
        // is missing or faulty, those checks use 1 s.
        var duration = check.Number(file.Duration, "duration", 0.005, MaxSeconds, 1, required: true, unit: " s");
        // The range ends at uint.MaxValue, so the cast cannot lose bits.
        var seed = (uint)check.Integer(file.Seed, "seed", 0, uint.MaxValue, 1);
        var variants = ReadVariants(file.Variants, "variants", check);

        var layers = new List<SoundLayer>();
        // A count outside 1 to 32 is reported, yet the items are still returned, so faults inside
        // them show up in the same run.
        foreach (var (element, path) in check.Items(file.Layers, "layers", 1, 32, required: true))
        {
            // The index counts layers accepted so far. It equals the position in the file for any
            // recipe that is returned, since a skipped layer always comes with a problem.
            var layer = ReadLayer(element, path, layers.Count, duration, check);
            if (layer is not null)
            {
                layers.Add(layer);
            }
        }

        var distortion = ReadDistortion(file.Distortion, "distortion", check);
        var room = ReadRoom(file.Room, "room", check);
        // Zero stands for no loop. It cannot be confused with a written crossfade, whose minimum
        // is 0.001 s. The upper limit is half the duration, 1.5 s for a 3 s sound; the shortest
        // duration, 0.005 s, still leaves 0.001 to 0.0025 s.
        var loop = 0.0;
        if (file.Loop is { } loopRecord)
        {
            loop = check.Number(loopRecord.Crossfade, "loop.crossfade", 0.001, duration / 2, 0.01, required: true, unit: " s, at most half the duration");
        }
        // Values up to 1 are accepted without a fault, but one above TruePeakCeiling is lowered to
        // it by the Math.Min below. Leaving the field out gives the ceiling itself.
        var peak = check.Number(file.Normalize, "normalize", 0.01, 1, SoundRecipe.TruePeakCeiling);
        // NaN marks an absent target and becomes null below. The file cannot supply it, because
        // Number refuses values that are not finite.
        var loudness = check.Number(file.Loudness, "loudness", -40, -6, double.NaN, unit: " LUFS");
        return new SoundRecipe
        {
            DurationSeconds = duration,
            Seed = seed,
            Variants = variants,
            Layers = layers,
            Distortion = distortion,
            Room = room,
            LoopCrossfade = loop,
            NormalizePeak = Math.Min(peak, SoundRecipe.TruePeakCeiling),
            TargetLoudness = double.IsNaN(loudness) ? null : loudness,
        };
    }

    private static VariantJitter ReadVariants(RecipeVariants? v, string at, RecipeChecks check)
    {
        if (v is null)
        {
            return VariantJitter.Single;
        }
        // Once the object is present its count is required, so an empty "variants" object is a
        // fault while leaving it out gives Single. Of the optional amounts, noise defaults to 1
        // and the others to 0.
        return new VariantJitter(
            (int)check.Integer(v.Count, at + ".count", 1, 16, 1, required: true),
            check.Number(v.Pitch, at + ".pitch", 0, 0.5, 0),
            check.Number(v.Timing, at + ".timing", 0, 0.5, 0),
            check.Number(v.Gain, at + ".gain", 0, 0.9, 0),
            check.Number(v.Noise, at + ".noise", 0, 1, 1));
    }

    /// <summary>
    /// Reads the source first, since it decides which other fields are allowed. Each
    /// source-specific field is either range-checked or, on the wrong kind of layer, passed to
    /// OnlyFor, which reports it if it is not null.
    /// </summary>
    private static SoundLayer? ReadLayer(RecipeLayer layer, string at, int index, double duration, RecipeChecks check)
    {
        var name = layer.Name ?? $"layers[{index}]";
        // Without a known source the other fields cannot be judged; the source's fault is enough.
        if (!check.TryChoice(layer.Source, at + ".source", Sources, out var source, required: true))
        {
            return null;
        }
        // Must name the same sources as SoundLayer.IsTone and the Tones text; a new tone source
        // has to be added to all three.
        var isTone = source is LayerSource.Sine or LayerSource.Square or LayerSource.Saw or LayerSource.Triangle;

        var color = NoiseColor.White;
        if (source == LayerSource.Noise)
        {
            color = check.Choice(layer.Color, at + ".color", Colors, NoiseColor.White);
        }
        else
        {
            check.OnlyFor(layer.Color, at + ".color", "noise layers");
        }

        var density = 0.0;
        if (source == LayerSource.Crackle)
        {
            density = check.Number(layer.Density, at + ".density", 1, 48000, 1000, unit: " impulses per second");
        }
        else
        {
            check.OnlyFor(layer.Density, at + ".density", "crackle layers");
        }

        double frequency = 0;
        FrequencySweep? sweep = null;
        Modulation? vibrato = null;
        if (isTone)
        {
            frequency = check.Number(layer.Frequency, at + ".frequency", 1, 20000, 440, required: true, unit: " Hz");
            // The lowest target is 1 Hz, matching the limit on the start frequency; filter sweeps
            // use 10 Hz to match the cutoff.
            sweep = ReadSweep(layer.Sweep, at + ".sweep", 1, check);
            vibrato = ReadModulation(layer.Vibrato, at + ".vibrato", 200, 24, " semitones", check);
        }
        else
        {
            check.OnlyFor(layer.Frequency, at + ".frequency", Tones);
            check.OnlyFor(layer.Sweep, at + ".sweep", Tones);
            check.OnlyFor(layer.Vibrato, at + ".vibrato", Tones);
        }

        var duty = 0.5;
        if (source == LayerSource.Square)
        {
            duty = check.Number(layer.Duty, at + ".duty", 0.01, 0.99, 0.5);
        }
        else
        {
            check.OnlyFor(layer.Duty, at + ".duty", "square layers");
        }

        var tremolo = ReadModulation(layer.Tremolo, at + ".tremolo", 500, 1, "", check);
        var start = check.Number(layer.Start, at + ".start", 0, MaxSeconds, 0, unit: " s");
        // Number only limits the start to 30 s, so the sound's own length is checked here. In a 2
        // s sound 1.9 passes and 2 is refused, as nothing would be left to play. A start already
        // found faulty has become 0 and is not reported twice.
        if (start >= duration)
        {
            check.Error(at + ".start", $"the layer starts at {start} s, at or after the end of the {duration} s sound");
        }
        var envelope = ReadEnvelope(layer.Envelope, at + ".envelope", check);

        var filters = new List<LayerFilter>();
        // Filters are optional: without the field the loop does not run and the layer gets an
        // empty list. File order is kept.
        foreach (var (filterRecord, filterPath) in check.Items(layer.Filters, at + ".filters", 0, 8))
        {
            if (ReadFilter(filterRecord, filterPath, check) is { } filter)
            {
                filters.Add(filter);
            }
        }
        var gain = check.Number(layer.Gain, at + ".gain", 0, 10, 1);
        LayerRepeat? repeat = null;
        if (layer.Repeat is { } r)
        {
            // Count and interval must be written once the object is present; gain may be left out
            // and is then 1.
            repeat = new LayerRepeat(
                (int)check.Integer(r.Count, at + ".repeat.count", 1, 64, 1, required: true),
                check.Number(r.Interval, at + ".repeat.interval", 0.001, 10, 0.1, required: true, unit: " s"),
                check.Number(r.Gain, at + ".repeat.gain", 0, 1, 1));
        }
        return new SoundLayer
        {
            Name = name,
            Source = source,
            Color = color,
            Density = density,
            Frequency = frequency,
            Sweep = sweep,
            Duty = duty,
            Vibrato = vibrato,
            Tremolo = tremolo,
            Start = start,
            Envelope = envelope,
            Filters = filters,
            Gain = gain,
            Repeat = repeat,
        };
    }

    private static LayerEnvelope ReadEnvelope(RecipeEnvelope? e, string at, RecipeChecks check)
    {
        if (e is null)
        {
            return LayerEnvelope.Flat;
        }
        // With an unknown shape it is unclear which times apply, so only the shape is reported and
        // the other fields go unchecked.
        if (!check.TryChoice(e.Shape, at + ".shape", Shapes, out var shape, required: true))
        {
            return LayerEnvelope.Flat;
        }
        switch (shape)
        {
            case EnvelopeShape.Exponential:
                // Decay is required here and at least 0.001 s, whereas adsr accepts 0 and may omit
                // it. Sustain and release are stored as 0, and writing either in the file is a
                // fault.
                var exponential = new LayerEnvelope(
                    shape,
                    check.Number(e.Attack, at + ".attack", 0, 10, 0.001, unit: " s"),
                    check.Number(e.Hold, at + ".hold", 0, MaxSeconds, 0, unit: " s"),
                    check.Number(e.Decay, at + ".decay", 0.001, MaxSeconds, 0.1, required: true, unit: " s"),
                    0,
                    0);
                check.OnlyFor(e.Sustain, at + ".sustain", "adsr envelopes");
                check.OnlyFor(e.Release, at + ".release", "adsr envelopes");
                return exponential;
            case EnvelopeShape.Adsr:
                return new LayerEnvelope(
                    shape,
                    check.Number(e.Attack, at + ".attack", 0, 10, 0.001, unit: " s"),
                    check.Number(e.Hold, at + ".hold", 0, MaxSeconds, 0, unit: " s"),
                    check.Number(e.Decay, at + ".decay", 0, MaxSeconds, 0, unit: " s"),
                    check.Number(e.Sustain, at + ".sustain", 0, 1, 1),
                    check.Number(e.Release, at + ".release", 0, MaxSeconds, 0.01, unit: " s"));
            // Flat is the only listed shape that gets here. A shape added to the table without its
            // own case would also be read as Flat, with all its times refused.
            default:
                const string Shaped = "exponential and adsr envelopes";
                check.OnlyFor(e.Attack, at + ".attack", Shaped);
                check.OnlyFor(e.Hold, at + ".hold", Shaped);
                check.OnlyFor(e.Decay, at + ".decay", Shaped);
                check.OnlyFor(e.Sustain, at + ".sustain", Shaped);
                check.OnlyFor(e.Release, at + ".release", Shaped);
                return LayerEnvelope.Flat;
        }
    }

    private static LayerFilter ReadFilter(RecipeFilter f, string at, RecipeChecks check) => new(
        check.Choice(f.Type, at + ".type", FilterTypes, RecipeFilterType.LowPass, required: true),
        check.Number(f.Cutoff, at + ".cutoff", 10, 20000, 1000, required: true, unit: " Hz"),
        check.Number(f.Q, at + ".q", 0.1, 40, 0.7071),
        ReadSweep(f.Sweep, at + ".sweep", 10, check));

    /// <summary>
    /// A null record means no glide. The caller passes the lowest target frequency, and the time is
    /// at least 0.0001 s, so a glide never has zero length.
    /// </summary>
    private static FrequencySweep? ReadSweep(RecipeSweep? s, string at, double lowestHz, RecipeChecks check) => s is null
        ? null
        : new FrequencySweep(
            check.Number(s.To, at + ".to", lowestHz, 20000, 1000, required: true, unit: " Hz"),
            check.Number(s.Time, at + ".time", 0.0001, MaxSeconds, 0.1, required: true, unit: " s"),
            check.Number(s.Delay, at + ".delay", 0, MaxSeconds, 0, unit: " s"));

    /// <summary>
    /// Vibrato and tremolo share this method and differ in their limits: up to 200 Hz and 24
    /// semitones for vibrato, up to 500 Hz and a depth of 1 for tremolo.
    /// </summary>
    private static Modulation? ReadModulation(RecipeModulation? m, string at, double maxRate, double maxDepth, string depthUnit, RecipeChecks check) => m is null
        ? null
        : new Modulation(
            check.Number(m.Rate, at + ".rate", 0.01, maxRate, 1, required: true, unit: " Hz"),
            check.Number(m.Depth, at + ".depth", 0, maxDepth, 0, required: true, unit: depthUnit));

    /// <summary>
    /// Drive is required, so an empty object is a fault. Bias defaults to 0 and mix to 1.
    /// </summary>
    private static DistortionSettings? ReadDistortion(RecipeDistortion? d, string at, RecipeChecks check) => d is null
        ? null
        : new DistortionSettings(
            check.Number(d.Drive, at + ".drive", 0.1, 50, 1, required: true),
            check.Number(d.Bias, at + ".bias", -1, 1, 0),
            check.Number(d.Mix, at + ".mix", 0, 1, 1));

    /// <summary>
    /// No field is required: an empty "room" object turns the room on with the defaults below,
    /// while leaving it out gives null.
    /// </summary>
    private static RoomSettings? ReadRoom(RecipeRoom? r, string at, RecipeChecks check) => r is null
        ? null
        : new RoomSettings(
            check.Number(r.Mix, at + ".mix", 0, 1, 0.2),
            check.Number(r.Decay, at + ".decay", 0.05, 10, 0.4, unit: " s"),
            check.Number(r.Size, at + ".size", 0.1, 2, 1),
            check.Number(r.Damping, at + ".damping", 0, 1, 0.3),
            check.Number(r.Predelay, at + ".predelay", 0, 0.2, 0, unit: " s"));
}
