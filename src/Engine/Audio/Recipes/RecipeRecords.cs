using Blowback.Engine.Content;

namespace Blowback.Engine.Audio;

// The shape of a recipe file as the content reader reads it. Every value may be left out (or be
// null) here; SoundRecipe.Parse says which a recipe needs, checks the ranges and the rules between
// fields, and makes the recipe.

/// <summary>A recipe file: the whole sound.</summary>
[CamelCaseMembers]
internal sealed class RecipeFile
{
    public string? Description { get; set; }

    public double? Duration { get; set; }

    public long? Seed { get; set; }

    public RecipeVariants? Variants { get; set; }

    public List<RecipeLayer?>? Layers { get; set; }

    public RecipeDistortion? Distortion { get; set; }

    public RecipeRoom? Room { get; set; }

    public RecipeLoop? Loop { get; set; }

    public double? Normalize { get; set; }

    public double? Loudness { get; set; }
}

/// <summary>How many takes a clip holds and how much they differ.</summary>
[CamelCaseMembers]
internal sealed class RecipeVariants
{
    public long? Count { get; set; }

    public double? Pitch { get; set; }

    public double? Timing { get; set; }

    public double? Gain { get; set; }

    public double? Noise { get; set; }
}

/// <summary>One generator of a recipe; which fields it takes depends on its source.</summary>
[CamelCaseMembers]
internal sealed class RecipeLayer
{
    public string? Name { get; set; }

    public string? Source { get; set; }

    public string? Color { get; set; }

    public double? Density { get; set; }

    public double? Frequency { get; set; }

    public RecipeSweep? Sweep { get; set; }

    public RecipeModulation? Vibrato { get; set; }

    public double? Duty { get; set; }

    public RecipeModulation? Tremolo { get; set; }

    public double? Start { get; set; }

    public RecipeEnvelope? Envelope { get; set; }

    public List<RecipeFilter?>? Filters { get; set; }

    public double? Gain { get; set; }

    public RecipeRepeat? Repeat { get; set; }
}

/// <summary>How a layer's level moves; which times it takes depends on its shape.</summary>
[CamelCaseMembers]
internal sealed class RecipeEnvelope
{
    public string? Shape { get; set; }

    public double? Attack { get; set; }

    public double? Hold { get; set; }

    public double? Decay { get; set; }

    public double? Sustain { get; set; }

    public double? Release { get; set; }
}

/// <summary>One biquad filter of a layer.</summary>
[CamelCaseMembers]
internal sealed class RecipeFilter
{
    public string? Type { get; set; }

    public double? Cutoff { get; set; }

    public double? Q { get; set; }

    public RecipeSweep? Sweep { get; set; }
}

/// <summary>A glide of a frequency or a cutoff.</summary>
[CamelCaseMembers]
internal sealed class RecipeSweep
{
    public double? To { get; set; }

    public double? Time { get; set; }

    public double? Delay { get; set; }
}

/// <summary>A wobble: vibrato of a tone's pitch, tremolo of a layer's level.</summary>
[CamelCaseMembers]
internal sealed class RecipeModulation
{
    public double? Rate { get; set; }

    public double? Depth { get; set; }
}

/// <summary>A layer played again.</summary>
[CamelCaseMembers]
internal sealed class RecipeRepeat
{
    public long? Count { get; set; }

    public double? Interval { get; set; }

    public double? Gain { get; set; }
}

/// <summary>Soft clipping of the summed layers.</summary>
[CamelCaseMembers]
internal sealed class RecipeDistortion
{
    public double? Drive { get; set; }

    public double? Bias { get; set; }

    public double? Mix { get; set; }
}

/// <summary>A short room tail.</summary>
[CamelCaseMembers]
internal sealed class RecipeRoom
{
    public double? Mix { get; set; }

    public double? Decay { get; set; }

    public double? Size { get; set; }

    public double? Damping { get; set; }

    public double? Predelay { get; set; }
}

/// <summary>The crossfade that makes a clip loop without a seam.</summary>
[CamelCaseMembers]
internal sealed class RecipeLoop
{
    public double? Crossfade { get; set; }
}
