using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// Moves an enemy over the navigation grid with the engine's agent (on the same object), so it
/// walks round walls and crates to reach cover or a firing spot. Asks for a new path only when the
/// destination really changes, since the grid computes a few paths a frame for everyone.
/// </summary>
public sealed class AgentMover : Behaviour, IEnemyMover
{
    public float turnSpeed = 360f;
    /// <summary>Close enough to the destination to count as there.</summary>
    public float arriveDistance = 0.35f;

    private NavMeshAgent _agent = null!;
    private bool _moving;
    private Vector3 _asked;
    private Vector3? _face;
    private float _stuckTime;

    public NavMeshAgent Agent => _agent;
    public bool HasArrived => !_moving;
    public bool IsStuck => _moving && (_stuckTime > 0.8f || (!_agent.pathPending && _agent.pathStatus == NavPathStatus.PathInvalid));
    public Vector3 Velocity => _agent.velocity;

    protected override void Awake() =>
        _agent = GetComponent<NavMeshAgent>() ?? throw new InvalidOperationException($"'{GameObject.Name}': the agent mover needs a NavMeshAgent on its object.");

    public void MoveTo(Vector3 destination, float speed)
    {
        _agent.speed = MathF.Max(0f, speed);
        _agent.isStopped = false;
        if (_moving && Vector3.DistanceSquared(destination, _asked) < 0.09f) return;
        _asked = destination;
        _moving = _agent.SetDestination(destination);
        _stuckTime = 0f;
    }

    public void Stop()
    {
        _moving = false;
        _stuckTime = 0f;
        if (_agent is { IsDestroyed: false }) _agent.ResetPath();
    }

    public void FaceTowards(Vector3? point)
    {
        _face = point;
        _agent.updateRotation = point is null;
    }

    protected override void OnDisable()
    {
        Stop();
        if (_agent is { IsDestroyed: false }) _agent.Enabled = false;
    }

    protected override void OnEnable()
    {
        if (_agent is { IsDestroyed: false }) _agent.Enabled = true;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (_moving && !_agent.pathPending)
        {
            var flat = _asked - Transform.Position;
            flat.Y = 0f;
            if (!_agent.hasPath || _agent.remainingDistance <= arriveDistance || flat.LengthSquared() <= arriveDistance * arriveDistance)
            {
                // Arrived, or as near as the grid lets it come (a partial path ends at the nearest reachable spot).
                _moving = false;
                _agent.ResetPath();
            }
            else _stuckTime = _agent.velocity.LengthSquared() < 0.04f ? _stuckTime + dt : 0f;
        }
        if (_face is not { } p) return;
        var look = p - Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        var now = Transform.Rotation;
        var angle = PathFollower.AngleBetween(now, want);
        var max = turnSpeed * dt;
        Transform.Rotation = angle <= max ? want : Quaternion.Slerp(now, want, max / angle);
    }
}
