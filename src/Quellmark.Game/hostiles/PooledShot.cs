using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>
/// Marks a copy made by a <see cref="ShotPool"/> and remembers what the pool changes when it puts
/// the copy away, so a reused shot starts out exactly as a fresh copy of its template would.
/// </summary>
public sealed class PooledShot : Component
{
    internal ShotPool? Pool;
    internal GameObject? Template;
    /// <summary>Flying (or burning); false while it waits in the pool.</summary>
    public bool InUse { get; internal set; }
    internal double ReturnedAt;
    internal int ReturnedFrame;
    /// <summary>Where a copy with physics waits: hiding it would take its body out of the physics world, and putting it back costs garbage every shot.</summary>
    internal Vector3 ParkSpot;
    internal bool Parks;

    internal Behaviour[] Switched = [];
    internal MeshPart[] Meshes = [];
    internal bool[] MeshShown = [];
    internal LinePart[] Lines = [];
    internal bool[] LineShown = [];
    internal Rigidbody[] Bodies = [];
    internal bool[] BodyGravity = [];
    internal float[] BodyDrag = [];
    internal ParticleEmitter[] Emitters = [];
    internal IShotReset[] Resets = [];

    /// <summary>Takes stock of a fresh copy, whose parts are still as its template made them.</summary>
    internal void TakeStock()
    {
        var behaviours = new List<Behaviour>();
        GameObject.GetComponentsInChildren(behaviours, includeInactive: true);
        var switched = new List<Behaviour>();
        foreach (var b in behaviours)
        {
            if (b is Collider or Rigidbody) { Parks = true; continue; }
            if (b.Enabled) switched.Add(b);
        }
        Switched = switched.ToArray();
        Meshes = GameObject.GetComponentsInChildren<MeshPart>(includeInactive: true);
        MeshShown = Array.ConvertAll(Meshes, m => m.Visible);
        Lines = GameObject.GetComponentsInChildren<LinePart>(includeInactive: true);
        LineShown = Array.ConvertAll(Lines, l => l.Visible);
        Bodies = GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        BodyGravity = Array.ConvertAll(Bodies, b => b.UseGravity);
        BodyDrag = Array.ConvertAll(Bodies, b => b.Drag);
        Emitters = GameObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        Resets = GameObject.GetComponentsInChildren<IShotReset>(includeInactive: true);
    }
}
