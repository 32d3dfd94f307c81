using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>
/// A launcher's stock of shot copies (missiles, tracers and the explosions they leave), so a level
/// that fires all game long makes no garbage: the launcher stocks copies as it starts (see
/// <see cref="Stock"/>), a copy that is done flying comes back here instead of being destroyed, and
/// a later shot takes it out again, placed, reset and shown. Only a launcher firing faster than its
/// stock covers copies its template in play.
///
/// A copy without physics is simply hidden while it waits. A copy with a body or a collider stays
/// shown but inert, far under its launcher: its components are switched off, its parts drawn no more
/// and its body brought to rest, because hiding it would take its body out of the physics world and
/// building that again costs garbage on every shot.
/// </summary>
public sealed class ShotPool
{
    /// <summary>How far under the launcher waiting copies with physics are kept, out of every fight.</summary>
    private const float ParkDepth = 1000f;
    /// <summary>Room between two waiting copies, so they never touch.</summary>
    private const float ParkSpacing = 3f;
    /// <summary>Drag that stops a waiting body within one physics step.</summary>
    private const float ParkDrag = 1e6f;

    private readonly Runtime _runtime;
    private readonly Vector3 _parkOrigin;
    private readonly List<GameObject> _templates = new(2);
    private readonly List<List<PooledShot>> _stock = new(2);
    private int _parked;

    public ShotPool(Runtime runtime, Vector3 owner)
    {
        _runtime = runtime;
        _parkOrigin = owner - new Vector3(0, ParkDepth, 0);
    }

    /// <summary>Copies made so far, across all templates: it stops growing once the stock covers the rate of fire.</summary>
    public int CopiesMade { get; private set; }

    /// <summary>A shot of <paramref name="template"/> at the given place: a waiting copy when one is ready, else a new copy.</summary>
    public GameObject Take(GameObject template, Vector3 position, Quaternion rotation)
    {
        var stock = StockOf(template);
        for (var i = 0; i < stock.Count; i++)
        {
            var shot = stock[i];
            if (shot.IsDestroyed || !shot.GameObject.IsLive)
            {
                // Removed by someone else (a scene change, a clean-up): it is not ours to reuse.
                stock.RemoveAt(i--);
                continue;
            }
            if (!shot.InUse && Rested(shot)) return Reuse(shot, position, rotation);
        }
        GameObject copy;
        using (_runtime.BeginBuild())
            copy = MakeCopy(template, position, rotation, stock).GameObject;
        return copy;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead, to wait in the stock, until it holds
    /// <paramref name="count"/>: a launcher stocks what its rate of fire and its shots' lifetimes
    /// call for as the level starts, so no shot in play has to copy its template.
    /// </summary>
    public void Stock(GameObject template, int count)
    {
        var stock = StockOf(template);
        using (_runtime.BeginBuild())
        {
            while (stock.Count < count)
            {
                // Put away before the build wakes it: a stocked explosion must not go off (and
                // bang) where it waits, and it never flew, so it may be fired at once.
                var shot = MakeCopy(template, _parkOrigin, Quaternion.Identity, stock);
                Return(shot);
                shot.ReturnedFrame = int.MinValue;
                shot.ReturnedAt = double.NegativeInfinity;
            }
        }
    }

    // A fresh copy, in use; call inside a build, so it wakes once it is set up as a pooled shot.
    private PooledShot MakeCopy(GameObject template, Vector3 position, Quaternion rotation, List<PooledShot> stock)
    {
        var copy = _runtime.Instantiate(template, position, rotation);
        var fresh = copy.AddComponent<PooledShot>();
        fresh.Pool = this;
        fresh.Template = template;
        fresh.InUse = true;
        fresh.TakeStock();
        if (fresh.Parks) fresh.ParkSpot = _parkOrigin + new Vector3(ParkSpacing * _parked++, 0, 0);
        stock.Add(fresh);
        CopiesMade++;
        return fresh;
    }

    /// <summary>
    /// A parked body still carries the last push it was given until a physics step has spent it;
    /// a copy is reused only after that, so its new flight starts from rest.
    /// </summary>
    private bool Rested(PooledShot shot)
    {
        if (!shot.Parks) return true;
        var time = _runtime.Time;
        return time.FrameCount > shot.ReturnedFrame && time.TimeAsDouble - shot.ReturnedAt >= 2.0 * time.FixedDeltaTime;
    }

    private List<PooledShot> StockOf(GameObject template)
    {
        for (var i = 0; i < _templates.Count; i++)
            if (ReferenceEquals(_templates[i], template)) return _stock[i];
        _templates.Add(template);
        var stock = new List<PooledShot>(8);
        _stock.Add(stock);
        return stock;
    }

    private static GameObject Reuse(PooledShot shot, Vector3 position, Quaternion rotation)
    {
        shot.InUse = true;
        var go = shot.GameObject;
        // A moved body is taken over at the next physics step as a teleport, and the velocity
        // written here is the one it starts that step with.
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        for (var i = 0; i < shot.Bodies.Length; i++)
        {
            var body = shot.Bodies[i];
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.UseGravity = shot.BodyGravity[i];
            body.Drag = shot.BodyDrag[i];
        }
        for (var i = 0; i < shot.Emitters.Length; i++) shot.Emitters[i].Clear();
        for (var i = 0; i < shot.Meshes.Length; i++) shot.Meshes[i].Visible = shot.MeshShown[i];
        for (var i = 0; i < shot.Lines.Length; i++) shot.Lines[i].Visible = shot.LineShown[i];
        for (var i = 0; i < shot.Resets.Length; i++) shot.Resets[i].ResetShot();
        // Shown last, so what runs on being shown (a burst, a lifetime) sees the new place.
        if (shot.Parks)
            for (var i = 0; i < shot.Switched.Length; i++) shot.Switched[i].Enabled = true;
        else
            go.SetActive(true);
        return go;
    }

    private void Return(PooledShot shot)
    {
        if (!shot.InUse) return;
        shot.InUse = false;
        shot.ReturnedAt = _runtime.Time.TimeAsDouble;
        shot.ReturnedFrame = _runtime.Time.FrameCount;
        if (!shot.Parks)
        {
            shot.GameObject.SetActive(false);
            return;
        }
        for (var i = 0; i < shot.Switched.Length; i++) shot.Switched[i].Enabled = false;
        for (var i = 0; i < shot.Meshes.Length; i++) shot.Meshes[i].Visible = false;
        for (var i = 0; i < shot.Lines.Length; i++) shot.Lines[i].Visible = false;
        for (var i = 0; i < shot.Bodies.Length; i++)
        {
            var body = shot.Bodies[i];
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.UseGravity = false;
            body.Drag = ParkDrag;
        }
        shot.GameObject.Transform.Position = shot.ParkSpot;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> left by <paramref name="from"/> (an explosion left by a
    /// missile): taken from the pool <paramref name="from"/> itself came from, or a plain copy when
    /// it came from none.
    /// </summary>
    public static GameObject Spawn(Component from, GameObject template, Vector3 position, Quaternion rotation)
    {
        var pool = from.GetComponent<PooledShot>()?.Pool;
        return pool is not null
            ? pool.Take(template, position, rotation)
            : from.Runtime.Instantiate(template, position, rotation);
    }

    /// <summary>Puts a shot out of play: back to its pool when it came from one, destroyed otherwise.</summary>
    public static void Release(GameObject shot)
    {
        if (shot.GetComponent<PooledShot>() is { Pool: { } pool } pooled) pool.Return(pooled);
        else shot.Runtime.Destroy(shot);
    }
}
