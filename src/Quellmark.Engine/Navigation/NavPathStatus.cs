namespace Quellmark.Engine;

/// <summary>How far a computed path goes.</summary>
public enum NavPathStatus
{
    /// <summary>It ends at the destination (or the walkable spot nearest to it).</summary>
    PathComplete,
    /// <summary>The destination cannot be reached: it ends at the reachable spot nearest to it.</summary>
    PathPartial,
    /// <summary>No path: there is no grid, or the agent stands nowhere near walkable ground.</summary>
    PathInvalid,
}
