using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using World = Blowback.Engine.Runtime.World;

namespace Blowback.Bench;

/// <summary>
/// One world built twice, through the engine's components and straight in Aether: a wide floor,
/// 150 boxes and 150 circles dropped on it in a grid, and a 30-link hinge chain from a kinematic
/// anchor. Both report every contact that begins.
/// </summary>
internal static class PhysicsScenario
{
    public const int Columns = 30;
    public const int Rows = 10;
    public const int Links = 30;
    /// <summary>
    /// Serves as both the fixed step and the frame length, so RunFrame(Step) covers one physics
    /// step.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>
    /// The column comes from the remainder and the row from integer division: spot 0 is (-16.5,
    /// 0.6) and spot 299 is (15.4, 10.5). The 1.1 spacing exceeds the 0.8 width of the shapes, so
    /// nothing overlaps at the start.
    /// </summary>
    private static Vector2 Spot(int i) => new(((i % Columns) - (Columns / 2)) * 1.1f, 0.6f + ((i / Columns) * 1.1f));

    /// <summary>The engine's world; <paramref name="sleep"/> false keeps every body awake so that steps cost the same.</summary>
    public static World Engine(bool sleep)
    {
        var world = new World(new WorldOptions { FixedDeltaTime = Step });
        _ = new PhysicsWorld(world);
        var floor = new SceneObject("Floor");
        // Half the floor's height of 1 below zero, which puts its top surface at y = 0.
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector2(80f, 1f);
        world.AddRoot(floor);
        for (var i = 0; i < Columns * Rows; i++)
        {
            var obj = new SceneObject(i % 2 == 0 ? "Box" : "Ball");
            var p = Spot(i);
            obj.Transform.LocalPosition = new Vector3(p, 0f);
            obj.AddComponent<RigidBody>();
            if (i % 2 == 0)
            {
                obj.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
            }
            else
            {
                obj.AddComponent<CircleCollider>().Radius = 0.4f;
            }
            world.AddRoot(obj);
        }
        var anchor = new SceneObject("Anchor");
        anchor.Transform.LocalPosition = new Vector3(-40f, 20f, 0f);
        var anchorBody = anchor.AddComponent<RigidBody>();
        anchorBody.BodyType = RigidBodyType.Kinematic;
        world.AddRoot(anchor);
        var previous = anchorBody;
        for (var i = 0; i < Links; i++)
        {
            var link = new SceneObject("Link");
            // Links sit 0.4 apart, from x = -39.6 to -28, and each hinge lies 0.2 to the left of
            // its link, halfway to the previous one. The chain starts out horizontal and swings
            // down from the anchor.
            link.Transform.LocalPosition = new Vector3(-40f + ((i + 1) * 0.4f), 20f, 0f);
            var body = link.AddComponent<RigidBody>();
            body.Mass = 0.2f;
            body.LinearDrag = 0.5f;
            link.AddComponent<CircleCollider>().Radius = 0.1f;
            var hinge = link.AddComponent<HingeJoint>();
            hinge.ConnectedBody = previous;
            hinge.Anchor = new Vector2(-0.2f, 0f);
            world.AddRoot(link);
            previous = body;
        }
        var journal = floor.AddComponent<ContactCounter>();
        // Has to run before the loop, which reads Body without a null check and so relies on it
        // existing for each body by then.
        world.RunFrame(Step);
        foreach (var body in PhysicsWorld.Of(world).Bodies)
        {
            body.Body!.SleepingAllowed = sleep;
        }
        _ = journal;
        return world;
    }

    // The engine's colliders rub with this friction unless scene data says otherwise; Aether's own default is lower.
    private static readonly float EngineFriction = new CircleCollider().Friction;

    /// <summary>
    /// The same world straight in Aether, with the engine's friction on every fixture and a contact
    /// handler that keeps what the engine keeps of each contact.
    /// </summary>
    public static RawWorld Raw(bool sleep)
    {
        var raw = new RawWorld();
        var world = raw.World;
        var floor = world.CreateBody(new AVector2(0f, -0.5f));
        floor.CreateRectangle(80f, 1f, 1f, AVector2.Zero).Friction = EngineFriction;
        for (var i = 0; i < Columns * Rows; i++)
        {
            var p = Spot(i);
            var body = world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            if (i % 2 == 0)
            {
                body.CreateRectangle(0.8f, 0.8f, 1f / 0.64f, AVector2.Zero).Friction = EngineFriction;
            }
            else
            {
                body.CreateCircle(0.4f, 1f / (MathF.PI * 0.16f)).Friction = EngineFriction;
            }
            body.AngularDamping = 0.05f;
            body.SleepingAllowed = sleep;
        }
        var previous = world.CreateBody(new AVector2(-40f, 20f), 0f, BodyType.Kinematic);
        for (var i = 0; i < Links; i++)
        {
            var link = world.CreateBody(new AVector2(-40f + ((i + 1) * 0.4f), 20f), 0f, BodyType.Dynamic);
            link.CreateCircle(0.1f, 0.2f / (MathF.PI * 0.01f)).Friction = EngineFriction;
            link.AngularDamping = 0.05f;
            link.LinearDamping = 0.5f;
            link.SleepingAllowed = sleep;
            var joint = new RevoluteJoint(previous, link, previous.GetLocalPoint(link.GetWorldPoint(new AVector2(-0.2f, 0f))), new AVector2(-0.2f, 0f));
            world.Add(joint);
            previous = link;
        }
        raw.Step();
        return raw;
    }

    /// <summary>Raw Aether with contact reports kept as the engine keeps them.</summary>
    internal sealed class RawWorld
    {
        private readonly List<(Fixture A, Fixture B, AVector2 Normal, AVector2 Point, int Count)> _contacts = [];

        public RawWorld()
        {
            World = new nkast.Aether.Physics2D.Dynamics.World(new AVector2(0f, -9.81f));
            World.ContactManager.BeginContact = Begin;
        }

        public nkast.Aether.Physics2D.Dynamics.World World { get; }

        /// <summary>
        /// Totals the contacts begun anywhere in this world, whereas ContactCounter sees those of
        /// the floor, so the two counts are not comparable.
        /// </summary>
        public int Reported { get; private set; }

        public void Step()
        {
            World.Step(PhysicsScenario.Step);
            Reported += _contacts.Count;
            _contacts.Clear();
        }

        private bool Begin(Contact contact)
        {
            var normal = AVector2.Zero;
            var points = default(nkast.Aether.Physics2D.Common.FixedArray2<AVector2>);
            // Stays zero, like the normal, when the contact has no manifold points.
            if (contact.Manifold.PointCount > 0)
            {
                contact.GetWorldManifold(out normal, out points);
            }
            _contacts.Add((contact.FixtureA, contact.FixtureB, normal, points[0], contact.Manifold.PointCount));
            // True leaves the contact enabled, so the bodies collide as usual.
            return true;
        }
    }

    /// <summary>Counts the contacts delivered to the floor, so that the engine's reports have a reader.</summary>
    internal sealed class ContactCounter : Component, ICollisionListener
    {
        public int Count { get; private set; }

        public void OnCollisionEnter(Collision collision) => Count++;
    }
}
