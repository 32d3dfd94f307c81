using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>
/// The physics of one runtime, over Jitter2: collision detection, rigid bodies, triggers and casts.
///
/// Each physics step (see <see cref="Behaviour"/> for where it sits in the frame):
///   1. colliders and bodies enabled or disabled since the last step are attached or let go;
///   2. static colliders whose object moved, turned or was scaled are moved in Jitter (an unmoved
///      one costs a comparison; nothing is rebuilt);
///   3. rigid bodies take over moves made by code, velocity written by code, gravity, drag, mass
///      and the force the last frame's code held; kinematic bodies head for their transform;
///   4. Jitter steps, single-threaded;
///   5. dynamic bodies write position, rotation and velocity back;
///   6. triggers are scanned and contacts compared with the last step, then the reports go out.
///
/// Trigger rule: a pair is reported when at least one side is a trigger and at least one side either
/// rides on a rigid body (dynamic or kinematic) or is a collider on an object tagged "Player".
/// The player is moved by capsule sweeps, not by a body, so it must count as a mover, or it would
/// never enter a task zone. Two plain static colliders never report. Trigger-vs-trigger counts.
/// A trigger or collider that is disabled, deactivated or destroyed while overlapping sends no exit:
/// its reports simply stop. OnCollisionEnter comes once when two solid colliders begin to touch and
/// at least one of them is dynamic.
///
/// Casts see colliders enabled since the last step at once, but static colliders moved by code are
/// seen where they stood at the last step (as the next step moves them).
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>A kinematic body further than this from its transform jumps there instead of sweeping what is in between.</summary>
    private const float KinematicTeleportDistance = 5f;

    /// <summary>
    /// Friction of every surface. The game was tuned on an engine whose default is 0.6 (Jitter's is
    /// 0.2): with less, a missile pressed against a wall slides off round it.
    /// </summary>
    private const float DefaultFriction = 0.6f;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<ColliderState> _colliders = new(512);
    private readonly List<BodyState> _bodies = new(64);
    private readonly Dictionary<RigidBodyShape, ColliderState> _byShape = new(512, ReferenceEqualityComparer.Instance);
    private readonly ContactFilter _filter;
    private readonly PairTracker _triggers = new();
    private readonly PairTracker _contacts = new();
    private readonly List<PhysicsEvent> _events = new(128);
    private readonly PhysicsEventDispatcher _dispatcher;
    private readonly PhysicsQueries _queries;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private bool _attachDirty;
    private bool _stepping;
    private int _nextId;
    private int _syncPass;
    private bool _disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        // Rigid bodies never sleep (each is told so as it is made): a woken body keeps Jitter's
        // idle timer and drops back to sleep before it has gained speed (a hovering target whose
        // gravity is switched on would hang in the air), and the game has a few dozen at most.
        // The static bodies of colliders do sleep, at once, so Jitter's per-body work at every
        // step skips the level's hundreds of them; a body that touches one is still stopped.
        _world = new World { Gravity = _gravity.ToJ(), AllowDeactivation = true };
        _filter = new ContactFilter(_byShape);
        _world.NarrowPhaseFilter = _filter;
        _world.BroadPhaseFilter = new PairFilter(_byShape);
        _world.DynamicTree.Filter = PairFilter.MayTouch;
        _dispatcher = new PhysicsEventDispatcher(runtime);
        _queries = new PhysicsQueries(this, _world.DynamicTree, _byShape);
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                _runtime.Log.Error($"Gravity {value} is not a number; keeping {_gravity}.");
                return;
            }
            _gravity = value;
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>The navigation grid of the current scene, kept here as it is baked from this world.</summary>
    internal NavGrid? SceneGrid;
    /// <summary>The scene load <see cref="SceneGrid"/> belongs to (the scene manager's load count).</summary>
    internal int SceneGridLoad;

    /// <summary>Colliders currently in the world (for tests and benchmarks).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Enabled rigid bodies currently in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>
    /// World-space boxes around every solid static collider, as they stand now: what the navigation
    /// grid is baked from. Triggers, colliders of rigid bodies, the player's own collider, colliders
    /// of navigation agents (they walk; they are not in the way) and colliders marked
    /// <see cref="Collider.IgnoredByNavigation"/> are left out.
    /// </summary>
    public void GetStaticObstacleBounds(List<(Vector3 Min, Vector3 Max)> results)
    {
        results.Clear();
        Resolve();
        SyncStatics();
        foreach (var s in _colliders)
        {
            if (s.Owner.IsTrigger || s.Owner.IgnoredByNavigation || s.Attached is not null || s.Shape is null || s.IsPlayer) continue;
            if (s.Owner.GetComponentInParent<NavMeshAgent>() is not null) continue;
            var box = s.Shape.WorldBoundingBox;
            results.Add((box.Min.ToNumerics(), box.Max.ToNumerics()));
        }
    }

    // ---------------------------------------------------------------- registration

    internal void Add(Collider c)
    {
        if (_disposed || c.State is not null) return;
        var s = c.Prepared ?? new ColliderState(c, ++_nextId);
        if (c.Prepared is not null)
        {
            c.Prepared = null;
            _prepared.Remove(s);
        }
        s.Index = _colliders.Count;
        c.State = s;
        _colliders.Add(s);
        _attachDirty = true;
    }

    // Colliders prepared ahead and not switched on yet (see Prepare).
    private readonly List<ColliderState> _prepared = new();

    /// <summary>
    /// Makes ahead what the colliders under <paramref name="root"/>, switched off now, will need
    /// in the world once they are switched on (their state, a static collider's shape and body,
    /// room in the world's tables), so the frame they are switched on in makes no garbage: a
    /// wave's enemies built with the level, let loose later. Call it while the level builds.
    /// </summary>
    public void Prepare(GameObject root)
    {
        if (_disposed) return;
        // States prepared for colliders that were removed before they ever came in are dropped,
        // with their bodies.
        for (var i = _prepared.Count - 1; i >= 0; i--)
        {
            var p = _prepared[i];
            if (!p.Owner.IsDestroyed && ReferenceEquals(p.Owner.Prepared, p)) continue;
            if (p.SpareBody is { } unused) _world.Remove(unused);
            _prepared.RemoveAt(i);
        }
        var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var c in colliders)
        {
            if (c.State is not null || c.Prepared is not null) continue;
            var s = new ColliderState(c, ++_nextId);
            if (c.GameObject.GetComponentInParent<Rigidbody>() is null)
            {
                s.SpareDimensions = ShapeBuilder.Dimensions(c, c.Transform.LossyScale);
                s.SpareShape = ShapeBuilder.CreatePadded(c, s.SpareDimensions);
                // Static and without a shape, it touches nothing until its collider comes in.
                s.SpareBody = _world.CreateRigidBody();
                s.SpareBody.MotionType = MotionType.Static;
                JitterRoom.Presize(s.SpareBody);
            }
            c.Prepared = s;
            _prepared.Add(s);
        }
        _colliders.EnsureCapacity(_colliders.Count + _prepared.Count);
        _byShape.EnsureCapacity(_byShape.Count + _prepared.Count);
    }

    private RigidBody NewStaticBody()
    {
        var body = _world.CreateRigidBody();
        JitterRoom.Presize(body);
        return body;
    }

    /// <summary>
    /// Grows the physics library's pools and lists of contacts ahead, which otherwise grow on a
    /// level's first contacts in play; call it as a level starts.
    /// </summary>
    public void MakeRoomForContacts()
    {
        if (_disposed || _stepping) return;
        // The pile-up steps the whole world: the level's own bodies are put back exactly as they
        // were, so it moves nothing of the game.
        var saved = new (JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity)[_bodies.Count];
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].Body;
            saved[i] = (b.Position, b.Orientation, b.Velocity, b.AngularVelocity);
        }
        JitterRoom.Rehearse(_world, 16, _runtime.Time.FixedDeltaTime);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].Body;
            (b.Position, b.Orientation, b.Velocity, b.AngularVelocity) = saved[i];
        }
    }

    internal void Remove(Collider c)
    {
        var s = c.State;
        if (s is null) return;
        c.State = null;
        s.Live = false;
        if (!_disposed) Detach(s);
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[s.Index] = moved;
        moved.Index = s.Index;
        _colliders.RemoveAt(last);
    }

    internal void Add(Rigidbody rb)
    {
        if (_disposed || rb.State is not null) return;
        var body = _world.CreateRigidBody();
        JitterRoom.Presize(body);
        var t = rb.Transform;
        var bs = new BodyState(rb, body) { Index = _bodies.Count };
        body.Tag = bs;
        body.Friction = DefaultFriction;
        body.DeactivationTime = TimeSpan.MaxValue;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        bs.WrittenPosition = t.Position;
        bs.WrittenRotation = t.Rotation;
        // Opposite values force the first push of every setting.
        bs.Kinematic = !rb.IsKinematic;
        bs.Gravity = !rb.UseGravity;
        bs.Frozen = !rb.FreezeRotation;
        rb.State = bs;
        _bodies.Add(bs);
        _attachDirty = true;
    }

    internal void Remove(Rigidbody rb)
    {
        var bs = rb.State;
        if (bs is null) return;
        rb.State = null;
        if (!_disposed)
        {
            // Its colliders stay in the world and settle on another body or turn static.
            for (var i = bs.Colliders.Count - 1; i >= 0; i--) Detach(bs.Colliders[i]);
            _world.Remove(bs.Body);
        }
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[bs.Index] = moved;
        moved.Index = bs.Index;
        _bodies.RemoveAt(last);
        _attachDirty = true;
    }

    /// <summary>Attaches colliders enabled since the last call and re-homes those whose rigid body came or went.</summary>
    internal void Resolve()
    {
        if (!_attachDirty || _disposed) return;
        _attachDirty = false;
        foreach (var s in _colliders)
        {
            var target = FindBody(s.Owner);
            if (s.Shape is not null && ReferenceEquals(s.Attached, target)) continue;
            Detach(s);
            if (target is null) AttachStatic(s);
            else
            {
                // Prepared as a static collider, it came in riding on a body: its own is not needed.
                if (s.SpareBody is { } spare) _world.Remove(spare);
                s.SpareBody = null;
                s.SpareShape = null;
                AttachToBody(s, target);
            }
        }
    }

    private static BodyState? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { State: { } bs }) return bs;
        }
        return null;
    }

    private void AttachStatic(ColliderState s)
    {
        var c = s.Owner;
        var t = c.Transform;
        var rotation = t.Rotation;
        var position = t.TransformPoint(c.Center);
        var dims = ShapeBuilder.Dimensions(c, t.LossyScale);
        var shape = s.SpareShape is { } spare && s.SpareDimensions == dims ? spare : ShapeBuilder.CreatePadded(c, dims);
        s.SpareShape = null;
        var body = s.SpareBody ?? NewStaticBody();
        s.SpareBody = null;
        // Static and in place before its shape goes into the tree, which then keeps no pairs for
        // it against other static shapes and puts it there once.
        body.MotionType = MotionType.Static;
        body.DeactivationTime = TimeSpan.Zero;
        body.Friction = DefaultFriction;
        body.Tag = s;
        if (JitterMath.IsFinite(position)) body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        body.AddShape(shape);
        // Jitter re-measures the shapes of awake bodies at every step to see whether they moved;
        // only code moves a static one, and the sync below puts it where it went, so its shape
        // is left out of that from the start (its body falls asleep at its first step).
        _world.DynamicTree.DeactivateProxy(shape);
        s.Shape = shape;
        s.Body = body;
        s.Attached = null;
        s.SyncedPosition = position;
        s.SyncedRotation = rotation;
        s.SyncedDimensions = dims;
        _byShape[shape] = s;
    }

    private void AttachToBody(ColliderState s, BodyState bs)
    {
        var c = s.Owner;
        var bodyTransform = bs.Owner.Transform;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        var t = c.Transform;
        var offset = Vector3.Transform(t.TransformPoint(c.Center) - bodyTransform.Position, inverse);
        var turn = Quaternion.Normalize(inverse * t.Rotation);
        var dims = ShapeBuilder.Dimensions(c, t.LossyScale);
        var shape = ShapeBuilder.Placed(ShapeBuilder.Create(c, dims), offset, turn);
        bs.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        bs.Colliders.Add(s);
        bs.Mass = float.NaN; // mass and inertia are recomputed for the new shape set before the next step
        s.Shape = shape;
        s.Body = bs.Body;
        s.Attached = bs;
        s.SyncedDimensions = dims;
        _byShape[shape] = s;
    }

    private void Detach(ColliderState s)
    {
        if (s.Shape is null) return;
        _byShape.Remove(s.Shape);
        if (s.Attached is { } bs)
        {
            bs.Body.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
            bs.Colliders.Remove(s);
            bs.Mass = float.NaN;
        }
        else if (s.Body is not null)
        {
            _world.Remove(s.Body);
        }
        s.Shape = null;
        s.Body = null;
        s.Attached = null;
    }

    // ---------------------------------------------------------------- step

    /// <summary>One fixed step: move bodies, then report trigger and collision events.</summary>
    internal void Step(float dt)
    {
        if (_disposed || _stepping || !(dt > 0f)) return;
        _stepping = true;
        try
        {
            var profile = _runtime.Profile;
            var bytes = profile is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            var t0 = profile is null ? 0 : Stopwatch.GetTimestamp();
            Resolve();
            SyncStatics();
            var t1 = profile is null ? 0 : Stopwatch.GetTimestamp();
            PreStepBodies(dt);
            _filter.Touches.Clear();
            _filter.StepLength = dt;
            var t2 = profile is null ? 0 : Stopwatch.GetTimestamp();
            _world.Step(dt, false);
            var t3 = profile is null ? 0 : Stopwatch.GetTimestamp();
            PostStepBodies();
            var t4 = profile is null ? 0 : Stopwatch.GetTimestamp();
            _events.Clear();
            ScanTriggers();
            CompareContacts();
            if (profile is not null)
            {
                profile.PhysicsSyncTicks += t1 - t0;
                profile.PhysicsBodyTicks += t2 - t1 + (t4 - t3);
                profile.PhysicsSolverTicks += t3 - t2;
                profile.PhysicsEventTicks += Stopwatch.GetTimestamp() - t4;
                profile.PhysicsBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }
        finally
        {
            _stepping = false;
        }
        var t5 = _runtime.Profile is null ? 0 : Stopwatch.GetTimestamp();
        _dispatcher.Deliver(_events);
        _events.Clear();
        if (_runtime.Profile is { } p) p.PhysicsEventTicks += Stopwatch.GetTimestamp() - t5;
    }

    /// <summary>
    /// Pushes the pose of colliders without a rigid body to their static Jitter bodies. Jitter's own
    /// setters re-insert the shape into the broadphase tree on every call, twice a move (position,
    /// then turn), and with a box no bigger than the shape, so a collider walking about (an
    /// enemy's hit boxes) left it at every step: for a crowd that was most of the physics step.
    /// Here the pose is written once, and the shape goes back into the tree only when it has left
    /// the box the tree holds for it, which is then padded all round and stretched ahead along its
    /// last step's motion, so a walker goes back about one step in seven.
    /// </summary>
    private void SyncStatics()
    {
        // A new pass for the transforms' shared sums (a pass number of 0 is never used).
        if (++_syncPass == 0) _syncPass = 1;
        // Colliders are neither added nor removed here (a rebuilt body keeps its collider's place).
        foreach (var s in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliders))
        {
            if (s.Attached is not null || s.Body is null) continue;
            var c = s.Owner;
            var t = s.Transform;
            t.WorldRotationAndScale(_syncPass, out var rotation, out var scale);
            var position = t.TransformPoint(c.Center);
            var dims = ShapeBuilder.Dimensions(c, scale);
            if (dims != s.SyncedDimensions)
            {
                // Resized or rescaled by code: rare enough to rebuild its body.
                Detach(s);
                AttachStatic(s);
                continue;
            }
            if (position == s.SyncedPosition && rotation == s.SyncedRotation) continue;
            if (!JitterMath.IsFinite(position)) continue;
            Place(s, position, rotation);
        }
    }

    /// <summary>Room all round a moving collider's box in the tree: a turn, a swinging limb, a sway.</summary>
    private const float TreePadding = 0.05f;

    /// <summary>How many steps of its last step's motion a moving collider's box in the tree reaches ahead...</summary>
    private const float TreeLookAheadSteps = 6f;

    /// <summary>...up to this far: a longer box would be tested by every ray and sweep that passes it.</summary>
    private const float TreeLookAheadLimit = 0.3f;

    /// <summary>A step longer than this is a jump to a new place, not a motion to reach ahead along.</summary>
    private const float TreeJump = 1f;

    private void Place(ColliderState s, Vector3 position, Quaternion rotation)
    {
        var body = s.Body!;
        var shape = s.Shape!;
        var motion = position - s.SyncedPosition;
        ref var data = ref body.Data;
        data.Position = position.ToJ();
        data.Orientation = rotation.ToJ();
        s.SyncedPosition = position;
        s.SyncedRotation = rotation;
        ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(0f);
        var tree = _world.DynamicTree;
        // Still inside its box in the tree (a step within its room, a turn on the spot): nothing to move there.
        if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) return;
        var ahead = motion * TreeLookAheadSteps;
        var reach = ahead.Length();
        if (!(motion.Length() <= TreeJump)) ahead = Vector3.Zero;
        else if (reach > TreeLookAheadLimit) ahead *= TreeLookAheadLimit / reach;
        var padded = (IPaddedShape)shape;
        // The tree takes the box the shape reports while it is re-inserted; the shape then reports
        // its own box again, which is what casts, triggers and contacts test against.
        padded.SetPadding((new Vector3(TreePadding) + Vector3.Max(-ahead, Vector3.Zero)).ToJ(), (new Vector3(TreePadding) + Vector3.Max(ahead, Vector3.Zero)).ToJ());
        tree.Update(shape);
        padded.SetPadding(JVector.Zero, JVector.Zero);
        ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(0f);
        if (_runtime.Profile is { } profile) profile.TreeReinsertions++;
    }

    private void PreStepBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var bs = _bodies[i];
            var rb = bs.Owner;
            var body = bs.Body;
            ApplySettings(bs, dt);
            var t = rb.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (!JitterMath.IsFinite(position)) continue;

            if (bs.Kinematic)
            {
                // Head for the transform within this step, so what it meets on the way is pushed.
                var delta = position - body.Position.ToNumerics();
                if (delta.Length() > KinematicTeleportDistance)
                {
                    body.Position = position.ToJ();
                    body.Velocity = JVector.Zero;
                }
                else
                {
                    body.Velocity = (delta / dt).ToJ();
                }
                body.Orientation = rotation.ToJ();
                body.AngularVelocity = JVector.Zero;
                bs.VelocityBeforeStep = body.Velocity.ToNumerics();
                continue;
            }

            var wake = false;
            if (position != bs.WrittenPosition)
            {
                body.Position = position.ToJ();
                wake = true;
            }
            if (rotation != bs.WrittenRotation)
            {
                body.Orientation = rotation.ToJ();
                wake = true;
            }
            var velocity = JitterMath.IsFinite(rb.Velocity) ? rb.Velocity : Vector3.Zero;
            if (rb.TakeForce(_runtime.Time.FrameCount, out var force))
            {
                var mass = rb.Mass > 0f && float.IsFinite(rb.Mass) ? rb.Mass : 1f;
                velocity += force / mass * dt;
            }
            if (velocity != body.Velocity.ToNumerics())
            {
                body.Velocity = velocity.ToJ();
                wake = true;
            }
            var spin = bs.Frozen || !JitterMath.IsFinite(rb.AngularVelocity) ? Vector3.Zero : rb.AngularVelocity;
            if (spin != body.AngularVelocity.ToNumerics())
            {
                body.AngularVelocity = spin.ToJ();
                wake = true;
            }
            if (wake && !body.IsActive) body.SetActivationState(true);
            bs.VelocityBeforeStep = velocity;
            // Bullets and missiles cover more than their own size in a step: only they pay for
            // continuous collision detection, which keeps them from jumping through thin walls.
            var fast = velocity.Length() * dt > 0.5f * bs.ThinnestExtent;
            if (fast != body.EnableCcd) body.EnableCcd = fast;
        }
    }

    private void ApplySettings(BodyState bs, float dt)
    {
        var rb = bs.Owner;
        var body = bs.Body;
        if (rb.IsKinematic != bs.Kinematic)
        {
            bs.Kinematic = rb.IsKinematic;
            body.MotionType = bs.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            bs.Mass = float.NaN;
        }
        if (rb.UseGravity != bs.Gravity)
        {
            bs.Gravity = rb.UseGravity;
            body.AffectedByGravity = bs.Gravity;
            if (!body.IsActive) body.SetActivationState(true);
        }
        if (rb.FreezeRotation != bs.Frozen)
        {
            bs.Frozen = rb.FreezeRotation;
            body.AllowedMotion = bs.Frozen ? MotionAxes.Linear : MotionAxes.All;
        }
        if (rb.Mass != bs.Mass)
        {
            // Also reached whenever a collider came or went.
            bs.ThinnestExtent = float.PositiveInfinity;
            foreach (var c in bs.Colliders)
            {
                var d = c.SyncedDimensions;
                var extent = c.Owner is BoxCollider ? MathF.Min(d.X, MathF.Min(d.Y, d.Z)) : 2f * d.X;
                bs.ThinnestExtent = MathF.Min(bs.ThinnestExtent, extent);
            }
            bs.Mass = rb.Mass;
            var mass = rb.Mass > 0f && float.IsFinite(rb.Mass) ? rb.Mass : 1f;
            if (!bs.Kinematic && body.Shapes.Count > 0) body.SetMassInertia(mass);
        }
        if (rb.Drag != bs.Drag || dt != bs.DragStep)
        {
            bs.Drag = rb.Drag;
            bs.DragStep = dt;
            var linear = float.IsFinite(rb.Drag) ? Math.Clamp(rb.Drag * dt, 0f, 1f) : 0f;
            body.Damping = (linear, body.Damping.angular);
        }
    }

    private void PostStepBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var bs = _bodies[i];
            var rb = bs.Owner;
            var body = bs.Body;
            rb.Velocity = body.Velocity.ToNumerics();
            rb.AngularVelocity = body.AngularVelocity.ToNumerics();
            if (bs.Kinematic) continue;
            var position = body.Position.ToNumerics();
            if (!JitterMath.IsFinite(position)) continue;
            var t = rb.Transform;
            t.Position = position;
            if (!bs.Frozen) t.Rotation = Quaternion.Normalize(body.Orientation.ToNumerics());
            // Read back what the transform holds, so the next step sees only moves made by code.
            bs.WrittenPosition = t.Position;
            bs.WrittenRotation = t.Rotation;
        }
    }

    private void ScanTriggers()
    {
        _triggers.BeginStep();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.Owner.IsTrigger || trigger.Shape is null) continue;
            _queries.OverlapShape(trigger, _events, _triggers);
        }
        _triggers.EndStep(_events, PhysicsEventKind.TriggerExit, keepSleeping: false);
    }

    private void CompareContacts()
    {
        _contacts.BeginStep();
        var touches = _filter.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (!t.A.Live || !t.B.Live) continue;
            if (!t.Begins)
            {
                _contacts.Keep(t.A, t.B);
                continue;
            }
            if (!_contacts.Touch(t.A, t.B)) continue;
            var va = t.A.Attached?.VelocityBeforeStep ?? Vector3.Zero;
            var vb = t.B.Attached?.VelocityBeforeStep ?? Vector3.Zero;
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, t.A, t.B, t.Point, t.Normal, va, vb));
        }
        // Jitter skips a pair for a step now and then while it sits a hair apart (a body coming to
        // rest after a fast hit): one missed step does not end the touch, or it would begin twice.
        _contacts.EndStep(null, PhysicsEventKind.CollisionEnter, keepSleeping: true, graceSteps: 1);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>First non-trigger collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false) =>
        _queries.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false) =>
        _queries.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>First non-trigger collider along the ray that is not part of <paramref name="ignore"/>'s hierarchy.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, GameObject? ignore) =>
        _queries.Raycast(new Ray(origin, direction), out hit, maxDistance, ~0, false, ignore);

    /// <summary>
    /// A sphere swept along the ray: the first non-trigger collider it touches. A collider the sphere
    /// already overlaps at the start counts only when the sweep heads into it (distance 0).
    /// </summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        _queries.Sweep(ray.Origin, ray.Origin, radius, ray.Direction, out hit, maxDistance, null, layerMask);

    /// <summary>
    /// A capsule (segment <paramref name="point1"/>-<paramref name="point2"/>, <paramref name="radius"/>)
    /// swept along <paramref name="direction"/>: the first non-trigger collider it touches.
    /// Colliders on <paramref name="ignore"/> (and its children) are skipped, so a body can sweep itself.
    /// A collider the capsule already overlaps at the start blocks it (distance 0) only when the sweep
    /// heads into it: a capsule standing on a floor can still walk along it, one pushed into a wall
    /// cannot go on through it.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, GameObject? ignore = null, int layerMask = ~0) =>
        _queries.Sweep(point1, point2, radius, direction, out hit, maxDistance, ignore, layerMask);

    /// <summary>Adds every collider overlapping the sphere to <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false, int layerMask = ~0) =>
        _queries.OverlapSphere(center, radius, results, includeTriggers, layerMask);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _triggers.Clear();
        _contacts.Clear();
        _byShape.Clear();
        _world.Dispose();
    }
}
