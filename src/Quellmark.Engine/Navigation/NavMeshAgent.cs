using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Walks its object over the scene's <see cref="NavGrid"/> to a destination. Members are named as in
/// the engine the game's scripts were written for (lower camel case), so those scripts read the same.
///
/// <see cref="SetDestination"/> asks for a path; it is computed in the agent's first update of a
/// later frame, so <see cref="pathPending"/> is true for the rest of the asking frame whatever order
/// the behaviours update in. A grid computes a few paths a frame at most
/// (<see cref="NavGrid.PathsPerFrame"/>), in the order the agents asked: when many ask at once,
/// the later ones stay pending a frame or two longer rather than stall the frame, and one that asks
/// again goes behind those already waiting. The agent then moves along the path's corners at up to
/// <see cref="speed"/>, speeding up and (with <see cref="autoBraking"/>) slowing down by
/// <see cref="acceleration"/>, and turns about its up axis towards where it goes at
/// <see cref="angularSpeed"/>. It moves in game time, so it stands still while the game is frozen.
/// Its transform is kept at the floor plus <see cref="baseOffset"/>.
///
/// On arrival the path is done: <see cref="hasPath"/> turns false and <see cref="remainingDistance"/>
/// is 0. With a <see cref="stoppingDistance"/> it halts that far short and keeps its path.
/// An unreachable destination gives a partial path (<see cref="pathStatus"/>): the agent goes to the
/// reachable spot nearest to it, and arrives there as above. With no walkable ground at all the path
/// is invalid: the agent stays where it is and <see cref="remainingDistance"/> is infinite, so a
/// script waiting for it to come near does not move on.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Turn rate in degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>Speed gained (and, braking, lost) per second.</summary>
    public float acceleration = 8f;
    /// <summary>Halts this far (along the path) from the destination.</summary>
    public float stoppingDistance;
    /// <summary>Slows down so as to stop at the destination rather than run into it at full speed.</summary>
    public bool autoBraking = true;
    /// <summary>Turns the object towards where it walks.</summary>
    public bool updateRotation = true;
    /// <summary>Height of the object's origin above the floor it walks on.</summary>
    public float baseOffset;
    /// <summary>The grid to walk on; by default the current scene's (<see cref="NavGrid.ForScene"/>).</summary>
    public NavGrid? Grid;

    private readonly List<Vector3> _corners = new(64);
    private int _next;
    private bool _pending;
    private int _requestFrame;
    private Vector3 _destination;
    private float _speedNow;
    private Vector3 _velocity;
    private NavPathStatus _status = NavPathStatus.PathComplete;

    /// <summary>Where the agent is heading (as asked); setting it asks for a path.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>A path was asked for and is not computed yet.</summary>
    public bool pathPending => _pending;

    /// <summary>The agent has a path it has not finished walking.</summary>
    public bool hasPath => !_pending && _next < _corners.Count;

    public NavPathStatus pathStatus => _status;

    /// <summary>Stops moving along the path (at once) while true; the path is kept.</summary>
    public bool isStopped { get; set; }

    /// <summary>Movement in the last update, in units per second.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>The corner the agent walks towards (its position when it has no path).</summary>
    public Vector3 steeringTarget => hasPath ? _corners[_next] + new Vector3(0, baseOffset, 0) : Transform.Position;

    /// <summary>
    /// Distance left along the path: infinite while a path is pending or when none could be found,
    /// 0 once arrived or with no destination.
    /// </summary>
    public float remainingDistance
    {
        get
        {
            if (_pending || _status == NavPathStatus.PathInvalid) return float.PositiveInfinity;
            if (_next >= _corners.Count) return 0f;
            var total = Vector3.Distance(Feet, _corners[_next]);
            for (var i = _next + 1; i < _corners.Count; i++) total += Vector3.Distance(_corners[i - 1], _corners[i]);
            return total;
        }
    }

    /// <summary>The path's corners still ahead, on the floor (a copy, for tests and debug drawing).</summary>
    public Vector3[] Corners
    {
        get
        {
            var ahead = new Vector3[Math.Max(0, _corners.Count - _next)];
            for (var i = 0; i < ahead.Length; i++) ahead[i] = _corners[_next + i];
            return ahead;
        }
    }

    private Vector3 Feet => Transform.Position - new Vector3(0, baseOffset, 0);

    // Its place in a grid's queue of paths asked for, and the frame its turn came.
    internal NavGrid? QueuedOn;
    internal NavGrid? TurnGrid;
    internal int TurnFrame = -1;

    internal bool ReadyForPath(int frame) => _pending && frame > _requestFrame && IsActiveAndEnabled;

    /// <summary>Asks for a path to <paramref name="target"/>; false (and nothing changes) for a point that is not a number.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!JitterMath.IsFinite(target))
        {
            Log.Error($"'{Name}' was sent to {target}, which is not a place; it keeps its course.");
            return false;
        }
        _destination = target;
        _pending = true;
        _requestFrame = Time.FrameCount;
        return true;
    }

    /// <summary>Drops the path (and a pending request); the agent stops where it is.</summary>
    public void ResetPath()
    {
        _pending = false;
        _corners.Clear();
        _next = 0;
        _status = NavPathStatus.PathComplete;
        _speedNow = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>
    /// Puts the agent at <paramref name="position"/> at once; a path it had is asked for again from
    /// there. False when the spot is not near walkable ground (the agent is moved all the same).
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) return false;
        Transform.Position = position + new Vector3(0, baseOffset, 0);
        _speedNow = 0f;
        _velocity = Vector3.Zero;
        if (hasPath || _pending) SetDestination(_destination);
        var grid = CurrentGrid();
        if (!grid.SamplePosition(position, out var onGrid)) return false;
        return Vector3.Distance(onGrid, position) <= MathF.Max(1f, 2f * grid.CellSize);
    }

    private NavGrid CurrentGrid() => Grid ?? NavGrid.ForScene(Runtime);

    protected internal override void Update()
    {
        if (_pending && Time.FrameCount > _requestFrame && CurrentGrid().TryTakePathTurn(this, Time.FrameCount)) ComputePath();
        Move(Time.DeltaTime);
    }

    private void ComputePath()
    {
        _pending = false;
        _next = 1;
        _status = CurrentGrid().FindPath(Feet, _destination, _corners);
        if (_status == NavPathStatus.PathInvalid)
        {
            _corners.Clear();
            _next = 0;
            Log.Warning($"'{Name}' finds no walkable ground to go to {_destination}; it stays where it is.");
        }
    }

    private void Move(float dt)
    {
        if (!(dt > 0f)) return;
        if (!hasPath || isStopped)
        {
            _speedNow = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        var feet = Feet;
        var left = remainingDistance;
        if (stoppingDistance > 0f && left <= stoppingDistance)
        {
            _speedNow = 0f;
            _velocity = Vector3.Zero;
            return;
        }

        var top = speed > 0f && float.IsFinite(speed) ? speed : 0f;
        var accel = acceleration > 0f && float.IsFinite(acceleration) ? acceleration : float.MaxValue;
        var wanted = top;
        if (autoBraking)
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * MathF.Min(accel, 1e6f) * MathF.Max(0f, left - MathF.Max(0f, stoppingDistance))));
        _speedNow = wanted < _speedNow ? wanted : MathUtil.MoveTowards(_speedNow, wanted, accel * dt);
        // Braking to the very end would take forever at the last millimetre: finish the path at a crawl.
        var step = MathF.Max(_speedNow, MathF.Min(top, 0.05f)) * dt;
        if (stoppingDistance > 0f) step = MathF.Min(step, left - stoppingDistance);

        var start = feet;
        while (step > 0f && _next < _corners.Count)
        {
            var target = _corners[_next];
            var toTarget = target - feet;
            var flat = new Vector2(toTarget.X, toTarget.Z).Length();
            var gap = flat > 1e-5f ? flat : toTarget.Length();
            if (gap <= step)
            {
                feet = target;
                step -= gap;
                _next++;
                continue;
            }
            feet += toTarget * (step / gap);
            step = 0f;
        }

        _velocity = (feet - start) / dt;
        Transform.Position = feet + new Vector3(0, baseOffset, 0);
        if (_next >= _corners.Count)
        {
            // Arrived: the path is done.
            _corners.Clear();
            _next = 0;
            _speedNow = 0f;
        }
        if (updateRotation) Turn(_velocity, dt);
    }

    private void Turn(Vector3 moving, float dt)
    {
        if (moving.X * moving.X + moving.Z * moving.Z < 1e-6f) return;
        var wantYaw = MathF.Atan2(moving.X, moving.Z) * (180f / MathF.PI);
        var forward = Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        var turn = MathUtil.DeltaAngle(yaw, wantYaw);
        var most = angularSpeed > 0f && float.IsFinite(angularSpeed) ? angularSpeed * dt : 0f;
        yaw += Math.Clamp(turn, -most, most);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
    }
}
