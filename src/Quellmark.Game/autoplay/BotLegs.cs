using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Autoplay;

/// <summary>
/// Walks the bot to a spot along the level's navigation grid, the way a player picks a way round
/// cars and walls: it steers at the next corner of the path, runs when far, and when it has not
/// moved for a while it jumps and then gives up on that spot.
/// </summary>
internal sealed class BotLegs
{
    private readonly List<Vector3> _corners = new(64);
    private int _next;
    private Vector3 _goal;
    private bool _hasGoal;
    private float _repathAt;
    private Vector3 _lastPosition;
    private float _stillSince;
    private int _sceneLoads = -1;

    /// <summary>Set when the current goal could not be reached (blocked for too long).</summary>
    public bool GaveUp { get; private set; }
    public bool HasGoal => _hasGoal;
    public Vector3 Goal => _goal;
    public bool WantsJump { get; private set; }

    public void Stop()
    {
        _hasGoal = false;
        GaveUp = false;
    }

    public void GoTo(Vector3 goal, float now)
    {
        if (_hasGoal && Flat(goal - _goal).LengthSquared() < 4f) return;
        _goal = goal;
        _hasGoal = true;
        GaveUp = false;
        _repathAt = 0f;
        _stillSince = now;
    }

    /// <summary>The world direction to walk this frame (zero when there or stopped) and whether it is worth running.</summary>
    public Vector3 Steer(Runtime runtime, Vector3 feet, float now, float arriveWithin, out bool run)
    {
        run = false;
        WantsJump = false;
        if (_sceneLoads != runtime.Scenes.LoadCount)
        {
            _sceneLoads = runtime.Scenes.LoadCount;
            _hasGoal = false;
        }
        if (!_hasGoal) return Vector3.Zero;
        var toGoal = Flat(_goal - feet);
        if (toGoal.Length() <= arriveWithin)
        {
            _stillSince = now;
            return Vector3.Zero;
        }
        if (now >= _repathAt)
        {
            _repathAt = now + 1f;
            var grid = NavGrid.ForScene(runtime);
            if (grid.FindPath(feet, _goal, _corners) == NavPathStatus.PathInvalid || _corners.Count == 0)
            {
                _corners.Clear();
                _corners.Add(feet);
                _corners.Add(_goal);
            }
            _next = 1;
        }
        while (_next < _corners.Count - 1 && Flat(_corners[_next] - feet).Length() < 0.7f) _next++;
        var corner = _next < _corners.Count ? _corners[_next] : _goal;
        var dir = Flat(corner - feet);
        if (dir.LengthSquared() < 1e-4f) dir = toGoal;
        dir = Vector3.Normalize(dir);

        // Stuck against something the grid does not know (a car that drove up, a fallen body).
        if (Flat(feet - _lastPosition).Length() > 0.8f)
        {
            _lastPosition = feet;
            _stillSince = now;
        }
        var stuckFor = now - _stillSince;
        if (stuckFor > 1.2f) WantsJump = true;
        if (stuckFor > 1.2f && stuckFor < 2.2f)
        {
            // Sidestep round it.
            dir = Vector3.Normalize(dir + new Vector3(dir.Z, 0f, -dir.X) * 1.2f);
        }
        if (stuckFor > 4f)
        {
            GaveUp = true;
            _hasGoal = false;
            return Vector3.Zero;
        }
        run = toGoal.Length() > 12f;
        return dir;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
