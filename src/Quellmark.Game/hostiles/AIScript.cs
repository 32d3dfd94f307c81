using System.Globalization;
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>
/// A route walker: sends its navigation agent to each of <see cref="points"/> in turn, once, and
/// rests at the last one. A point's position is taken when the walker sets off towards it.
/// Every frame it writes the agent's destination to the debug log, a bounded ring that reaches the
/// console only with --verbose. The lines for the route's points are written out when the walker
/// starts, so walking the route makes no garbage; only a point moved since then needs a new line.
/// </summary>
public class AIScript : Behaviour
{
    /// <summary>The route, in walking order.</summary>
    public List<GameObject> points = new();
    private int destPoint;
    private NavMeshAgent? agent;

    private Vector3 _loggedDestination = new(float.NaN);
    private string _destinationLine = "";
    private Vector3[] _known = [];
    private string[] _knownLines = [];

    /// <summary>Index of the next point to walk to (equals the point count once the route is walked).</summary>
    public int NextPoint => destPoint;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        if (agent is null)
        {
            Log.Warning($"'{Name}' walks no route: it has no navigation agent.");
            return;
        }
        agent.autoBraking = true;
        _known = new Vector3[points.Count];
        _knownLines = new string[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            _known[i] = points[i] != null ? points[i].Transform.Position : Vector3.Zero;
            _knownLines[i] = Format(_known[i]);
        }
        DestinationLine(agent.destination);
        destPoint = 0;
        GotoNextPoint();
    }

    public void GotoNextPoint()
    {
        if (points.Count == 0) return;
        if (destPoint == points.Count) return;
        var point = points[destPoint];
        if (point != null) agent!.SetDestination(point.Transform.Position);
        else Log.Warning($"Point {destPoint} of the route of '{Name}' is missing; skipping it.");
        destPoint++;
    }

    protected override void Update()
    {
        if (agent is null) return;
        // Every frame: useful when following one walker, noise otherwise, so only at debug level.
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(DestinationLine(agent.destination));
        if (!agent.pathPending && agent.remainingDistance < 0.5f) GotoNextPoint();
    }

    private string DestinationLine(Vector3 destination)
    {
        if (destination == _loggedDestination) return _destinationLine;
        _loggedDestination = destination;
        for (var i = 0; i < _known.Length; i++)
            if (_known[i] == destination) return _destinationLine = _knownLines[i];
        return _destinationLine = Format(destination);
    }

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
