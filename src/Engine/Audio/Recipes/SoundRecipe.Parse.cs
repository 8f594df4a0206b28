using System.Text.Json;

namespace Blowback.Engine.Audio;

public sealed partial class SoundRecipe
{
    private const double MaxSeconds = 30;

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

    private static readonly string[] SourceFields =
    [
        "color", "density", "frequency", "sweep", "vibrato", "duty", "tremolo", "start", "envelope", "filters", "gain", "repeat",
    ];

    private static readonly string[] EnvelopeTimes = ["attack", "hold", "decay", "sustain", "release"];

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 16,
    };

    /// <summary>
    /// Parses and checks a recipe. Every fault is reported at once, each as
    /// "file: $.json.path: what is wrong".
    /// </summary>
    /// <param name="json">The recipe text.</param>
    /// <param name="fileNameForErrors">The recipe's file name (or path); it also gives the clip id.</param>
    /// <exception cref="AudioContentException">The text is not valid JSON or not a valid recipe.</exception>
    public static SoundRecipe Parse(string json, string fileNameForErrors)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileNameForErrors);
        var file = Path.GetFileName(fileNameForErrors);
        var document = Content.JsonFile.Parse(json, DocumentOptions, out var problem)
            ?? throw new AudioContentException(problem!.In(file));

        using (document)
        {
            var errors = new List<string>();
            var recipe = Read(document.RootElement, errors) ?? new SoundRecipe();
            if (errors.Count > 0)
            {
                var problems = new List<string>(errors.Count);
                foreach (var error in errors)
                {
                    problems.Add($"{file}: {error}");
                }
                throw new AudioContentException(problems);
            }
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
    }

    private static SoundRecipe? Read(JsonElement root, List<string> errors)
    {
        var reader = RecipeObjectReader.Open(root, "$", errors);
        if (reader is null)
        {
            return null;
        }
        reader.Text("description");
        var duration = reader.Number("duration", 0.005, MaxSeconds, 1, required: true, unit: " s");
        var seed = (uint)reader.Integer("seed", 0, uint.MaxValue, 1);
        var variants = ReadVariants(reader.Object("variants"));

        var layers = new List<SoundLayer>();
        foreach (var (element, path) in reader.Array("layers", 1, 32, required: true))
        {
            var layer = ReadLayer(element, path, layers.Count, duration, errors);
            if (layer is not null)
            {
                layers.Add(layer);
            }
        }

        var distortion = ReadDistortion(reader.Object("distortion"));
        var room = ReadRoom(reader.Object("room"));
        var loop = 0.0;
        if (reader.Object("loop") is { } loopReader)
        {
            loop = loopReader.Number("crossfade", 0.001, duration / 2, 0.01, required: true, unit: " s, at most half the duration");
            loopReader.Finish();
        }
        var peak = reader.Number("normalize", 0.01, 1, SoundRecipe.TruePeakCeiling);
        var loudness = reader.Number("loudness", -40, -6, double.NaN, unit: " LUFS");
        reader.Finish();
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

    private static VariantJitter ReadVariants(RecipeObjectReader? reader)
    {
        if (reader is null)
        {
            return VariantJitter.Single;
        }
        var jitter = new VariantJitter(
            (int)reader.Integer("count", 1, 16, 1, required: true),
            reader.Number("pitch", 0, 0.5, 0),
            reader.Number("timing", 0, 0.5, 0),
            reader.Number("gain", 0, 0.9, 0),
            reader.Number("noise", 0, 1, 1));
        reader.Finish();
        return jitter;
    }

    private static SoundLayer? ReadLayer(JsonElement element, string path, int index, double duration, List<string> errors)
    {
        var reader = RecipeObjectReader.Open(element, path, errors);
        if (reader is null)
        {
            return null;
        }
        var name = reader.Text("name") ?? $"layers[{index}]";
        if (!reader.TryChoice("source", Sources, out var source, required: true))
        {
            // Without a known source the other fields cannot be judged; the source's fault is enough.
            foreach (var field in SourceFields)
            {
                reader.Allow(field);
            }
            reader.Finish();
            return null;
        }
        var isTone = source is LayerSource.Sine or LayerSource.Square or LayerSource.Saw or LayerSource.Triangle;

        var color = NoiseColor.White;
        if (source == LayerSource.Noise)
        {
            color = reader.Choice("color", Colors, NoiseColor.White);
        }
        else
        {
            OnlyFor(reader, "color", "noise layers");
        }

        var density = 0.0;
        if (source == LayerSource.Crackle)
        {
            density = reader.Number("density", 1, 48000, 1000, unit: " impulses per second");
        }
        else
        {
            OnlyFor(reader, "density", "crackle layers");
        }

        double frequency = 0;
        FrequencySweep? sweep = null;
        Modulation? vibrato = null;
        if (isTone)
        {
            frequency = reader.Number("frequency", 1, 20000, 440, required: true, unit: " Hz");
            sweep = ReadSweep(reader.Object("sweep"), 1);
            vibrato = ReadModulation(reader.Object("vibrato"), 200, 24, " semitones");
        }
        else
        {
            OnlyFor(reader, "frequency", "tone layers (sine, square, saw, triangle)");
            OnlyFor(reader, "sweep", "tone layers (sine, square, saw, triangle)");
            OnlyFor(reader, "vibrato", "tone layers (sine, square, saw, triangle)");
        }

        var duty = 0.5;
        if (source == LayerSource.Square)
        {
            duty = reader.Number("duty", 0.01, 0.99, 0.5);
        }
        else
        {
            OnlyFor(reader, "duty", "square layers");
        }

        var tremolo = ReadModulation(reader.Object("tremolo"), 500, 1, "");
        var start = reader.Number("start", 0, MaxSeconds, 0, unit: " s");
        if (start >= duration)
        {
            reader.Error("start", $"the layer starts at {start} s, at or after the end of the {duration} s sound");
        }
        var envelope = ReadEnvelope(reader.Object("envelope"));

        var filters = new List<LayerFilter>();
        foreach (var (filterElement, filterPath) in reader.Array("filters", 0, 8))
        {
            if (ReadFilter(filterElement, filterPath, errors) is { } filter)
            {
                filters.Add(filter);
            }
        }
        var gain = reader.Number("gain", 0, 10, 1);
        LayerRepeat? repeat = null;
        if (reader.Object("repeat") is { } repeatReader)
        {
            repeat = new LayerRepeat(
                (int)repeatReader.Integer("count", 1, 64, 1, required: true),
                repeatReader.Number("interval", 0.001, 10, 0.1, required: true, unit: " s"),
                repeatReader.Number("gain", 0, 1, 1));
            repeatReader.Finish();
        }
        reader.Finish();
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

    private static LayerEnvelope ReadEnvelope(RecipeObjectReader? reader)
    {
        if (reader is null)
        {
            return LayerEnvelope.Flat;
        }
        if (!reader.TryChoice("shape", Shapes, out var shape, required: true))
        {
            foreach (var field in EnvelopeTimes)
            {
                reader.Allow(field);
            }
            reader.Finish();
            return LayerEnvelope.Flat;
        }
        LayerEnvelope envelope;
        switch (shape)
        {
            case EnvelopeShape.Exponential:
                envelope = new LayerEnvelope(
                    shape,
                    reader.Number("attack", 0, 10, 0.001, unit: " s"),
                    reader.Number("hold", 0, MaxSeconds, 0, unit: " s"),
                    reader.Number("decay", 0.001, MaxSeconds, 0.1, required: true, unit: " s"),
                    0,
                    0);
                OnlyFor(reader, "sustain", "adsr envelopes");
                OnlyFor(reader, "release", "adsr envelopes");
                break;
            case EnvelopeShape.Adsr:
                envelope = new LayerEnvelope(
                    shape,
                    reader.Number("attack", 0, 10, 0.001, unit: " s"),
                    reader.Number("hold", 0, MaxSeconds, 0, unit: " s"),
                    reader.Number("decay", 0, MaxSeconds, 0, unit: " s"),
                    reader.Number("sustain", 0, 1, 1),
                    reader.Number("release", 0, MaxSeconds, 0.01, unit: " s"));
                break;
            default:
                envelope = LayerEnvelope.Flat;
                foreach (var field in EnvelopeTimes)
                {
                    OnlyFor(reader, field, "exponential and adsr envelopes");
                }
                break;
        }
        reader.Finish();
        return envelope;
    }

    private static LayerFilter? ReadFilter(JsonElement element, string path, List<string> errors)
    {
        var reader = RecipeObjectReader.Open(element, path, errors);
        if (reader is null)
        {
            return null;
        }
        var filter = new LayerFilter(
            reader.Choice("type", FilterTypes, RecipeFilterType.LowPass, required: true),
            reader.Number("cutoff", 10, 20000, 1000, required: true, unit: " Hz"),
            reader.Number("q", 0.1, 40, 0.7071),
            ReadSweep(reader.Object("sweep"), 10));
        reader.Finish();
        return filter;
    }

    private static FrequencySweep? ReadSweep(RecipeObjectReader? reader, double lowestHz)
    {
        if (reader is null)
        {
            return null;
        }
        var sweep = new FrequencySweep(
            reader.Number("to", lowestHz, 20000, 1000, required: true, unit: " Hz"),
            reader.Number("time", 0.0001, MaxSeconds, 0.1, required: true, unit: " s"),
            reader.Number("delay", 0, MaxSeconds, 0, unit: " s"));
        reader.Finish();
        return sweep;
    }

    private static Modulation? ReadModulation(RecipeObjectReader? reader, double maxRate, double maxDepth, string depthUnit)
    {
        if (reader is null)
        {
            return null;
        }
        var modulation = new Modulation(
            reader.Number("rate", 0.01, maxRate, 1, required: true, unit: " Hz"),
            reader.Number("depth", 0, maxDepth, 0, required: true, unit: depthUnit));
        reader.Finish();
        return modulation;
    }

    private static DistortionSettings? ReadDistortion(RecipeObjectReader? reader)
    {
        if (reader is null)
        {
            return null;
        }
        var distortion = new DistortionSettings(
            reader.Number("drive", 0.1, 50, 1, required: true),
            reader.Number("bias", -1, 1, 0),
            reader.Number("mix", 0, 1, 1));
        reader.Finish();
        return distortion;
    }

    private static RoomSettings? ReadRoom(RecipeObjectReader? reader)
    {
        if (reader is null)
        {
            return null;
        }
        var room = new RoomSettings(
            reader.Number("mix", 0, 1, 0.2),
            reader.Number("decay", 0.05, 10, 0.4, unit: " s"),
            reader.Number("size", 0.1, 2, 1),
            reader.Number("damping", 0, 1, 0.3),
            reader.Number("predelay", 0, 0.2, 0, unit: " s"));
        reader.Finish();
        return room;
    }

    /// <summary>Reports a field that this kind of object does not take.</summary>
    private static void OnlyFor(RecipeObjectReader reader, string field, string what)
    {
        if (reader.Has(field))
        {
            reader.Error(field, $"only {what} take this field");
        }
    }

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }
}
