/*
 * Gives the physics and navigation tests their runtime and objects, and a component that records
 * contacts as text. Each helper opens a build scope, sets the fields and returns from inside it,
 * so the object is awake when the caller receives it. Box adds a collider alone, while Ball adds a
 * rigid body too.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.Physics;

/// <summary>Builds small physics scenes the way a scene builder does: fields first, then the objects wake.</summary>
public static class PhysicsScene
{
    public static Runtime NewRuntime() => new(seed: 1) { ThrowOnException = true };

    /// <summary>
    /// The position is the box's middle: a floor 1 m thick placed at y = -0.5 has its top at 0.
    /// </summary>
    public static GameObject Box(this Runtime rt, string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged", Transform? parent = null)
    {
        using (rt.BeginBuild())
        {
            var go = rt.CreateObject(name, parent);
            go.Tag = tag;
            go.Transform.Position = position;
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
            return go;
        }
    }

    public static GameObject Ball(this Runtime rt, string name, Vector3 position, float radius = 0.5f, bool gravity = true, bool kinematic = false)
    {
        using (rt.BeginBuild())
        {
            var go = rt.CreateObject(name);
            go.Transform.Position = position;
            go.AddComponent<SphereCollider>().Radius = radius;
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = gravity;
            rb.IsKinematic = kinematic;
            return go;
        }
    }

    /// <summary>
    /// The component wakes before this returns, so fields the caller sets afterwards come too late
    /// for anything read on waking.
    /// </summary>
    public static T Add<T>(this GameObject go) where T : Component, new()
    {
        using (go.Runtime.BeginBuild()) return go.AddComponent<T>();
    }
}

/// <summary>Writes the trigger and collision reports it hears as "Event:other".</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    public Action<Collider>? OnEnter;

    /// <summary>
    /// The line is written before the callback runs, so a handler already finds it in Lines.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) { Lines.Add("Enter:" + other.Name); OnEnter?.Invoke(other); }
    protected internal override void OnTriggerStay(Collider other) => Lines.Add("Stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("Exit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision collision) => Lines.Add("Hit:" + collision.GameObject.Name);

    /// <summary>The lines with runs of the same line folded: "Stay:ball" x 12 becomes "Stay:ball*".</summary>
    public string Folded()
    {
        var parts = new List<string>();
        foreach (var l in Lines)
        {
            // The first repeat adds the star and later ones match the starred form, so Enter,
            // Stay, Stay, Stay, Exit folds to "Enter:ball Stay:ball* Exit:ball". Only neighbouring
            // lines fold.
            if (parts.Count > 0 && (parts[^1] == l || parts[^1] == l + "*")) { parts[^1] = l + "*"; continue; }
            parts.Add(l);
        }
        return string.Join(" ", parts);
    }
}
