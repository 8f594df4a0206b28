/*
 * Sets up a weapon's audio component in a headless world so that tests can play its sounds and
 * read back what started. The constructor creates the mixer groups, subscribes to the audio
 * system, hangs five sources on child objects, runs one frame and then builds the sound set.
 * Sounds that start on any source of that world are written to Started in order. Frames runs a
 * test's action once per frame through FrameDriver, which sits on the same object as the audio
 * component.
 */
using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game.Weapons;
using static Blowback.Game.Weapons.OrxWeaponAudio;

namespace Blowback.Game.Tests.Weapons;

/// <summary>
/// A weapon's audio on a headless world: the component with its five sources on children, a
/// full sound set, and a journal of every sound started ("Source clip volume pitch one-shot?").
/// </summary>
internal sealed class WeaponAudioRig
{
    /// <summary>
    /// The default frame length in seconds; a test can pass another to the constructor.
    /// </summary>
    public const float Frame = 1f / 60f;

    public WeaponAudioRig(int seed = 1, float frame = Frame)
    {
        // The seed fixes the world's random numbers, so a test that depends on a random choice can
        // be repeated.
        Host = new HeadlessWorld(new WorldOptions { Seed = seed }, frame);
        World = Host.World;
        Mixer = AudioSystem.Of(World).Mixer;
        // Shots, reloads and hits get separate groups, so a sound routed to the wrong one can be
        // told apart.
        Guns = Mixer.CreateGroup("Guns");
        Reloads = Mixer.CreateGroup("Reloads");
        Hits = Mixer.CreateGroup("Hits");
        // The slice drops the six characters of "sound:", which Clip puts before each name. A
        // one-shot of shot_a on the Shot source at volume and pitch 1 is journalled as "Shot
        // shot_a 1 1 once". A clip whose id is shorter than six characters would throw here.
        AudioSystem.Of(World).SoundStarted += (source, clip, volume, pitch, oneShot) =>
            Started.Add($"{source.SceneObject.Name} {clip.Id[6..]} {volume} {pitch}{(oneShot ? " once" : string.Empty)}");

        var rig = World.AddRoot(new SceneObject("Weapon"));
        Audio = rig.AddComponent<OrxWeaponAudio>();
        // Each source sits on its own named child, since the journal tells the sources apart by
        // the name of their object.
        Audio.Weapon = Source(rig, "Shot");
        Audio.WeaponLoop = Source(rig, "Loop");
        Audio.WeaponReload = Source(rig, "Reload");
        Audio.WeaponSpin = Source(rig, "Spin");
        Audio.ProjectileHitClose = Source(rig, "Close");
        Driver = rig.AddComponent<FrameDriver>();
        // Runs one frame before any test action; Driver.Each is still null, so the driver does
        // nothing in it.
        Host.Frame();

        // The set is built but not assigned to Audio. Volume and pitch ranges of Vector2.One have
        // equal ends, which keeps randomness out of the journal, while the loop pitch has a real
        // range of -0.1 to 0.1. The loop clips have 4800 samples against 480 for the others, ten
        // times as long. The two spin curves start from different values, 0.5 and 0.25, so mixing
        // them up would show.
        Info = new WeaponAudioInfo
        {
            MixerGroup = Guns,
            Shot = [Clip("shot_a"), Clip("shot_b"), Clip("shot_c")],
            ShotVolume = Vector2.One,
            ShotPitch = Vector2.One,
            SpinPitchStartCurve = Curve.Linear(0f, 0.5f, 1f, 1f),
            SpinPitchEndCurve = Curve.Linear(0f, 0.25f, 1f, 1f),
            LoopPitchCurve = Curve.Linear(0f, 1f, 1f, 2f),
            Loop = Clip("loop", 4800),
            LoopEnd = Clip("loop_tail"),
            LoopVolume = 0.7f,
            LoopPitch = 1.2f,
            LoopPitchRandomRange = new Vector2(-0.1f, 0.1f),
            LoopPitchOffsetRate = 60f,
            SpinLoop = Clip("spin_loop", 4800),
            SpinStart = Clip("spin_up"),
            SpinEnd = Clip("spin_down"),
            SpinVolume = 0.5f,
            SpinPitch = 2f,
            Reload = [Clip("pump_a"), Clip("pump_b")],
            ReloadMixerGroup = Reloads,
            ReloadVolume = Vector2.One,
            ReloadPitch = Vector2.One,
            Hit = [Clip("hit_a"), Clip("hit_b")],
            HitVolume = Vector2.One,
            HitPitch = Vector2.One,
            HitMixerGroup = Hits,
        };
    }

    public HeadlessWorld Host { get; }

    public World World { get; }

    public Mixer Mixer { get; }

    public MixerGroup Guns { get; }

    public MixerGroup Reloads { get; }

    public MixerGroup Hits { get; }

    public OrxWeaponAudio Audio { get; }

    public FrameDriver Driver { get; }

    public WeaponAudioInfo Info { get; }

    public List<string> Started { get; } = [];

    /// <summary>Runs frames, each calling the action as the weapon's frame step would.</summary>
    public void Frames(int count, Action each)
    {
        // The action is set just for this run and cleared afterwards, so frames run directly on
        // Host do not repeat it.
        Driver.Each = each;
        Host.Frames(count);
        Driver.Each = null;
    }

    /// <summary>
    /// The samples are a constant 0.1, so the clip is not silent and its content is the same on
    /// every run.
    /// </summary>
    public static AudioClip Clip(string name, int samples = 480) =>
        AudioClip.FromSamples("sound:" + name, Enumerable.Repeat(0.1f, samples).ToArray());

    private static AudioSource Source(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child.AddComponent<AudioSource>();
    }

    /// <summary>Calls an action in each frame step.</summary>
    internal sealed class FrameDriver : Component
    {
        /// <summary>
        /// Null between calls of Frames, which makes the frame step do nothing.
        /// </summary>
        public Action? Each { get; set; }

        protected override void OnFrame() => Each?.Invoke();
    }
}
