using System.Numerics;

namespace Blowback.Engine.Physics;

public sealed partial class RigidBody
{
    private Vector2 _velocityBeforeMove;
    private float _angularVelocityBeforeMove;
    private bool _moveVelocitySet;
    private bool _showsCurrent;

    // The transform's values as the physics last left or saw them: local for a root object,
    // world otherwise. Anything else means someone moved the object.
    internal bool HasSeen { get; set; }

    internal Vector3 SeenPosition { get; private set; }

    internal Quaternion SeenRotation { get; private set; }

    internal bool SeenAsRoot { get; private set; }

    internal Vector2 PreviousPosition { get; set; }

    internal Vector2 CurrentPosition { get; set; }

    internal float PreviousAngle { get; set; }

    internal float CurrentAngle { get; set; }

    internal Vector2 MoveTarget { get; private set; }

    internal bool HasMoveTarget { get; private set; }

    internal float RotationTarget { get; private set; }

    internal bool HasRotationTarget { get; private set; }

    internal bool LeftWorld { get; set; }

    /// <summary>Before a step: follow the transform if something moved it, then the step's own forces and moves.</summary>
    internal void BeforeStep(float step, Vector2 gravity)
    {
        var body = Body!;
        FollowTransformIfMoved(body);
        if (HasMoveTarget || HasRotationTarget)
        {
            ApplyMoves(body, step);
        }
        if (_gravityScale != 1f && _type == RigidBodyType.Dynamic && body.Awake)
        {
            body.ApplyForce((gravity * (_gravityScale * body.Mass)).ToAether());
        }
    }

    /// <summary>After a step: remember the pose for interpolation and put the transform there.</summary>
    internal void AfterStep()
    {
        var body = Body!;
        if (_moveVelocitySet)
        {
            // A kinematic move lasts one step; the body's own velocity comes back after it.
            body.LinearVelocity = _velocityBeforeMove.ToAether();
            body.AngularVelocity = _angularVelocityBeforeMove;
            _moveVelocitySet = false;
        }
        PreviousPosition = CurrentPosition;
        PreviousAngle = CurrentAngle;
        var position = body.Position.ToNumerics();
        var angle = body.Rotation;
        if (position == CurrentPosition && angle == CurrentAngle && HasSeen && _showsCurrent)
        {
            return;
        }
        CurrentPosition = position;
        CurrentAngle = angle;
        WritePose(position, angle);
        _showsCurrent = true;
    }

    /// <summary>Between steps: an interpolated body is shown part of the way from its previous pose to its current one.</summary>
    internal void Blend(float blend)
    {
        // A pose written since the physics last saw it is a teleport, also in a frame without a
        // step: blending would write the old pose back over it.
        if (FollowTransformIfMoved(Body!))
        {
            return;
        }
        if (PreviousPosition == CurrentPosition && PreviousAngle == CurrentAngle)
        {
            return;
        }
        WritePose(Vector2.Lerp(PreviousPosition, CurrentPosition, blend), PreviousAngle + ((CurrentAngle - PreviousAngle) * blend));
        _showsCurrent = false;
    }

    /// <summary>Puts the transform at the body's pose of the last step, when interpolation left it between steps.</summary>
    internal void ShowCurrentPose()
    {
        if (FollowTransformIfMoved(Body!))
        {
            return;
        }
        if (!_showsCurrent && HasSeen)
        {
            WritePose(CurrentPosition, CurrentAngle);
            _showsCurrent = true;
        }
    }

    internal void ReadPose(out Vector2 position, out float radians)
    {
        var t = Transform;
        var p = t.Position;
        position = new Vector2(p.X, p.Y);
        radians = Scene.Transform.AngleOf(t.Rotation) * AetherMath.DegreesToRadians;
    }

    internal void RememberSeen()
    {
        var t = Transform;
        SeenAsRoot = SceneObject.Parent is null;
        SeenPosition = SeenAsRoot ? t.LocalPosition : t.Position;
        SeenRotation = SeenAsRoot ? t.LocalRotation : t.Rotation;
        HasSeen = true;
    }

    // True when the body was moved to the transform.
    private bool FollowTransformIfMoved(nkast.Aether.Physics2D.Dynamics.Body body)
    {
        var t = Transform;
        var root = SceneObject.Parent is null;
        if (HasSeen && root == SeenAsRoot)
        {
            var same = root
                ? t.LocalPosition == SeenPosition && t.LocalRotation == SeenRotation
                : t.Position == SeenPosition && t.Rotation == SeenRotation;
            if (same)
            {
                return false;
            }
        }
        ReadPose(out var position, out var angle);
        // Keep the body's turns counted: the transform's angle only says where within a turn it is.
        var turns = MathF.Round((body.Rotation - angle) / (2f * MathF.PI));
        angle += turns * 2f * MathF.PI;
        body.SetTransform(position.ToAether(), angle);
        body.Awake = true;
        PreviousPosition = CurrentPosition = position;
        PreviousAngle = CurrentAngle = angle;
        RememberSeen();
        _showsCurrent = true;
        return true;
    }

    private void ApplyMoves(nkast.Aether.Physics2D.Dynamics.Body body, float step)
    {
        if (_type == RigidBodyType.Kinematic)
        {
            _velocityBeforeMove = body.LinearVelocity.ToNumerics();
            _angularVelocityBeforeMove = body.AngularVelocity;
            _moveVelocitySet = true;
            if (HasMoveTarget)
            {
                body.LinearVelocity = ((MoveTarget - body.Position.ToNumerics()) / step).ToAether();
            }
            if (HasRotationTarget)
            {
                body.AngularVelocity = (RotationTarget - body.Rotation) / step;
            }
        }
        else
        {
            var target = HasMoveTarget ? MoveTarget.ToAether() : body.Position;
            body.SetTransform(target, HasRotationTarget ? RotationTarget : body.Rotation);
            body.Awake = true;
        }
        HasMoveTarget = false;
        HasRotationTarget = false;
    }

    private void WritePose(Vector2 position, float radians)
    {
        var t = Transform;
        var (sin, cos) = MathF.SinCos(radians * 0.5f);
        var rotation = new Quaternion(0f, 0f, sin, cos);
        if (SceneObject.Parent is null)
        {
            t.LocalPosition = new Vector3(position, t.LocalPosition.Z);
            t.LocalRotation = rotation;
        }
        else
        {
            t.Position = new Vector3(position, t.Position.Z);
            t.Rotation = rotation;
        }
        RememberSeen();
    }

}
