using System.Collections;
using System.Numerics;
using Blowback.Engine.Physics;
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
        // The close-in rate (remaining distance per second) never overshoots; a move that would
        // reach the point lands on it, so the next step counts it as arrived.
        _rBody2d.MovePosition(step.Length() >= length ? position + offset : position + step);
    }

    private const float ArrivedEpsilon = 1e-4f;

    private IEnumerator Delay(float delay)
    {
        _delayed = true;
        Velocity = Vector2.Zero;
        yield return new WaitSeconds(delay);
        _delayed = false;
    }
}
