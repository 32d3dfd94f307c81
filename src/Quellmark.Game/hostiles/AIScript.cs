using System.Globalization;
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>
/// A route walker: sends its navigation agent to each of <see cref="points"/> in turn, once, and
/// rests at the last one. A point's position is taken when the walker sets off towards it.
/// Every frame it writes the agent's destination to the debug log, a bounded ring that reaches the
/// console only with --verbose; the line's text is rebuilt only when the destination changes.
/// </summary>
public class AIScript : Behaviour
{
    /// <summary>The route, in walking order.</summary>
    public List<GameObject> points = new();
    private int destPoint;
    private NavMeshAgent? agent;

    private Vector3 _loggedDestination = new(float.NaN);
    private string _destinationLine = "";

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
        Log.Info(DestinationLine(agent.destination));
        if (!agent.pathPending && agent.remainingDistance < 0.5f) GotoNextPoint();
    }

    private string DestinationLine(Vector3 destination)
    {
        if (destination != _loggedDestination)
        {
            _loggedDestination = destination;
            _destinationLine = string.Create(CultureInfo.InvariantCulture, $"({destination.X:F2}, {destination.Y:F2}, {destination.Z:F2})");
        }
        return _destinationLine;
    }
}
