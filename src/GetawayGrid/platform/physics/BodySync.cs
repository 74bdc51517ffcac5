using System.Numerics;
using GetawayGrid.Platform.Core;
using Jitter2;
using Jitter2.Dynamics;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Keeps the simulation and the transforms in step. Before Jitter2 steps: moved static colliders follow their
/// transforms, kinematic bodies get the velocity that carries them to their transform's pose, dynamic bodies whose
/// transform was set are teleported, forces, drag and the angular limit apply, and the wheels push their bodies.
/// After it: dynamic bodies write their pose to their transforms. Every collider that moved in the step is listed in
/// <see cref="Moved"/> for the trigger search.
/// </summary>
internal sealed class BodySync
{
    private readonly PhysicsWorld _world;
    private readonly List<Rigidbody> _wheelBodies = new(32);
    /// <summary>
    /// Bodies with queued velocity shares; a body is in here exactly once while its SubstepListed
    /// flag is set by PushOverSubsteps.
    /// </summary>
    private readonly List<SimBody> _substepBodies = new(64);

    public BodySync(PhysicsWorld world) => _world = world;

    /// <summary>Colliders that joined, changed or moved in the current step, each once, in that order.</summary>
    public List<SimCollider> Moved { get; } = new(256);

    public void BeginStep() => Moved.Clear();

    public void Clear()
    {
        Moved.Clear();
        _wheelBodies.Clear();
        _substepBodies.Clear();
    }

    /// <summary>
    /// The step number stamped on the collider replaces a search of the list: a second call in the
    /// same step finds the stamp and adds nothing.
    /// </summary>
    public void AddMoved(SimCollider c)
    {
        var step = _world.StepCount;
        if (c.MovedStep != step)
        {
            c.MovedStep = step;
            Moved.Add(c);
        }
    }

    public void SyncMobileStatics()
    {
        var list = _world.Registry.MobileStatics;
        // Compacts the list in place while walking it: kept entries slide down to the write index,
        // which never passes i, and the leftover tail is cut off at the end.
        var write = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.State != ColliderState.InWorld || c.Body is not null)
            {
                // Clearing the flag along with dropping the entry keeps the two in agreement for a
                // collider that left the world or gained a body.
                c.MobileListed = false;
                continue;
            }
            list[write++] = c;
            var collider = c.Owner;
            var t = collider.owner!.Transform;
            // The scale is built into the shapes, so a new scale needs a rebuild, while a new
            // position or rotation only needs the placing below.
            if (t.LossyScale != c.BuiltScale)
            {
                _world.Registry.Detach(c, ColliderState.Pending);
                _world.Registry.Build(c);
                continue;
            }
            var pos = t.Position;
            var rot = t.Rotation;
            // A MovedStep of -2 defeats this shortcut: the collider is placed and reported even
            // though its pose is unchanged, and AddMoved then overwrites the mark.
            if (pos == c.LastObjectPosition && rot == c.LastObjectRotation && c.MovedStep != -2)
            {
                continue;
            }
            c.LastObjectPosition = pos;
            c.LastObjectRotation = rot;
            PhysicsRegistry.PlaceStatic(c, collider, t);
            if (c.StaticBody is { } sb)
            {
                sb.Position = c.StaticPosition.ToJ();
                sb.Orientation = c.StaticRotation.ToJ();
            }
            if (c.Trigger)
            {
                _world.Triggers.Move(c, c.StaticPosition, c.StaticRotation);
            }
            AddMoved(c);
        }
        list.RemoveRange(write, list.Count - write);
    }

    public void PrepareBodies(float dt)
    {
        var bodies = _world.Registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.JBody!;
            var t = rb.Owner.owner!.Transform;
            rb.WheelCount = 0;
            rb.ActiveWheels.Clear();
            rb.PreStepCom = jb.Position.ToV();
            rb.PreStepOrientation = jb.Orientation.ToQ();
            if (rb.Holding || rb.Owner.IsHeld)
            {
                Hold(rb, jb);
            }
            if (rb.Owner.IsKinematic)
            {
                PrepareKinematic(rb, jb, t, dt);
            }
            else
            {
                PrepareDynamic(rb, jb, t, dt);
            }
            rb.ClearForces();
        }
    }

    /// <summary>Starts, keeps or ends a body's hold at the start of a step (see <see cref="Rigidbody.IsHeld"/>).</summary>
    private void Hold(SimBody rb, RigidBody jb)
    {
        var body = rb.Owner;
        if (!rb.Holding)
        {
            if (body.IsKinematic)
            {
                return;
            }
            rb.Holding = true;
            rb.HoldSlept = false;
            rb.HeldVelocity = jb.Velocity.ToV();
            rb.HeldAngularVelocity = jb.AngularVelocity.ToV();
            rb.HoldSlept = Sleep(jb);
            return;
        }
        if (body.IsHeld)
        {
            if (!rb.HoldSlept)
            {
                // It touched another moving body when the hold began: the hold waits, the wheels still drive.
                rb.HeldVelocity = jb.Velocity.ToV();
                rb.HeldAngularVelocity = jb.AngularVelocity.ToV();
                rb.HoldSlept = Sleep(jb);
                return;
            }
            if (!jb.IsActive)
            {
                return;
            }
            // Woken while held (hit by something, or its ground taken away): the simulation has it again, with the
            // motion it had on top of what woke it.
            rb.Holding = rb.HoldSlept = false;
            body.EndHold();
            jb.Velocity = (jb.Velocity.ToV() + rb.HeldVelocity).ToJ();
            jb.AngularVelocity = (jb.AngularVelocity.ToV() + rb.HeldAngularVelocity).ToJ();
            return;
        }
        var slept = rb.HoldSlept;
        rb.Holding = rb.HoldSlept = false;
        if (slept && !jb.IsActive)
        {
            // Let go: on with the motion it had.
            jb.SetActivationState(true);
            jb.Velocity = rb.HeldVelocity.ToJ();
            jb.AngularVelocity = rb.HeldAngularVelocity.ToJ();
        }
    }

    /// <summary>
    /// Puts a body to sleep at once, unless it touches another moving body (they would sleep together): then the hold
    /// waits for a step where it is alone.
    /// </summary>
    private bool Sleep(RigidBody jb)
    {
        if (jb.Connections.Count != 0)
        {
            return false;
        }
        _world.Jitter.ForceSleepIsland(jb.Island);
        return true;
    }

    /// <summary>
    /// Needs the pre-step pose from PrepareBodies and a dt above zero, since both velocities are
    /// the remaining distance or turn divided by dt.
    /// </summary>
    private static void PrepareKinematic(SimBody rb, RigidBody jb, Transform t, float dt)
    {
        var targetRot = t.Rotation;
        var targetCom = t.Position + Vector3.Transform(rb.ComOffset, targetRot);
        var v = (targetCom - rb.PreStepCom) / dt;
        var dq = targetRot * Quaternion.Conjugate(rb.PreStepOrientation);
        // A quaternion and its negative are the same rotation; the one with W at or above zero
        // gives the turn of at most 180 degrees, so the body takes the short way round.
        if (dq.W < 0f)
        {
            dq = Quaternion.Negate(dq);
        }
        var sinHalf = new Vector3(dq.X, dq.Y, dq.Z);
        var s = sinHalf.Length();
        // Axis times angle over dt. A 10 degree turn in 0.02 s has s = 0.0872 and W = 0.9962, so
        // the angle is 0.1745 rad and the speed 8.73 rad/s. A tiny s would make the axis division
        // unstable and counts as no turn.
        var w = s > 1e-7f ? sinHalf / s * (2f * MathF.Atan2(s, dq.W) / dt) : Vector3.Zero;
        jb.Velocity = v.ToJ();
        jb.AngularVelocity = w.ToJ();
        rb.KinematicVelocity = v;
        rb.KinematicAngularVelocity = w;
        rb.PreStepVelocity = v;
        rb.PreStepAngularVelocity = w;
        rb.MovedThisStep = v != Vector3.Zero || w != Vector3.Zero;
    }

    private void PrepareDynamic(SimBody rb, RigidBody jb, Transform t, float dt)
    {
        var body = rb.Owner;
        // The local pose changes only when code moves the object itself (a moving parent leaves it alone).
        if (t.LocalPosition != rb.WrittenLocalPosition || t.LocalRotation != rb.WrittenLocalRotation)
        {
            // Code moved the object: teleport the body there, keeping its velocity.
            var pos = t.Position;
            var rot = t.Rotation;
            rb.WrittenLocalPosition = t.LocalPosition;
            rb.WrittenLocalRotation = t.LocalRotation;
            var com = pos + Vector3.Transform(rb.ComOffset, rot);
            jb.Orientation = rot.ToJ();
            jb.Position = com.ToJ();
            rb.PreStepCom = com;
            rb.PreStepOrientation = rot;
            rb.PreviousPosition = rb.CurrentPosition = pos;
            rb.PreviousRotation = rb.CurrentRotation = rot;
        }
        var v = jb.Velocity.ToV();
        var w = jb.AngularVelocity.ToV();
        var invMass = 1f / body.Mass;
        // Impulses act at once; continuous forces are spread over the substeps, like gravity.
        var dv = rb.AccImpulse * invMass + rb.AccVelocityChange;
        var dw = rb.InverseInertiaWorld(rb.AccAngularImpulse) + rb.AccAngularVelocityChange;
        if (rb.AccForce != Vector3.Zero || rb.AccTorque != Vector3.Zero)
        {
            PushOverSubsteps(rb, rb.AccForce * (invMass * dt), rb.InverseInertiaWorld(rb.AccTorque * dt));
        }
        var changed = dv != Vector3.Zero || dw != Vector3.Zero || rb.SubstepListed;
        if ((jb.IsActive || changed) && !rb.HoldSlept)
        {
            v = (v + dv) / (1f + body.Drag * dt);
            w = (w + dw) / (1f + body.AngularDrag * dt);
            var max = body.MaxAngularVelocity;
            if (w.LengthSquared() > max * max)
            {
                w = Vector3.Normalize(w) * max;
            }
            jb.Velocity = v.ToJ();
            if (!body.FreezeRotation)
            {
                jb.AngularVelocity = w.ToJ();
            }
        }
        rb.PreStepVelocity = v;
        rb.PreStepAngularVelocity = body.FreezeRotation ? Vector3.Zero : w;
    }

    public void SimulateWheels(float dt)
    {
        _wheelBodies.Clear();
        var wheels = _world.Registry.Wheels;
        var epoch = _world.Registry.BodyEpoch;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.Sense(_world, epoch) is { sim: { } s } rb)
            {
                if (s.ActiveWheels.Count == 0)
                {
                    _wheelBodies.Add(rb);
                }
                s.ActiveWheels.Add(w);
            }
        }
        for (var i = 0; i < _wheelBodies.Count; i++)
        {
            CastWheelRays(_wheelBodies[i].sim!);
        }
        for (var i = 0; i < _wheelBodies.Count; i++)
        {
            WheelSolver.Solve(this, _wheelBodies[i].sim!, dt, _world.Gravity);
        }
    }

    /// <summary>The ground under a body's wheels, from one group of rays (one search of the tree for the four).</summary>
    private void CastWheelRays(SimBody body)
    {
        var wheels = body.ActiveWheels;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].AddRayBounds(ref min, ref max);
        }
        // Room for the rounding of a ray's end, which the group recomputes from its direction.
        var pad = new Vector3(0.05f);
        _world.Queries.BeginGroup(min - pad, max + pad);
        try
        {
            for (var i = 0; i < wheels.Count; i++)
            {
                wheels[i].CastRay(_world);
            }
        }
        finally
        {
            _world.Queries.EndGroup();
        }
    }

    /// <summary>Adds a velocity change that reaches the body in equal parts at the start of each Jitter2 substep.</summary>
    public void PushOverSubsteps(SimBody rb, Vector3 dv, Vector3 dw)
    {
        // Calls within a step add up. A change of 1 over 4 substeps adds 0.25 to the share, and
        // the four substeps together deliver 1.
        var n = 1f / _world.SubstepCount;
        rb.SubstepVelocity += dv * n;
        rb.SubstepAngularVelocity += rb.Owner.FreezeRotation ? Vector3.Zero : dw * n;
        if (!rb.SubstepListed)
        {
            rb.SubstepListed = true;
            _substepBodies.Add(rb);
        }
    }

    /// <summary>Jitter2's substep callback: hands out the spread velocity changes.</summary>
    public void OnPreSubStep(TimeStep step)
    {
        for (var i = 0; i < _substepBodies.Count; i++)
        {
            var rb = _substepBodies[i];
            if (rb.JBody is not { } jb)
            {
                continue;
            }
            // The share is added whole and not used up, so it acts again in each substep until
            // ClearSubstepPushes zeroes it.
            jb.Velocity = (jb.Velocity.ToV() + rb.SubstepVelocity).ToJ();
            if (rb.SubstepAngularVelocity != Vector3.Zero)
            {
                jb.AngularVelocity = (jb.AngularVelocity.ToV() + rb.SubstepAngularVelocity).ToJ();
            }
        }
    }

    public void ClearSubstepPushes()
    {
        for (var i = 0; i < _substepBodies.Count; i++)
        {
            var rb = _substepBodies[i];
            // The flag must fall together with the list, or PushOverSubsteps would take the body
            // as listed and its later pushes would never be handed out.
            rb.SubstepListed = false;
            rb.SubstepVelocity = Vector3.Zero;
            rb.SubstepAngularVelocity = Vector3.Zero;
        }
        _substepBodies.Clear();
    }

    public void FinishBodies()
    {
        var bodies = _world.Registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Owner;
            var jb = rb.JBody!;
            var t = body.owner!.Transform;
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
            // For a kinematic body the transform leads: its pose is read, not written, and
            // MovedThisStep still holds what PrepareKinematic decided.
            if (body.IsKinematic)
            {
                rb.CurrentPosition = t.Position;
                rb.CurrentRotation = t.Rotation;
            }
            else
            {
                rb.MovedThisStep = jb.IsActive;
                if (rb.MovedThisStep)
                {
                    var w = jb.AngularVelocity.ToV();
                    var max = body.MaxAngularVelocity;
                    // Checked again because substep shares and the solver act after the limit in
                    // PrepareDynamic.
                    if (w.LengthSquared() > max * max)
                    {
                        jb.AngularVelocity = (Vector3.Normalize(w) * max).ToJ();
                    }
                    var rot = jb.Orientation.ToQ();
                    // Steps back from the centre of mass to the object's origin, the reverse of
                    // the teleport sum. With an offset of (0, 0.5, 0), an upright body at height 3
                    // puts the origin at 2.5.
                    var pos = jb.Position.ToV() - Vector3.Transform(rb.ComOffset, rot);
                    WritePose(rb, t, pos, rot);
                }
                else if (t.Position != rb.CurrentPosition || t.Rotation != rb.CurrentRotation)
                {
                    // A resting body under a moving parent: keep it where the simulation left it.
                    WritePose(rb, t, rb.CurrentPosition, rb.CurrentRotation);
                }
            }
            if (!rb.MovedThisStep)
            {
                continue;
            }
            for (var k = 0; k < rb.Colliders.Count; k++)
            {
                var c = rb.Colliders[k];
                if (c.State != ColliderState.InWorld)
                {
                    continue;
                }
                if (c.Trigger)
                {
                    PhysicsQueries.GetColliderPose(c, out var p, out var q);
                    _world.Triggers.Move(c, p, q);
                }
                AddMoved(c);
            }
        }
    }

    /// <summary>
    /// PrepareDynamic compares poses exactly, so even a last-digit difference between the pose
    /// asked for and the one held would pass for a move.
    /// </summary>
    private static void WritePose(SimBody rb, Transform t, Vector3 position, Quaternion rotation)
    {
        t.SetWorldPoseSilently(position, rotation);
        // Keep what the transform holds after its own rounding, so the next step sees no teleport.
        rb.CurrentPosition = t.Position;
        rb.CurrentRotation = t.Rotation;
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
    }
}
