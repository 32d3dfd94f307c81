using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// An enemy's idle behaviour: walks its patrol points in turn (or strolls around where it was
/// placed when it has none), pausing and looking about at each stop. Enabled by
/// <see cref="TacticalAI"/> while the enemy is unaware.
/// </summary>
public sealed class EnemyPatrol : Behaviour
{
    /// <summary>World positions to walk in turn.</summary>
    public Vector3[] points = [];
    /// <summary>With no points: how far from its start it strolls (0 stands guard).</summary>
    public float wanderRadius = 5f;
    public float speed = 1.5f;
    public float pauseMin = 1.5f;
    public float pauseMax = 4f;

    private TacticalAI _ai = null!;
    private Vector3 _home;
    private bool _homeSet;
    private int _next;
    private float _waitUntil;
    private bool _walking;

    protected override void Awake() => _ai = GetComponent<TacticalAI>() ?? throw new InvalidOperationException($"'{GameObject.Name}': the idle behaviour needs a TacticalAI on its object.");

    protected override void OnEnable()
    {
        if (!_homeSet) { _home = _ai.Body.Position; _homeSet = true; }
        _walking = false;
        _waitUntil = Time.GameTime + Random.Range(0.2f, pauseMax);
        _ai.Mover?.Stop();
        _ai.Mover?.FaceTowards(null);
    }

    protected override void Update()
    {
        var mover = _ai.Mover;
        if (mover is null) return;
        var now = Time.GameTime;
        if (_walking)
        {
            if (!mover.HasArrived && !mover.IsStuck) return;
            mover.Stop();
            _walking = false;
            _waitUntil = now + Random.Range(pauseMin, pauseMax);
            // Look off somewhere while standing.
            var look = Random.InsideUnitCircle();
            mover.FaceTowards(_ai.Body.Position + new Vector3(look.X, 0f, look.Y) * 5f);
            return;
        }
        if (now < _waitUntil) return;
        if (points.Length > 0)
        {
            _next %= points.Length;
            mover.FaceTowards(null);
            mover.MoveTo(points[_next], speed);
            _next++;
            _walking = true;
        }
        else if (wanderRadius > 0f)
        {
            var d = Random.InsideUnitCircle() * wanderRadius;
            mover.FaceTowards(null);
            mover.MoveTo(_home + new Vector3(d.X, 0f, d.Y), speed);
            _walking = true;
        }
        else _waitUntil = now + pauseMax;
    }
}
