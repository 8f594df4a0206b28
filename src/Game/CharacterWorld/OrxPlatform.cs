using System.Collections;
using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>
/// Carries its kinematic body round a closed loop of waypoints at up to <see cref="Speed"/>,
/// pausing <see cref="DelayTime"/> at each, and publishes the velocity it chose in
/// <see cref="Velocity"/> so a character standing on it rides along.
/// </summary>
public sealed class OrxPlatform : Component
{
    /// <summary>The loop's points, in order; their world positions are read once, on creation.</summary>
    public Transform[]? Waypoints;

    /// <summary>Speed cap, units per second.</summary>
    public float Speed;

    /// <summary>A waypoint counts as reached when the platform is closer than this.</summary>
    public float ArrivalDistance;

    /// <summary>Pause at each reached waypoint, seconds; 0 or less means no pause.</summary>
    public float DelayTime;

    /// <summary>The velocity chosen in the latest physics step; zero while pausing.</summary>
    public Vector2 Velocity;

    /// <summary>
    /// Layers of the bodies the platform must not come down on (characters, the dead): a body
    /// under it holds a descent until it has moved away. None set, nothing holds the platform.
    /// </summary>
    public LayerMask HeldBy;

    private Collider? _collider;

    private Vector3[] _waypoints = [];
    private int _currentWaypoint;
    private RigidBody? _rBody2d;
    private bool _delayed;
    private Routine? _delay;

    /// <summary>Index of the waypoint being approached.</summary>
    public int CurrentWaypoint => _currentWaypoint;

    /// <summary>True while a pause runs.</summary>
    public bool Delayed => _delayed;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _rBody2d = SceneObject.GetComponent<RigidBody>();
        _collider = SceneObject.GetComponent<Collider>();
        if (Waypoints is not { Length: >= 2 })
        {
            return;
        }
        _waypoints = new Vector3[Waypoints.Length];
        for (var i = 0; i < Waypoints.Length; i++)
        {
            _waypoints[i] = Waypoints[i]?.Position ?? Transform.Position;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // A pause cut short by deactivation never finishes; without this the platform would stay frozen.
        if (_delayed && _delay is not { IsFinished: false })
        {
            _delayed = false;
        }
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_delayed || _waypoints.Length < 2 || !_rBody2d.IsAlive())
        {
            return;
        }
        var dt = World.Time.DeltaTime;
        var distance = Vector3.Distance(Transform.Position, _waypoints[_currentWaypoint]);
        // With ArrivalDistance 0 the strict test could never pass; reaching the point (within a
        // hair) counts as arriving.
        if (distance < ArrivalDistance || distance <= ArrivedEpsilon)
        {
            _currentWaypoint = (_currentWaypoint + 1) % _waypoints.Length;
            if (DelayTime > 0f)
            {
                _delay = StartRoutine(Delay(DelayTime));
                return;
            }
        }
        var target = _waypoints[_currentWaypoint];
        var position = _rBody2d!.Position;
        var offset = new Vector2(target.X, target.Y) - position;
        var length = offset.Length();
        Velocity = length > Speed ? offset * (Speed / length) : offset;
        var step = Velocity * dt;
        // A kinematic body pushes whatever it meets and nothing pushes back: coming down on a
        // character standing under it, it would press the character into the floor and pass
        // through its head. It waits above instead, as a lift does.
        if (step.Y < 0f && BlockedBelow(-step.Y))
        {
            Velocity = Vector2.Zero;
            return;
        }
        // The close-in rate (remaining distance per second) never overshoots; a move that would
        // reach the point lands on it, so the next step counts it as arrived.
        _rBody2d.MovePosition(step.Length() >= length ? position + offset : position + step);
    }

    private const float ArrivedEpsilon = 1e-4f;

    // Clearance kept below the platform, world units: what is nearer than this counts as under it.
    private const float Clearance = 0.04f;

    private const int Probes = 7;

    private bool BlockedBelow(float drop)
    {
        if (HeldBy.Value == 0 || !_collider.IsAlive())
        {
            return false;
        }
        var bounds = _collider!.Bounds;
        var physics = PhysicsWorld.Of(World);
        var depth = drop + Clearance;
        // Probes along the underside, closer together than a character is wide, each starting a
        // hair below it so the platform's own collider is never the hit.
        for (var i = 0; i < Probes; i++)
        {
            var x = bounds.Min.X + (bounds.Size.X * (0.02f + (0.96f * i / (Probes - 1))));
            var from = new Vector2(x, bounds.Min.Y - 0.001f);
            if (physics.LineCast(from, from - new Vector2(0f, depth), HeldBy, out _))
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerator Delay(float delay)
    {
        _delayed = true;
        Velocity = Vector2.Zero;
        yield return new WaitSeconds(delay);
        _delayed = false;
    }
}
