using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// An enemy's mind, on the enemy's "AI" child object. It looks and listens for the player, switches
/// between the idle behaviour (standing, patrolling) and the combat behaviour (cover, firing
/// positions, shooting), and handles the enemy's death. The body it moves is the parent object.
/// </summary>
public partial class TacticalAI : Behaviour
{
    private List<TacticalAI>? _listening;
    private List<TacticalAI> Listening => _listening ??= CombatState.Of(Runtime).Listeners;

    public EnemyHealth? health;
    public EnemyBody? body;
    public EnemyPatrol? idle;
    public EnemyCombat? combat;

    public float sightRange = 45f;
    /// <summary>Full cone of view in degrees while unaware (an alerted enemy looks all round).</summary>
    public float fieldOfView = 140f;
    /// <summary>Multiplies how far a shot is heard.</summary>
    public float hearing = 1f;
    /// <summary>Seconds between first seeing the player and the first shot.</summary>
    public float reactionTime = 0.5f;
    /// <summary>Seconds a lost player is hunted before the enemy calms down again.</summary>
    public float memoryTime = 10f;
    public float eyeHeight = 1.6f;
    /// <summary>Seconds the fallen body lies before it is removed.</summary>
    public float bodyRemoveDelay = 6f;

    /// <summary>How far a standing-down enemy falls back from the player.</summary>
    public float fallBackDistance = 25f;

    public AIState State { get; private set; }
    public bool IsDead { get; private set; }
    /// <summary>The fight is over for this enemy (its level is won): it neither looks, hears nor fires.</summary>
    public bool StoodDown { get; private set; }
    public bool CanSeePlayer { get; private set; }
    public Vector3 LastKnownPlayerPosition { get; private set; }
    /// <summary>Game time the player was last seen (or the enemy was last hit).</summary>
    public float LastContactTime { get; private set; } = -100f;
    /// <summary>Game time the player came into view after being out of it.</summary>
    public float SightStartTime { get; private set; } = -100f;

    /// <summary>The enemy's root: the body this mind moves.</summary>
    public Transform Body => Transform.Parent ?? Transform;
    public IEnemyMover? Mover { get; private set; }
    public Vector3 EyePosition => Body.Position + new Vector3(0f, body?.CurrentEyeHeight(eyeHeight) ?? eyeHeight, 0f);
    /// <summary>Seen long enough to have reacted.</summary>
    public bool HasReacted => CanSeePlayer && Time.GameTime - SightStartTime >= reactionTime;

    private float _nextLook;

    protected override void Awake()
    {
        Mover = Body.GameObject.GetComponent<IEnemyMover>();
        // Spread the enemies' looks over frames so thirty of them never all cast in the same one.
        _nextLook = Time.GameTime + Random.Range(0f, 0.2f);
    }

    protected override void OnEnable()
    {
        if (!Listening.Contains(this)) Listening.Add(this);
        ApplyState();
    }

    protected override void OnDisable()
    {
        Listening.Remove(this);
        // Switched off, the enemy stands where it is: its behaviours act on what this mind
        // decides, and nothing is deciding now.
        if (idle is { IsDestroyed: false }) idle.Enabled = false;
        if (combat is { IsDestroyed: false }) combat.Enabled = false;
        if (!IsDead) Mover?.Stop();
        CanSeePlayer = false;
    }

    protected override void OnDestroy() => Listening.Remove(this);

    /// <summary>Every enemy of <paramref name="runtime"/> within earshot of a shot at <paramref name="position"/> turns to it.</summary>
    public static void HearShot(Runtime runtime, Vector3 position, float loudness)
    {
        var listening = CombatState.Of(runtime).Listeners;
        for (var i = 0; i < listening.Count; i++)
        {
            var ai = listening[i];
            if (ai.IsDead) continue;
            var reach = loudness * ai.hearing;
            if (Vector3.DistanceSquared(ai.Body.Position, position) <= reach * reach) ai.Hear(position);
        }
    }

    /// <summary>A noise at <paramref name="position"/>: an idle enemy goes to look.</summary>
    public void Hear(Vector3 position)
    {
        if (IsDead || StoodDown || !Enabled || State == AIState.Engaged) return;
        LastKnownPlayerPosition = position;
        LastContactTime = Time.GameTime;
        SetState(AIState.Alert);
    }

    /// <summary>Hit by a shot from <paramref name="from"/>: the enemy knows where the shooter is.</summary>
    public void OnHurt(Vector3 from)
    {
        if (IsDead || StoodDown || !Enabled) return;
        LastKnownPlayerPosition = from;
        LastContactTime = Time.GameTime;
        if (State != AIState.Engaged) SetState(AIState.Engaged);
        combat?.OnHurt();
    }

    protected override void Update()
    {
        if (IsDead || StoodDown) return;
        var now = Time.GameTime;
        if (now >= _nextLook)
        {
            _nextLook = now + (State == AIState.Idle ? 0.3f : 0.15f);
            Look(now);
        }
        if (State == AIState.Engaged && !CanSeePlayer && now - LastContactTime > memoryTime * 0.4f) SetState(AIState.Alert);
        else if (State == AIState.Alert && now - LastContactTime > memoryTime) SetState(AIState.Idle);
    }

    private void Look(float now)
    {
        var seen = SeesPlayer(out var where);
        if (seen && !CanSeePlayer) SightStartTime = now;
        CanSeePlayer = seen;
        if (!seen) return;
        LastKnownPlayerPosition = where;
        LastContactTime = now;
        if (State != AIState.Engaged) SetState(AIState.Engaged);
    }

    /// <summary>Whether the player's head is in range, in view and not behind anything.</summary>
    public bool SeesPlayer(out Vector3 playerPosition)
    {
        playerPosition = default;
        var player = FirstPersonController.Of(Runtime);
        if (player is null || player.IsDestroyed) return false;
        playerPosition = player.Transform.Position;
        var target = player.head is { } h ? h.Position : playerPosition + new Vector3(0f, 1.6f, 0f);
        var eye = EyePosition;
        var to = target - eye;
        var distance = to.Length();
        if (distance > sightRange || distance < 1e-3f) return distance < 1e-3f;
        var dir = to / distance;
        if (State == AIState.Idle)
        {
            var forward = Body.Forward;
            var cos = MathF.Cos(fieldOfView * 0.5f * MathUtil.Deg2Rad);
            if (Vector3.Dot(Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z)), Vector3.Normalize(new Vector3(dir.X, 0f, dir.Z))) < cos) return false;
        }
        return LineIsClear(eye, target);
    }

    /// <summary>Whether nothing stands between two points, not counting this enemy's own body.</summary>
    public bool LineIsClear(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var distance = d.Length();
        if (distance < 0.6f) return true;
        var dir = d / distance;
        // Starting outside our own head and chest, which are colliders too.
        const float start = 0.45f;
        return !Runtime.Physics.Raycast(from + dir * start, dir, out _, distance - start - 0.2f);
    }

    private void SetState(AIState state)
    {
        if (State == state || IsDead) return;
        State = state;
        ApplyState();
    }

    private void ApplyState()
    {
        if (IsDead || !Enabled) return;
        if (StoodDown)
        {
            if (idle is not null) idle.Enabled = false;
            if (combat is not null) combat.Enabled = false;
            return;
        }
        if (idle is not null) idle.Enabled = State == AIState.Idle;
        if (combat is not null) combat.Enabled = State is AIState.Alert or AIState.Engaged;
    }

    /// <summary>
    /// Ends this enemy's fight for good: it stops firing and moving on the player and runs back
    /// away from them. It can still be shot and still dies as any enemy does.
    /// </summary>
    public void StandDown()
    {
        if (IsDead || StoodDown) return;
        StoodDown = true;
        CanSeePlayer = false;
        ApplyState();
        if (Mover is not { } mover) return;
        var player = FirstPersonController.Of(Runtime);
        var from = player is { IsDestroyed: false } ? player.Transform.Position : LastKnownPlayerPosition;
        var away = Body.Position - from;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Body.Forward;
        mover.FaceTowards(null);
        mover.MoveTo(Body.Position + away * fallBackDistance, combat?.runSpeed ?? 4.6f);
    }

    /// <summary>
    /// The enemy's death, handled once and only while this component is enabled: idle and combat
    /// behaviours stop, the body gets the death notice and falls, the body is removed after
    /// <see cref="bodyRemoveDelay"/> and this AI object at once. A switched-off AI does nothing.
    /// </summary>
    public void Die()
    {
        if (!Enabled || IsDead || IsDestroyed) return;
        IsDead = true;
        State = AIState.Dead;
        CanSeePlayer = false;
        if (idle is not null) idle.Enabled = false;
        if (combat is not null) combat.Enabled = false;
        Mover?.Stop();
        var root = Body.GameObject;
        if (root.GetComponent<EnemyBody>() is { } fallingBody) fallingBody.OnDeath();
        if (!ReferenceEquals(root, GameObject)) Destroy(root, bodyRemoveDelay);
        Destroy(GameObject);
        AfterDeathHandled();
    }

    /// <summary>Filled in by the level run (the kill count).</summary>
    partial void AfterDeathHandled();
}
