/*
 * Builds the scene that the character tests share and offers helpers to act on it. The constructor
 * defines the layers, attaches input, then adds the camera and floor before the character, which
 * enters the world only once its components and references are set. Tests then move the pointer or
 * tap buttons through the script, step Host, and read the exposed components. AddBox and
 * AddPlatform extend the scene with obstacles and moving ground.
 */
using System.Numerics;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Tests.Support;

namespace Blowback.Game.Tests.CharacterWorld;

/// <summary>
/// A character on a flat floor in a headless world at 60 frames a second (or another rate): body, controller,
/// health and audio, a weapon socket, shadow probes, a camera for the pointer, and the shipped
/// input map driven by a script.
/// </summary>
internal sealed class CharacterRig
{
    public const int GroundLayer = 8;
    public const int PlatformLayer = 9;
    public const int DeadLayer = 10;
    public const int CharacterLayer = 11;

    public CharacterRig(Vector2? start = null, bool withDeadLayer = true, bool mirrored = false, int fps = 60)
    {
        Host = new HeadlessWorld(new WorldOptions { Seed = 3 }, 1.0 / fps);
        // The physics step does not follow fps. At 60 frames a second a frame lasts about 0.0167
        // s, so frames and steps of 0.02 s do not pair up one to one.
        World.Time.FixedDeltaTime = 0.02f;
        World.Layers.Define(GroundLayer, "Ground");
        World.Layers.Define(PlatformLayer, "Platform");
        // Without this the name "Dead" is unknown to the world, which lets a test run the
        // character where that layer is not defined.
        if (withDeadLayer)
        {
            World.Layers.Define(DeadLayer, "Dead");
        }
        World.Layers.Define(CharacterLayer, "Character");
        // Reads the shipped file from disk, so button names used in tests must exist there.
        var map = InputMap.Load(Path.Combine(ShippedContent.Root, "input.json"));
        Input = new ScriptedInputSource(map, new Vector2(1280, 720));
        InputStage.Attach(World, map, Input);

        var camera = World.AddRoot(new SceneObject("Camera"));
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = new Camera();
        camera.AddComponent(Camera);

        // Centred at -0.5 and 1 high, so its top lies at y = 0; it reaches from -20 to 20 in x.
        Floor = AddBox("Floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f), GroundLayer);
        Floor.Tag = "Metal";

        var body = new SceneObject("Character") { Layer = CharacterLayer };
        // The default start is 0.05 above the floor, so the character has to settle for a moment
        // before it stands.
        body.Transform.Position = new Vector3(start ?? new Vector2(0f, 0.05f), 0f);
        if (mirrored)
        {
            // A negative x scale flips the whole character, including its socket and shadow
            // probes.
            body.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        // Rotation is frozen because the only collider is a circle, which would otherwise roll
        // along the floor.
        Body = new RigidBody { Mass = 1f, FreezeRotation = true };
        body.AddComponent(Body);
        // Offset and radius are both 0.5, so the lowest point of the circle is the object's own
        // position.
        body.AddComponent(new CircleCollider { Radius = 0.5f, Offset = new Vector2(0f, 0.5f) });
        Socket = Child(body, "Socket", new Vector2(0f, 1f));
        var shadowL = Child(body, "ShadowL", new Vector2(-0.4f, 0.2f));
        var shadowR = Child(body, "ShadowR", new Vector2(0.4f, 0.2f));
        var shadow = new SceneObject("Shadow");
        shadow.SetParent(body);
        Shadow = new SpriteRenderer();
        shadow.AddComponent(Shadow);
        Audio = new OrxCharacterAudio();
        body.AddComponent(Audio);
        // The socket serves as the side check as well. Both masks take in layers 8 and 9, so 256 +
        // 512 = 768, and leave out the dead and character layers.
        Controller = new OrxCharacterController
        {
            WeaponSocket = Socket,
            SideCheck = Socket,
            ShadowL = shadowL,
            ShadowR = shadowR,
            Shadow = Shadow,
            ShadowCheckDist = 1f,
            ShadowDrawDist = 4f,
            ShadowMinAngle = 0.7f,
            Ground = (1 << GroundLayer) | (1 << PlatformLayer),
            ShadowLayerMask = (1 << GroundLayer) | (1 << PlatformLayer),
            MaxVelocityX = 3f,
            MaxVelocityY = 20f,
            MoveForce = 40f,
            JumpForce = 8f,
            DoubleJumpForce = 6f,
            GroundCheckCircleSize = 0.1f,
            SideCheckDist = 0.6f,
            AimTime = 10f,
            MaxSpeedFade = 5f,
        };
        body.AddComponent(Controller);
        Character = new OrxCharacter { Health = 100 };
        body.AddComponent(Character);
        World.AddRoot(body);
        CharacterObject = body;
        // Needs the camera and the input from above. It gives the aim a known start, to the right
        // at socket height for the default position.
        PointAt(new Vector2(10f, 1f));
    }

    public HeadlessWorld Host { get; }

    public World World => Host.World;

    public ScriptedInputSource Input { get; }

    public Camera Camera { get; }

    public SceneObject Floor { get; }

    public SceneObject CharacterObject { get; }

    public RigidBody Body { get; }

    public Transform Socket { get; }

    public SpriteRenderer Shadow { get; }

    public OrxCharacterAudio Audio { get; }

    public OrxCharacterController Controller { get; }

    public OrxCharacter Character { get; }

    /// <summary>
    /// Without a body type the box gets a collider only and stays where it is put. The position is
    /// its centre, so a platform's top is half its height above it.
    /// </summary>
    public SceneObject AddBox(string name, Vector2 at, Vector2 size, int layer, RigidBodyType? body = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(at, 0f);
        if (body is { } type)
        {
            obj.AddComponent(new RigidBody { BodyType = type, Mass = 1f });
        }
        obj.AddComponent(new BoxCollider { Size = size });
        World.AddRoot(obj);
        return obj;
    }

    /// <summary>A 3 by 0.5 platform on the "Platform" layer travelling from one point to another.</summary>
    public OrxPlatform AddPlatform(Vector2 from, Vector2 to, float speed)
    {
        var a = World.AddRoot(new SceneObject("A"));
        a.Transform.Position = new Vector3(from, 0f);
        var b = World.AddRoot(new SceneObject("B"));
        b.Transform.Position = new Vector3(to, 0f);
        // Starts on the first waypoint. The body is kinematic, so its mover drives it and neither
        // gravity nor the character's weight pushes it off its path.
        var platform = AddBox("Lift", from, new Vector2(3f, 0.5f), PlatformLayer, RigidBodyType.Kinematic);
        var mover = new OrxPlatform { Waypoints = [a.Transform, b.Transform], Speed = speed, ArrivalDistance = 0.1f };
        platform.AddComponent(mover);
        return mover;
    }

    /// <summary>Puts the pointer over a world point.</summary>
    public void PointAt(Vector2 world)
    {
        var screen = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        // The camera measures Y up from the bottom and the pointer down from the top, so a point
        // at 500 on the 720 high screen becomes 220.
        Input.MovePointer(new Vector2(screen.X, Input.ScreenSize.Y - screen.Y));
    }

    /// <summary>Presses and releases a named button over two frames.</summary>
    public void Tap(string button)
    {
        // Press and release fall in separate frames, so code that looks for either edge gets a
        // frame in which to see it.
        Input.ButtonDown(button);
        Host.Frame();
        Input.ButtonUp(button);
        Host.Frame();
    }

    private static Transform Child(SceneObject parent, string name, Vector2 local)
    {
        var obj = new SceneObject(name);
        // The parent is set first, so the position that follows is read relative to it.
        obj.SetParent(parent);
        obj.Transform.LocalPosition = new Vector3(local, 0f);
        return obj.Transform;
    }
}
