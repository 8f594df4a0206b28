using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Audio;
using Blowback.Engine.Cloning;
using Blowback.Engine.Hosting;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game.Weapons;
using static Blowback.Game.Weapons.OrxDamage;
using static Blowback.Game.Weapons.OrxWeaponAudio;

namespace Blowback.Game.Tests.Weapons;

/// <summary>
/// A headless world with physics, one 0.02 s step per frame, where shots meet targets: receivers
/// to hit, hit-effect templates, a weapon's sound set, and journals of damage and sounds.
/// </summary>
internal sealed class ShotScene
{
    public const float Step = 0.02f;

    public ShotScene(float frame = Step)
    {
        Host = new HeadlessWorld(new WorldOptions { FixedDeltaTime = Step }, frame);
        Physics = new PhysicsWorld(World);
        DamageReports.Of(World).Dealt += Damage.Add;
        AudioSystem.Of(World).SoundStarted += (source, clip, _, _, _) => Sounds.Add($"{source.SceneObject.Path} {clip.Id}");
        Info = new WeaponAudioInfo
        {
            Hit = [AudioClip.FromSamples("sound:impact", new float[480])],
            HitVolume = Vector2.One,
            HitPitch = Vector2.One,
        };
    }

    public HeadlessWorld Host { get; }

    public World World => Host.World;

    public PhysicsWorld Physics { get; }

    public WeaponAudioInfo Info { get; }

    public List<DamageReport> Damage { get; } = [];

    public List<string> Sounds { get; } = [];

    /// <summary>The hit effect of shots (placed loose at the hit point).</summary>
    public Template ShotHit { get; } = new("template:test/shot_hit", new SceneObject("ShotHit"));

    /// <summary>The receivers' own hit effect (placed on the receiver).</summary>
    public Template TargetHit { get; } = new("template:test/target_hit", new SceneObject("TargetHit"));

    /// <summary>A static box that takes damage as the given kind of receiver.</summary>
    public SceneObject Target(string name, Vector2 centre, Vector2 size, DamageType type = DamageType.Wood)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(centre, 0f);
        obj.AddComponent<BoxCollider>().Size = size;
        var receiver = obj.AddComponent<OrxDamage>();
        receiver.Type = type;
        receiver.Hit = TargetHit;
        World.AddRoot(obj);
        return obj;
    }

    public void Frames(int count) => Host.Frames(count);
}
