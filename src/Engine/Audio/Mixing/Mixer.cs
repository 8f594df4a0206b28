using System.Runtime.CompilerServices;

namespace Blowback.Engine.Audio;

/// <summary>
/// The engine's software mixer: voices play clip variants with volume, pitch and looping into
/// groups and a master with a look-ahead true-peak limiter (-1 dBTP), rendered to interleaved stereo at 48 kHz.
/// Deterministic: the same commands between the same renders give the same samples.
/// Commands may come from the main thread while <see cref="Render"/> runs on an audio thread;
/// both take one short lock (held for one block of at most <see cref="BlockFrames"/> frames).
/// </summary>
public sealed partial class Mixer
{
    /// <summary>Voices the mixer holds when the constructor is given no other cap.</summary>
    public const int DefaultMaxVoices = 128;

    /// <summary>Highest pitch a voice plays at; higher values are clamped.</summary>
    public const float MaxPitch = 16f;

    /// <summary>Highest voice volume or group gain; higher values are clamped.</summary>
    public const float MaxGain = 16f;

    /// <summary>Frames mixed under one hold of the lock; gain changes ramp over one block.</summary>
    public const int BlockFrames = 256;

    /// <summary>Frames over which a stopped voice fades out, so that a cut does not click (2 ms).</summary>
    public const int StopFadeFrames = 96;

    private readonly MixerVoice[] _voices;
    private readonly List<MixerGroup> _groups = [];
    private float[] _groupGains = new float[8];
    private readonly float[] _mix = new float[BlockFrames];
    private readonly float[] _mixLeft = new float[BlockFrames];
    private readonly float[] _mixRight = new float[BlockFrames];
    private readonly float[] _panned = new float[BlockFrames];
    private readonly float[] _peekMix = new float[TruePeakLimiter.LookaheadFrames];
    private readonly float[] _peekLeft = new float[TruePeakLimiter.LookaheadFrames];
    private readonly float[] _peekRight = new float[TruePeakLimiter.LookaheadFrames];
    private readonly float[] _peekPanned = new float[TruePeakLimiter.LookaheadFrames];
    private readonly TruePeakLimiter _limiter = new();
    private static readonly float TruePeakBound = TruePeak.Phases.Max(p => p.Sum(Math.Abs));
    private long _playCount;
    private long _framesRendered;
    private float _masterVolume = 1f;
    private float _appliedMaster = 1f;
    private bool _muted;

    /// <summary>Makes a silent mixer that holds at most <paramref name="maxVoices"/> voices at once.</summary>
    public Mixer(int maxVoices = DefaultMaxVoices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        _voices = new MixerVoice[maxVoices];
        for (var i = 0; i < _voices.Length; i++)
        {
            _voices[i].Group = -1;
        }
    }

    /// <summary>The most voices that play at once; a play beyond it steals the oldest one-shot.</summary>
    public int MaxVoices => _voices.Length;

    /// <summary>Voices playing now, counting stopped ones still fading out.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            lock (Gate)
            {
                var count = 0;
                for (var i = 0; i < _voices.Length; i++)
                {
                    if (_voices[i].Active)
                    {
                        count++;
                    }
                }
                return count;
            }
        }
    }

    /// <summary>Voices started since the mixer was made (a refused Play does not count).</summary>
    public long PlayCount => Volatile.Read(ref _playCount);

    /// <summary>Stereo frames rendered since the mixer was made.</summary>
    public long FramesRendered
    {
        get
        {
            lock (Gate)
            {
                return _framesRendered;
            }
        }
    }

    /// <summary>Linear gain of the master bus (1 = unchanged); changes are ramped over one block.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            CheckGain(value, nameof(value));
            lock (Gate)
            {
                _masterVolume = Math.Min(value, MaxGain);
            }
        }
    }

    /// <summary>Silences the whole output; voices keep playing (and ending) while muted.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            lock (Gate)
            {
                _muted = value;
            }
        }
    }

    /// <summary>The groups made so far, in creation order (parents before their children).</summary>
    public IReadOnlyList<MixerGroup> Groups
    {
        get
        {
            lock (Gate)
            {
                return [.. _groups];
            }
        }
    }

    internal Lock Gate { get; } = new();

    /// <summary>Makes a group with gain 1 that plays into <paramref name="parent"/> (or the master when null).</summary>
    /// <exception cref="ArgumentException">The name is taken, or the parent belongs to another mixer.</exception>
    public MixerGroup CreateGroup(string name, MixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        CheckOwnGroup(parent, nameof(parent));
        lock (Gate)
        {
            foreach (var existing in _groups)
            {
                if (existing.Name == name)
                {
                    throw new ArgumentException($"The mixer already has a group named '{name}'.", nameof(name));
                }
            }
            var group = new MixerGroup(this, _groups.Count, name, parent);
            _groups.Add(group);
            if (_groupGains.Length < _groups.Count)
            {
                Array.Resize(ref _groupGains, _groupGains.Length * 2);
            }
            return group;
        }
    }

    /// <summary>Finds a group by name, or null.</summary>
    public MixerGroup? FindGroup(string name)
    {
        lock (Gate)
        {
            foreach (var group in _groups)
            {
                if (group.Name == name)
                {
                    return group;
                }
            }
            return null;
        }
    }

    /// <summary>
    /// Starts a voice on one variant of a clip, at <paramref name="startSample"/> (wrapped into the
    /// clip when looping), from the next rendered frame. When every voice is taken the oldest
    /// one-shot is stolen; when all are loops, nothing plays and <see cref="VoiceHandle.None"/> comes back.
    /// </summary>
    /// <param name="clip">The clip to play.</param>
    /// <param name="variant">Which variant, 0 to the clip's variant count - 1.</param>
    /// <param name="volume">Linear volume, 0 to <see cref="MaxGain"/>.</param>
    /// <param name="pitch">Playback rate, 1 = original; 2 plays an octave up in half the time; 0 holds still.</param>
    /// <param name="loop">Whether the voice wraps to the clip's start at its end instead of ending.</param>
    /// <param name="startSample">Position in the clip's samples to start from, 0 or more.</param>
    /// <param name="group">The group to play into, or null for the master.</param>
    /// <param name="pan">Stereo position, -1 (left) to 1 (right); 0, the centre, plays the same in both channels.</param>
    /// <param name="fadeInFrames">Frames over which the voice rises from silence (0 starts at full level).</param>
    public VoiceHandle Play(
        AudioClip clip,
        int variant = 0,
        float volume = 1f,
        float pitch = 1f,
        bool loop = false,
        int startSample = 0,
        MixerGroup? group = null,
        float pan = 0f,
        int fadeInFrames = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fadeInFrames);
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.VariantSamples(variant);
        CheckGain(volume, nameof(volume));
        CheckPitch(pitch, nameof(pitch));
        ArgumentOutOfRangeException.ThrowIfNegative(startSample);
        CheckOwnGroup(group, nameof(group));
        lock (Gate)
        {
            var slot = TakeSlot();
            if (slot < 0)
            {
                return VoiceHandle.None;
            }
            ref var voice = ref _voices[slot];
            voice.Generation++;
            voice.Samples = samples.Data;
            voice.Scale = samples.Scale;
            voice.Active = true;
            voice.Releasing = false;
            voice.FadeLeft = 0;
            voice.FadeInLeft = fadeInFrames;
            voice.FadeInFrames = fadeInFrames;
            voice.Position = loop ? startSample % samples.Length : Math.Min(startSample, samples.Length);
            voice.Pitch = Math.Min(pitch, MaxPitch);
            voice.Volume = Math.Min(volume, MaxGain);
            voice.HasAppliedGain = false;
            voice.AppliedGain = 0f;
            voice.Loop = loop;
            voice.Group = group?.Index ?? -1;
            voice.Pan = ClampPan(pan);
            voice.AppliedPan = voice.Pan;
            voice.StartOrder = ++_playCount;
            voice.Peak = samples.Peak;
            return new VoiceHandle(slot, voice.Generation);
        }
    }

    /// <summary>Stops a voice: its handle goes stale at once and the sound fades out over <see cref="StopFadeFrames"/>.</summary>
    public void Stop(VoiceHandle handle) => Stop(handle, StopFadeFrames);

    /// <summary>Stops a voice, fading it out over <paramref name="fadeFrames"/> (at least one); a loop's end wants a longer fade than a cut.</summary>
    public void Stop(VoiceHandle handle, int fadeFrames)
    {
        lock (Gate)
        {
            if (IsLive(handle))
            {
                ref var voice = ref _voices[handle.Slot];
                voice.Generation++;
                voice.Releasing = true;
                voice.FadeFrames = Math.Max(1, fadeFrames);
                voice.FadeLeft = voice.FadeFrames;
            }
        }
    }

    /// <summary>Stops every voice, as <see cref="Stop(VoiceHandle)"/> does.</summary>
    public void StopAll()
    {
        lock (Gate)
        {
            for (var i = 0; i < _voices.Length; i++)
            {
                ref var voice = ref _voices[i];
                if (voice.Active && !voice.Releasing)
                {
                    voice.Generation++;
                    voice.Releasing = true;
                    voice.FadeFrames = StopFadeFrames;
                    voice.FadeLeft = StopFadeFrames;
                }
            }
        }
    }

    /// <summary>True while the voice plays: false once it has ended, been stopped or stolen, and for stale handles.</summary>
    public bool IsPlaying(VoiceHandle handle)
    {
        lock (Gate)
        {
            return IsLive(handle);
        }
    }

    /// <summary>The voice's read position in the clip's samples (whole samples), or 0 for a stale handle.</summary>
    public int PositionSamples(VoiceHandle handle)
    {
        lock (Gate)
        {
            return IsLive(handle) ? (int)_voices[handle.Slot].Position : 0;
        }
    }

    /// <summary>Moves a live voice to a position in its clip's samples (wrapped when looping).</summary>
    public void SetPositionSamples(VoiceHandle handle, int samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        lock (Gate)
        {
            if (IsLive(handle))
            {
                ref var voice = ref _voices[handle.Slot];
                var length = voice.Samples!.Length;
                voice.Position = voice.Loop ? samples % length : Math.Min(samples, length);
            }
        }
    }

    /// <summary>Sets a live voice's linear volume, ramped over the next block.</summary>
    public void SetVolume(VoiceHandle handle, float volume)
    {
        CheckGain(volume, nameof(volume));
        lock (Gate)
        {
            if (IsLive(handle))
            {
                _voices[handle.Slot].Volume = Math.Min(volume, MaxGain);
            }
        }
    }

    /// <summary>Sets a live voice's pitch (1 = original rate), from the next block.</summary>
    public void SetPitch(VoiceHandle handle, float pitch)
    {
        CheckPitch(pitch, nameof(pitch));
        lock (Gate)
        {
            if (IsLive(handle))
            {
                _voices[handle.Slot].Pitch = Math.Min(pitch, MaxPitch);
            }
        }
    }

    /// <summary>Turns looping of a live voice on or off; a one-shot made to loop is no longer stolen first.</summary>
    public void SetLoop(VoiceHandle handle, bool loop)
    {
        lock (Gate)
        {
            if (IsLive(handle))
            {
                _voices[handle.Slot].Loop = loop;
            }
        }
    }

    /// <summary>Moves a live voice in the stereo field (-1 left to 1 right), ramped over the next block.</summary>
    public void SetPan(VoiceHandle handle, float pan)
    {
        lock (Gate)
        {
            if (IsLive(handle))
            {
                _voices[handle.Slot].Pan = ClampPan(pan);
            }
        }
    }

    /// <summary>Moves a live voice to another group (or to the master when null).</summary>
    public void SetGroup(VoiceHandle handle, MixerGroup? group)
    {
        CheckOwnGroup(group, nameof(group));
        lock (Gate)
        {
            if (IsLive(handle))
            {
                _voices[handle.Slot].Group = group?.Index ?? -1;
            }
        }
    }

    /// <summary>
    /// The deepest cut the master limiter made since the last call, in dB (0 when it never acted),
    /// so that a run can report whether the mix ever ducked.
    /// </summary>
    public double TakeLimiterReductionDb()
    {
        lock (Gate)
        {
            return -20 * Math.Log10(_limiter.TakeLowestGain());
        }
    }

    internal static void CheckGain(float gain, string name)
    {
        if (!float.IsFinite(gain) || gain < 0f)
        {
            throw new ArgumentOutOfRangeException(name, gain, "A volume or gain is a finite number, 0 or more.");
        }
    }

    // A pan that is not a number sits in the centre rather than silencing a channel.
    private static float ClampPan(float pan) => float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;

    private static void CheckPitch(float pitch, string name)
    {
        if (!float.IsFinite(pitch) || pitch < 0f)
        {
            throw new ArgumentOutOfRangeException(name, pitch, "A pitch is a finite number, 0 or more.");
        }
    }

    private void CheckOwnGroup(MixerGroup? group, string name)
    {
        if (group is not null && !ReferenceEquals(group.Mixer, this))
        {
            throw new ArgumentException($"Group '{group.Name}' belongs to another mixer.", name);
        }
    }

    private bool IsLive(VoiceHandle handle)
    {
        if ((uint)handle.Slot >= (uint)_voices.Length || handle.IsNone)
        {
            return false;
        }
        ref var voice = ref _voices[handle.Slot];
        return voice.Active && !voice.Releasing && voice.Generation == handle.Generation;
    }

    /// <summary>A free slot, else a fading one, else the oldest one-shot; -1 when only loops play.</summary>
    private int TakeSlot()
    {
        var fading = -1;
        var oldest = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (!voice.Active)
            {
                return i;
            }
            if (voice.Releasing)
            {
                fading = i;
            }
            else if (!voice.Loop && (oldest < 0 || voice.StartOrder < _voices[oldest].StartOrder))
            {
                oldest = i;
            }
        }
        var stolen = fading >= 0 ? fading : oldest;
        if (stolen >= 0)
        {
            // The stolen voice's handle must go stale even though the slot is reused at once.
            _voices[stolen].Generation++;
        }
        return stolen;
    }
}
