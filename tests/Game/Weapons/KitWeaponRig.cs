using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Assets;
using Blowback.Engine.Audio;
using Blowback.Engine.Cloning;
using Blowback.Engine.Hosting;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Storage;
using Blowback.Game.Weapons;
using Blowback.Platform.Devices;
using Blowback.Platform.Java;
using static Blowback.Game.Weapons.OrxWeaponAudio;

namespace Blowback.Game.Tests.Weapons;

/// <summary>
/// A character with kit weapons on a headless world stepped at the program's 60 frames a second
/// (or another rate where timing matters): the weapon audio with its five sources, the Java bridge with torch and vibrator, a
/// physics world, effect templates named after their kind, and journals of every spawn
/// ("Shell", "Flash" …), sound ("Source clip") and damage ("Receiver amount").
/// </summary>
internal sealed class KitWeaponRig
{
    /// <summary>One frame at the program's rate, in seconds.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>The layer of the effect clones, which the close-range check does not see.</summary>
    public const int EffectsLayer = 9;

    private static readonly ClipAnimation Idle = new("anim:test/idle", 1f, loop: true);

    // The looping fire clip raises a shot every 0.15 s, and a shell with it.
    private static readonly ClipAnimation Firing = new("anim:test/firing", 0.15f, loop: true)
    {
        Events = [new ClipEvent(0.075f, "OnAnimationFireEvent"), new ClipEvent(0.075f, "OnAnimationSpawnShellEvent")],
    };

    private static readonly ClipAnimation Swing = new("anim:test/swing", 0.25f);

    public KitWeaponRig(int flash = 1, int vib = 1, bool controller = false, int seed = 1, int fps = 60)
    {
        GameStatics.ResetForTests();
        var settings = StoredSettings.InMemory();
        settings.SetInt("Flash", flash);
        settings.SetInt("Vib", vib);
        Host = new HeadlessWorld(new WorldOptions { Seed = seed, Settings = settings }, 1.0 / fps);
        Physics = new PhysicsWorld(World);
        Physics.Gravity = Vector2.Zero;
        // Pellets of one shot and the shells beside them never hit each other.
        Physics.IgnoreLayerCollision(EffectsLayer, EffectsLayer);
        Torch = new TorchDevice(() => World.Time.Time);
        Vibrator = new VibratorDevice(() => World.Time.Time);
        DesktopJavaClasses.Register(Bridge, new BridgeNames(), Torch, Vibrator);
        World.Services.Set(Bridge);
        World.Services.Set(Made);
        AudioSystem.Of(World).SoundStarted += (source, clip, volume, pitch, oneShot) => Sounds.Add($"{source.SceneObject.Name} {clip.Id["sound:".Length..]}");
        DamageReports.Of(World).Dealt += hit => Damage.Add($"{hit.Receiver.SceneObject.Name} {hit.Amount}");
        LoopStateReports.Of(World).Changed += (weapon, from, to) => States.Add($"{from}>{to}");

        Character = new SceneObject("Character");
        var body = Character.AddComponent<BoxCollider>();
        body.Size = new Vector2(1f, 2f);
        Audio = Character.AddComponent<OrxWeaponAudio>();
        Audio.Weapon = Source("Shot");
        Audio.WeaponLoop = Source("Loop");
        Audio.WeaponReload = Source("Reload");
        Audio.WeaponSpin = Source("Spin");
        Audio.ProjectileHitClose = Source("Close");
        if (controller)
        {
            Controller = Character.AddComponent<OrxWeaponController>();
        }
        Socket = Child(Character, "Socket");
        Socket.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        Shell = Prototype("Shell", withBody: true);
        Flash = Prototype("Flash");
        Bullet = Prototype("Bullet", withBody: true, projectile: true);
        Smoke = Prototype("Smoke");
        Spark = Prototype("Spark");
        Hit = Prototype("Hit");
        Bullet.Prototype.GetComponent<OrxGenericProjectile>()!.Hit = Hit;
        Bullet.Prototype.GetComponent<OrxGenericProjectile>()!.HitLifeTime = 0.5f;
    }

    public HeadlessWorld Host { get; }

    public World World => Host.World;

    public PhysicsWorld Physics { get; }

    public TorchDevice Torch { get; }

    public VibratorDevice Vibrator { get; }

    public JavaBridge Bridge { get; } = new();

    public SceneObject Character { get; }

    public SceneObject Socket { get; }

    public OrxWeaponAudio Audio { get; }

    public OrxWeaponController? Controller { get; }

    public Template Shell { get; }

    public Template Flash { get; }

    public Template Bullet { get; }

    public Template Smoke { get; }

    public Template Spark { get; }

    public Template Hit { get; }

    /// <summary>Effect clones in the order they were made: name and frame.</summary>
    public List<(string Name, long Frame)> Made { get; } = [];

    /// <summary>Names of the effect clones in the order they were made.</summary>
    public List<string> Spawns => [.. Made.Select(m => m.Name)];

    /// <summary>The frames in which a shot flashed.</summary>
    public List<long> ShotFrames => [.. Made.Where(m => m.Name == "Flash").Select(m => m.Frame)];

    public List<string> Sounds { get; } = [];

    public List<string> Damage { get; } = [];

    public List<string> States { get; } = [];

    public static AnimatorController WeaponAnimator { get; } = BuildAnimator();

    /// <summary>A weapon under the socket with an animator, a muzzle, an ejection port, every effect and a sound set; inactive until <see cref="Start"/> or the controller shows it.</summary>
    public T Weapon<T>(string name, Action<T>? configure = null, bool animator = true)
        where T : OrxGenericWeapon, new()
    {
        var obj = Child(Socket, name);
        obj.SetActive(false);
        if (animator)
        {
            obj.AddComponent(new Animator { Controller = WeaponAnimator });
        }
        var muzzle = Child(obj, "Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var port = Child(obj, "Port");
        var weapon = new T
        {
            FXSocket = muzzle.Transform,
            ShellSocket = port.Transform,
            Shell = Shell,
            MuzzleFlash = Flash,
            Projectile = Bullet,
            Smoke = Smoke,
            BarrelSpark = Spark,
            ProjectileHitLayerMask = new LayerMask(~(1 << EffectsLayer)),
            ProjectileLifeTime = new Vector2(1f, 1f),
            AudioInfo = Sounds1(name),
        };
        configure?.Invoke(weapon);
        obj.AddComponent(weapon);
        return weapon;
    }

    /// <summary>Puts the character in the world (creating the controller, which shows its first weapon).</summary>
    public void Start()
    {
        if (Character.World is null)
        {
            World.AddRoot(Character);
        }
        Host.Frame();
    }

    /// <summary>A target with a damage receiver and a box, centred at (x, 0.5).</summary>
    public OrxDamage Target(string name, float x, float width = 0.5f)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(x, 0.5f, 0f);
        obj.AddComponent<BoxCollider>().Size = new Vector2(width, 2f);
        var receiver = obj.AddComponent<OrxDamage>();
        World.AddRoot(obj);
        return receiver;
    }

    public void Frames(int count) => Host.Frames(count);

    /// <summary>Runs frames with the button held: the weapon's Fire at each frame's input stage, as the controller calls it.</summary>
    public void Hold(OrxGenericWeapon weapon, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Input(weapon.Fire);
        }
    }

    /// <summary>Runs frames with the button held, the weapon's Fire called after the weapon's own frame step.</summary>
    public void HoldAfterItsStep(OrxGenericWeapon weapon, int frames)
    {
        void Fire(World world) => weapon.Fire();
        World.FrameEnded += Fire;
        try
        {
            Frames(frames);
        }
        finally
        {
            World.FrameEnded -= Fire;
        }
    }

    /// <summary>Runs frames with the button up.</summary>
    public void Release(OrxGenericWeapon weapon, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Input(weapon.Stop);
        }
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorldPlacement: false);
        return child;
    }

    private static WeaponAudioInfo Sounds1(string weapon) => new()
    {
        Shot = [Clip(weapon + "_shot_a"), Clip(weapon + "_shot_b")],
        ShotVolume = Vector2.One,
        ShotPitch = Vector2.One,
        Reload = [Clip(weapon + "_pump")],
        ReloadVolume = Vector2.One,
        ReloadPitch = Vector2.One,
        Hit = [Clip(weapon + "_hit")],
        HitVolume = Vector2.One,
        HitPitch = Vector2.One,
        SpinStart = Clip(weapon + "_spin_up"),
        SpinLoop = Clip(weapon + "_spin_loop"),
        SpinEnd = Clip(weapon + "_spin_down"),
        Loop = Clip(weapon + "_loop"),
        LoopEnd = Clip(weapon + "_loop_tail"),
        SpinVolume = 1f,
        SpinPitch = 1f,
        LoopVolume = 1f,
        LoopPitch = 1f,
    };

    private static AudioClip Clip(string id) => AudioClip.FromSamples("sound:" + id, new float[4800]);

    private static Template Prototype(string name, bool withBody = false, bool projectile = false)
    {
        var obj = new SceneObject(name);
        obj.Layer = EffectsLayer;
        obj.AddComponent<SpawnJournal>();
        if (withBody)
        {
            obj.AddComponent<RigidBody>();
            obj.AddComponent<CircleCollider>();
        }
        if (projectile)
        {
            obj.AddComponent<OrxGenericProjectile>();
        }
        return new Template("template:test/" + name, obj);
    }

    private AudioSource Source(string name)
    {
        var child = Child(Character, name);
        return child.AddComponent<AudioSource>();
    }

    private static AnimatorController BuildAnimator()
    {
        var file = new AnimatorFile
        {
            Parameters =
            [
                new AnimatorFileParameter { Name = "Fire", Type = AnimatorParameterKind.Bool },
                new AnimatorFileParameter { Name = "FireTrigger", Type = AnimatorParameterKind.Trigger },
                new AnimatorFileParameter { Name = "SpinUp", Type = AnimatorParameterKind.Bool },
                new AnimatorFileParameter { Name = "SpinUpRate", Type = AnimatorParameterKind.Float },
                new AnimatorFileParameter { Name = "FireRateMult", Type = AnimatorParameterKind.Float },
            ],
            States =
            [
                new AnimatorFileState { Name = "Idle", Clip = Idle },
                new AnimatorFileState { Name = "Firing", Clip = Firing },
                new AnimatorFileState { Name = "Slash", Clip = Swing },
                new AnimatorFileState { Name = "Stab", Clip = Swing },
            ],
            Transitions =
            [
                new AnimatorFileTransition { From = "Idle", To = "Firing", Conditions = [new AnimatorFileCondition { Parameter = "Fire", Mode = AnimatorConditionMode.If }] },
                new AnimatorFileTransition { From = "Firing", To = "Idle", Conditions = [new AnimatorFileCondition { Parameter = "Fire", Mode = AnimatorConditionMode.IfNot }] },
                new AnimatorFileTransition { From = "Slash", To = "Idle", ExitTime = 1f },
                new AnimatorFileTransition { From = "Stab", To = "Idle", ExitTime = 1f },
            ],
            DefaultState = "Idle",
        };
        var problems = new List<string>();
        var controller = AnimatorController.Build("animator:test/weapon", file, (at, m) => problems.Add(at + ": " + m));
        return controller ?? throw new InvalidOperationException(string.Join("; ", problems));
    }

    /// <summary>Notes the clone's name in the rig's spawn journal when it is made.</summary>
    private sealed class SpawnJournal : Component
    {
        protected override void OnCreate() => World.Services.Get<List<(string, long)>>()?.Add((Name, World.Time.FrameCount));
    }
}
