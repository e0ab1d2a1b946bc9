using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tessera.Platform.Physics;

public sealed partial class Rigidbody
{
    /// <summary>Copies the settings into the engine body; the step length sets the per-step damping.</summary>
    internal void ApplySettings()
    {
        if (Body is not { } body)
        {
            return;
        }

        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = _isKinematic ? MotionAxes.All : (MotionAxes)((int)MotionAxes.All & ~(int)_constraints);
        var step = World.Clock.FixedDeltaTime;

        // The engine's damping would take its share of the driven velocity at every step, and the drive would
        // then carry the loss over as a push against itself: a driven body damps its pushes in the drive instead.
        var linear = _driven ? 0f : 1f - MathF.Exp(-_drag * step);
        body.Damping = (linear, 1f - MathF.Exp(-_angularDrag * step));
    }

    private void SetDriven(bool driven)
    {
        if (_driven != driven)
        {
            _driven = driven;
            ApplySettings();
        }
    }

    /// <summary>The engine body's position for a given object pose (the centre of mass, not the object's origin).</summary>
    internal JVector BodyPosition(Vector3 position, Quaternion rotation) =>
        position + Vector3.Transform(CenterOfMass, rotation);

    /// <summary>Puts the engine body at the transform's pose and remembers that pose.</summary>
    internal void Teleport(Vector3 position, Quaternion rotation)
    {
        Place(Body!, BodyPosition(position, rotation), rotation);
        SyncedPosition = position;
        SyncedRotation = rotation;
    }

    /// <summary>
    /// Puts an engine body at a pose. Each of the engine's pose setters refits the body's shapes in the shape tree,
    /// so a body both moved and turned gets its position written as data and the refit once, with its turn; an
    /// awake body that cannot rotate is turned without the setter (see <see cref="TurnUnrotatable"/>).
    /// </summary>
    internal static void Place(RigidBody body, JVector position, Quaternion rotation)
    {
        if (rotation == (Quaternion)body.Orientation)
        {
            body.Position = position;
            return;
        }

        if (body.IsActive && body.MotionType == MotionType.Dynamic && (body.AllowedMotion & MotionAxes.Angular) == 0)
        {
            TurnUnrotatable(body, position, rotation);
            return;
        }

        body.Data.Position = position;
        body.Orientation = rotation;
    }

    /// <summary>
    /// PERF: units turn to face their targets, hundreds of them every step, and the engine's setter takes each
    /// turning shape out of the shape tree and puts it back. This does what the setter does, but keeps a shape in its
    /// place in the tree while its new box stays inside the margin the tree keeps around it, as the engine's own
    /// step does: the tree still yields every pair that can touch. A body locked against rotation has no inertia to
    /// turn, the one other thing the setter updates.
    /// </summary>
    private static void TurnUnrotatable(RigidBody body, JVector position, Quaternion rotation)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = rotation;
        body.ClearContactCache();
        var tree = body.World.DynamicTree;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                tree.Update(shape);
            }
        }

        body.SetActivationState(true);
    }

    /// <summary>Before a physics step: follow, teleport or drive as the body's kind asks.</summary>
    internal void PrepareStep(float deltaTime)
    {
        var transform = Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (_isKinematic)
        {
            Follow(position, rotation, deltaTime);
            return;
        }

        if (position != SyncedPosition || rotation != SyncedRotation)
        {
            Teleport(position, rotation);
        }

        if (_pendingForce != Vector3.Zero)
        {
            JVector impulse = _pendingForce * deltaTime;
            _pendingForce = Vector3.Zero;
            Body!.ApplyImpulse(impulse);
        }

        if (_driven)
        {
            Drive(position, deltaTime);
        }
    }

    /// <summary>Before a query: put the body where its transform is now, without touching velocities.</summary>
    internal void SyncForQuery()
    {
        var transform = Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position == SyncedPosition && rotation == SyncedRotation)
        {
            return;
        }

        if (_isKinematic && !_kinematicTeleported)
        {
            // The next step moves the body back here first, so it still sweeps to the target and pushes.
            _kinematicTeleported = true;
            _kinematicFromPosition = Body!.Position;
            _kinematicFromOrientation = Body.Orientation;
        }

        Teleport(position, rotation);
    }

    /// <summary>After a physics step: write a dynamic body's pose into its transform.</summary>
    internal void WriteBack()
    {
        var body = Body!;
        var transform = Transform;
        if (!body.IsActive && transform.Position == SyncedPosition && transform.Rotation == SyncedRotation)
        {
            return;
        }

        // A resting body is written too when a parent body's write carried its transform away.
        Quaternion rotation = body.Orientation;
        transform.SetPositionAndRotation((Vector3)body.Position - Vector3.Transform(CenterOfMass, rotation), rotation);
        SyncedPosition = transform.Position;
        SyncedRotation = transform.Rotation;
    }

    /// <summary>Called when the body joins the world or changes kind: no drive or force is carried over.</summary>
    internal void ResetMotionState()
    {
        _driveApplied = Vector3.Zero;
        _pendingForce = Vector3.Zero;
        _kinematicTeleported = false;
    }

    private void Follow(Vector3 position, Quaternion rotation, float deltaTime)
    {
        var body = Body!;
        if (_kinematicTeleported)
        {
            _kinematicTeleported = false;
            body.Position = _kinematicFromPosition;
            body.Orientation = _kinematicFromOrientation;
        }

        SyncedPosition = position;
        SyncedRotation = rotation;
        var linear = ((Vector3)BodyPosition(position, rotation) - body.Position) / deltaTime;
        var angular = AngularVelocityBetween(body.Orientation, rotation, deltaTime);
        if (linear == Vector3.Zero && angular == Vector3.Zero && body.Velocity == JVector.Zero
            && body.AngularVelocity == JVector.Zero)
        {
            // A kinematic body at rest is left alone so that it can sleep.
            return;
        }

        body.Velocity = linear;
        body.AngularVelocity = angular;
    }

    private void Drive(Vector3 position, float deltaTime)
    {
        var body = Body!;
        Vector3 velocity = body.Velocity;
        var push = (velocity - _driveApplied) * MathF.Exp(-(_pushDamping + _drag) * deltaTime);
        Vector3 drive;
        if (_hasMoveTarget)
        {
            drive = (_moveTarget - position) / deltaTime;
            _hasMoveTarget = false;
        }
        else
        {
            drive = _desiredVelocity;
        }

        _driveApplied = drive;
        var next = drive + push;
        if (!body.IsActive)
        {
            if (next.LengthSquared() < 1e-10f)
            {
                // Standing still and resting: keep sleeping.
                return;
            }

            body.SetActivationState(true);
        }

        body.Velocity = next;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float deltaTime)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            // The short way round.
            delta = -delta;
        }

        var sine = new Vector3(delta.X, delta.Y, delta.Z);
        var length = sine.Length();
        if (length < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(length, delta.W);
        return sine / length * (angle / deltaTime);
    }
}
