using Blowback.Engine.Scene;

namespace Blowback.Engine.Audio;

/// <summary>
/// Plays a clip on its object: volume, pitch, loop, play position in samples, play and stop, and
/// one-shots that overlap each other and leave the assigned clip alone. Each play takes one of the
/// clip's variants at random, so repeated shots of one gun differ a little.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// A looping play rises from silence over this long (20 ms): a loop may start anywhere in its
    /// clip, and a jump from silence to the middle of a waveform clicks.
    /// </summary>
    public const float LoopFadeInSeconds = 0.02f;

    private readonly List<VoiceHandle> _oneShots = [];
    private VoiceHandle _voice = VoiceHandle.None;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private bool _loop;

    /// <summary>The assigned clip that <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Linear volume, 0 to 1 as a rule.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, Mixer.MaxGain) : 1f;
            if (_voice != VoiceHandle.None && CurrentMixer() is { } m)
            {
                m.SetVolume(_voice, _volume);
            }
        }
    }

    /// <summary>Playback rate: 1 is the clip as recorded, 2 an octave up.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, Mixer.MaxPitch) : 1f;
            if (_voice != VoiceHandle.None && CurrentMixer() is { } m)
            {
                m.SetPitch(_voice, _pitch);
            }
        }
    }

    /// <summary>Whether the assigned clip starts again at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != VoiceHandle.None && CurrentMixer() is { } m)
            {
                m.SetLoop(_voice, _loop);
            }
        }
    }

    /// <summary>Stereo position, -1 (left) to 1 (right), 0 in the centre; ignored while <see cref="PanWithScreenPosition"/> is on.</summary>
    public float Pan
    {
        get => _pan;
        set
        {
            _pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
            UpdatePan();
        }
    }

    /// <summary>
    /// A sound of the world: it pans with where its object is on screen (an impact on the right is
    /// heard on the right), at each play and then each frame while it sounds. Off, as for the
    /// interface and the gun screens, the source plays at <see cref="Pan"/>.
    /// </summary>
    public bool PanWithScreenPosition { get; set; }

    /// <summary>
    /// The most one-shots the source sounds at once (0: no limit). A one-shot past the budget fades
    /// the oldest out over <see cref="BudgetFadeSeconds"/>, so that a fast weapon's overlapping tails
    /// cannot pile up without bound.
    /// </summary>
    public int MaxOneShots { get; set; }

    /// <summary>How fast a one-shot let go for the voice budget fades out (10 ms).</summary>
    public const float BudgetFadeSeconds = 0.01f;

    /// <summary>Plays the assigned clip when the component starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The mixer group the source plays into, or null for the master.</summary>
    public MixerGroup? Group { get; set; }

    /// <summary>True while the assigned clip is sounding.</summary>
    public bool IsPlaying => _voice != VoiceHandle.None && CurrentMixer() is { } m && m.IsPlaying(_voice);

    /// <summary>The play position of the assigned clip, in samples; setting it moves a playing voice.</summary>
    [RuntimeOnly]
    public int TimeSamples
    {
        get => CurrentMixer() is { } m && m.IsPlaying(_voice) ? m.PositionSamples(_voice) : 0;
        set
        {
            if (CurrentMixer() is { } m && m.IsPlaying(_voice))
            {
                m.SetPositionSamples(_voice, Math.Max(0, value));
            }
        }
    }

    /// <summary>Plays the assigned clip from the start; a sound still playing from before restarts.</summary>
    public void Play() => PlayFrom(0);

    /// <summary>Plays the assigned clip from a position in samples.</summary>
    public void PlayFrom(int startSample)
    {
        if (Clip is null || !IsLive)
        {
            return;
        }
        Start(PickVariant(Clip), _volume, _pitch, startSample);
    }

    /// <summary>
    /// Plays one take (variant) of the assigned clip from the start, at the source's volume and
    /// pitch times the given factors; the source's own volume and pitch stay as they are.
    /// </summary>
    public void PlayTake(int variant, float volumeScale = 1f, float pitchScale = 1f)
    {
        if (Clip is null || !IsLive)
        {
            return;
        }
        var volume = Math.Clamp(_volume * (float.IsFinite(volumeScale) ? volumeScale : 1f), 0f, Mixer.MaxGain);
        var pitch = Math.Clamp(_pitch * (float.IsFinite(pitchScale) ? pitchScale : 1f), 0f, Mixer.MaxPitch);
        Start(Math.Clamp(variant, 0, Clip.VariantCount - 1), volume, pitch, 0);
    }

    private void Start(int variant, float volume, float pitch, int startSample)
    {
        var system = AudioSystem.Of(World);
        system.Mixer.Stop(_voice);
        var fadeIn = _loop ? (int)(LoopFadeInSeconds * AudioFormat.SampleRate) : 0;
        _voice = system.Mixer.Play(Clip!, variant, volume, pitch, _loop, Math.Clamp(startSample, 0, Clip!.LengthSamples), Group, CurrentPan(), fadeIn);
        system.ReportStarted(this, Clip!, volume, pitch, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsLive)
        {
            return;
        }
        var system = AudioSystem.Of(World);
        var volume = Math.Clamp(_volume * (float.IsFinite(volumeScale) ? volumeScale : 1f), 0f, Mixer.MaxGain);
        // A loop, not RemoveAll: its predicate would be a new closure for every shot.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!system.Mixer.IsPlaying(_oneShots[i]))
            {
                _oneShots.RemoveAt(i);
            }
        }
        while (MaxOneShots > 0 && _oneShots.Count >= MaxOneShots)
        {
            system.Mixer.Stop(_oneShots[0], (int)(BudgetFadeSeconds * AudioFormat.SampleRate));
            _oneShots.RemoveAt(0);
        }
        _oneShots.Add(system.Mixer.Play(clip, PickVariant(clip), volume, _pitch, false, 0, Group, CurrentPan()));
        system.ReportStarted(this, clip, volume, _pitch, oneShot: true);
    }

    /// <summary>Stops the assigned clip, fading it out over <paramref name="seconds"/> (a loop's end); one-shots play on.</summary>
    public void FadeOut(float seconds)
    {
        if (CurrentMixer() is not { } m)
        {
            return;
        }
        m.Stop(_voice, (int)(Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f) * AudioFormat.SampleRate));
        _voice = VoiceHandle.None;
    }

    /// <summary>Stops the assigned clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (CurrentMixer() is not { } m)
        {
            return;
        }
        m.Stop(_voice);
        _voice = VoiceHandle.None;
        foreach (var h in _oneShots)
        {
            m.Stop(h);
        }
        _oneShots.Clear();
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <summary>Keeps a world sound's pan on its object as the object moves across the screen.</summary>
    protected internal override void OnLateFrame()
    {
        if (!PanWithScreenPosition || CurrentMixer() is not { } m)
        {
            return;
        }
        // Sounds that have ended are let go, so a quiet source costs nothing more each frame.
        if (_voice != VoiceHandle.None && !m.IsPlaying(_voice))
        {
            _voice = VoiceHandle.None;
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!m.IsPlaying(_oneShots[i]))
            {
                _oneShots.RemoveAt(i);
            }
        }
        if (_voice != VoiceHandle.None || _oneShots.Count > 0)
        {
            UpdatePan();
        }
    }

    private float CurrentPan() => PanWithScreenPosition ? ScreenPan.Of(World, Transform.Position) : _pan;

    private void UpdatePan()
    {
        if (CurrentMixer() is not { } m)
        {
            return;
        }
        var pan = CurrentPan();
        m.SetPan(_voice, pan);
        foreach (var h in _oneShots)
        {
            m.SetPan(h, pan);
        }
    }

    private int PickVariant(AudioClip clip) => clip.VariantCount <= 1 ? 0 : World.Random.Range(0, clip.VariantCount);

    private Mixer? CurrentMixer() => SceneObjectOrNull?.World?.Services.Get<AudioSystem>()?.Mixer;
}
