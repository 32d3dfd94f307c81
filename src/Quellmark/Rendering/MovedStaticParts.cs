using Quellmark.Engine;

namespace Quellmark.Rendering;

/// <summary>
/// Parts built as static that moved after they were merged (a car put on a turntable, a door on a
/// hinge). Left in their merged mesh they would stand frozen where they were built; instead they are
/// named once in the log and drawn as moving parts from then on, and their group merges again without them.
/// </summary>
public sealed class MovedStaticParts
{
    /// <summary>Merged parts looked at per group and frame: a moved part is found within a few frames.</summary>
    public const int CheckBudget = 16;

    private readonly HashSet<MeshPart> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshPart> _found = new();

    public int Count => _parts.Count;

    public bool Contains(MeshPart part) => _parts.Count != 0 && _parts.Contains(part);

    /// <summary>Looks for moved parts in <paramref name="group"/>; any found are taken out of merging and logged.</summary>
    public void Check(StaticGroup group, Transform root, DebugLog log)
    {
        _found.Clear();
        if (!group.FindMoved(_found, CheckBudget)) return;
        foreach (var p in _found) _parts.Add(p);
        var first = _found[0].GameObject;
        var where = first.Transform.Parent is { } parent ? parent.GameObject.Name + "/" + first.Name : first.Name;
        log.Warning($"Renderer: {_found.Count} part(s) marked static under '{root.GameObject.Name}' moved after they were merged (first '{where}'); " +
            "they are drawn as moving parts from now on. Build parts that move with isStatic false.");
    }

    /// <summary>Drops parts whose objects are gone (their scene was replaced).</summary>
    public void Forget() => _parts.RemoveWhere(_gone);

    // Made with the renderer, not by the first call (a frame of the menu's first second).
    private readonly Predicate<MeshPart> _gone = static p => p.IsDestroyed;
}
