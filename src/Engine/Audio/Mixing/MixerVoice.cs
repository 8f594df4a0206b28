namespace Blowback.Engine.Audio;

/// <summary>One slot of the mixer's voice table; plain data touched only under the mixer's lock.</summary>
internal struct MixerVoice
{
    /// <summary>Stored samples of the playing variant (times <see cref="Scale"/>); null when the slot is free.</summary>
    public short[]? Samples;

    /// <summary>What one step of <see cref="Samples"/> is worth.</summary>
    public float Scale;

    /// <summary>Bumped whenever the slot is taken, stopped, stolen or ends, so that old handles go stale.</summary>
    public int Generation;

    /// <summary>True from play until the slot is free again (a stopped voice stays active while it fades).</summary>
    public bool Active;

    /// <summary>Stopped and fading out; its handle is already stale.</summary>
    public bool Releasing;

    /// <summary>Samples of fade left while releasing.</summary>
    public int FadeLeft;

    /// <summary>Length of the release's fade, in samples.</summary>
    public int FadeFrames;

    /// <summary>Samples of the rise from silence left at the start (0 once at full level).</summary>
    public int FadeInLeft;

    /// <summary>Length of the rise from silence, in samples.</summary>
    public int FadeInFrames;

    /// <summary>Read position in the clip, in samples, with the fraction between two samples.</summary>
    public double Position;

    /// <summary>Clip samples advanced per output sample.</summary>
    public float Pitch;

    /// <summary>The voice's own linear volume.</summary>
    public float Volume;

    /// <summary>Gain reached at the end of the previous block, the start of this block's ramp.</summary>
    public float AppliedGain;

    /// <summary>False until the first block, so a new voice starts at its gain instead of ramping up from 0.</summary>
    public bool HasAppliedGain;

    public bool Loop;

    /// <summary>Stereo position, -1 (left) to 1 (right); 0 plays the same in both channels.</summary>
    public float Pan;

    /// <summary>Pan reached at the end of the previous block, the start of this block's pan ramp.</summary>
    public float AppliedPan;

    /// <summary>Index of the voice's group, or -1 for none.</summary>
    public int Group;

    /// <summary>The loudest sample of the playing variant, for the limiter's bound on the sum.</summary>
    public float Peak;

    /// <summary>Order of the play that started it; the smallest one-shot is stolen first.</summary>
    public long StartOrder;
}
