using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// An enemy's fighting: it runs to cover near a good range from the player (or to an open firing
/// spot when there is none), ducks, stands up to fire bursts with spread once it has had time to
/// react, and moves on when flanked, stuck or unable to see. A rusher charges instead. When the
/// player is lost it hunts the last place it knew. Enabled by <see cref="TacticalAI"/> while alert.
/// </summary>
public sealed class EnemyCombat : Behaviour
{
    public float damage = 7f;
    /// <summary>Seconds between shots of a burst.</summary>
    public float fireInterval = 0.13f;
    public int burstMin = 3;
    public int burstMax = 5;
    public float burstPause = 1f;
    /// <summary>Cone half-angle of a standing shot, in degrees.</summary>
    public float spread = 2.6f;
    public float range = 80f;
    public float falloffStart = 25f;
    public float falloffEnd = 60f;
    public float minRange = 7f;
    public float preferredRange = 16f;
    public float maxRange = 32f;
    public float moveSpeed = 2.6f;
    public float runSpeed = 4.6f;
    public bool useCover = true;
    public float coverSearchRadius = 16f;
    /// <summary>Shoots while running to a new spot (worse aim).</summary>
    public bool shootWhileMoving = true;
    /// <summary>Never leaves its spot to find another (snipers).</summary>
    public bool holdPosition;
    /// <summary>Charges the player instead of taking cover.</summary>
    public bool rush;
    public float hideTime = 1.4f;
    public float peekTime = 2.4f;
    public string sound = "shot_rifle";
    public float volume = 0.55f;
    public Color tracerColor = new(1f, 0.55f, 0.35f);
    /// <summary>Where shots leave (the gun's end).</summary>
    public Transform? muzzle;
    /// <summary>A line from the gun to the aim point while aiming (the sniper's warning); optional.</summary>
    public LinePart? aimLine;

    public EnemyTactic Tactic { get; private set; }
    public CoverPoint? Cover => _cover;
    public int ShotsFired { get; private set; }

    private TacticalAI _ai = null!;
    private EnemyBody? _body;
    private CoverPoint? _cover;
    private bool _needSpot = true;
    private float _tacticEnd;
    private int _burstLeft;
    private float _nextShot;
    private float _burstReady;
    private float _nextCheck;
    private int _blindPeeks;
    private bool _sawThisPeek;

    protected override void Awake()
    {
        _ai = GetComponent<TacticalAI>() ?? throw new InvalidOperationException($"'{GameObject.Name}': the combat behaviour needs a TacticalAI on its object.");
        _body = _ai.body;
    }

    protected override void OnEnable()
    {
        Tactic = EnemyTactic.Reposition;
        _needSpot = true;
        _burstReady = Time.GameTime + _ai.reactionTime;
    }

    protected override void OnDisable()
    {
        ReleaseCover();
        _body?.Crouch(false);
        if (aimLine is not null) aimLine.Visible = false;
    }

    /// <summary>Hit: one in cover ducks at once, one in the open looks for cover.</summary>
    public void OnHurt()
    {
        if (!Enabled || rush || holdPosition) return;
        if (Tactic == EnemyTactic.Peek && _cover is not null) Begin(EnemyTactic.Hide, hideTime * 0.7f);
        else if (Tactic == EnemyTactic.Peek && useCover) { Tactic = EnemyTactic.Reposition; _needSpot = true; }
    }

    protected override void Update()
    {
        var mover = _ai.Mover;
        if (mover is null || _ai.IsDead) return;
        var now = Time.GameTime;
        var threat = _ai.LastKnownPlayerPosition;

        if (_ai.State != AIState.Engaged)
        {
            Hunt(mover, threat);
            return;
        }
        if (Tactic == EnemyTactic.Hunt) { Tactic = EnemyTactic.Reposition; _needSpot = true; }
        mover.FaceTowards(threat);

        if (rush) Charge(mover, threat, now);
        else Fight(mover, threat, now);

        var standing = Tactic != EnemyTactic.Hide;
        var moving = !mover.HasArrived;
        if (standing && (!moving || shootWhileMoving || rush)) Shoot(now, moving);
        else _burstLeft = 0;
        if (aimLine is not null) ShowAimLine(standing);
    }

    private void Hunt(IEnemyMover mover, Vector3 lastKnown)
    {
        ReleaseCover();
        _body?.Crouch(false);
        if (aimLine is not null) aimLine.Visible = false;
        if (Tactic != EnemyTactic.Hunt)
        {
            Tactic = EnemyTactic.Hunt;
            if (!holdPosition) mover.MoveTo(lastKnown, moveSpeed);
        }
        mover.FaceTowards(mover.HasArrived ? null : lastKnown);
    }

    private void Charge(IEnemyMover mover, Vector3 threat, float now)
    {
        Tactic = EnemyTactic.Reposition;
        var distance = Flat(threat - _ai.Body.Position).Length();
        if (distance > minRange) { if (now >= _nextCheck) { _nextCheck = now + 0.25f; mover.MoveTo(threat, runSpeed); } }
        else mover.Stop();
    }

    private void Fight(IEnemyMover mover, Vector3 threat, float now)
    {
        switch (Tactic)
        {
            case EnemyTactic.Reposition:
                if (_needSpot) PickSpot(mover, threat);
                if (mover.IsStuck) { ReleaseCover(); PickOpenSpot(mover, threat); }
                if (mover.HasArrived)
                {
                    if (_cover is not null) Begin(EnemyTactic.Hide, hideTime * Random.Range(0.6f, 1.2f));
                    else Begin(EnemyTactic.Peek, peekTime * Random.Range(0.8f, 1.4f));
                }
                break;
            case EnemyTactic.Hide:
                _body?.Crouch(true);
                if (now >= _tacticEnd) Begin(EnemyTactic.Peek, peekTime * Random.Range(0.7f, 1.3f));
                break;
            case EnemyTactic.Peek:
                _body?.Crouch(false);
                if (_ai.CanSeePlayer) _sawThisPeek = true;
                if (now >= _nextCheck)
                {
                    _nextCheck = now + 1f;
                    // Flanked (the cover no longer hides us) or the player walked up close: move.
                    var close = Flat(threat - _ai.Body.Position).Length() < minRange * 0.6f;
                    if (!holdPosition && (close || (_cover is not null && !_cover.HidesFrom(threat)))) { Relocate(); break; }
                }
                if (now >= _tacticEnd)
                {
                    _blindPeeks = _sawThisPeek ? 0 : _blindPeeks + 1;
                    if (holdPosition) Begin(EnemyTactic.Peek, peekTime);
                    else if (_cover is not null && _blindPeeks < 2 && Random.Value < 0.75f) Begin(EnemyTactic.Hide, hideTime * Random.Range(0.6f, 1.3f));
                    else Relocate();
                }
                break;
        }
    }

    private void Begin(EnemyTactic tactic, float seconds)
    {
        Tactic = tactic;
        _tacticEnd = Time.GameTime + seconds;
        if (tactic == EnemyTactic.Peek) _sawThisPeek = false;
    }

    private void Relocate()
    {
        ReleaseCover();
        Tactic = EnemyTactic.Reposition;
        _needSpot = true;
    }

    private void PickSpot(IEnemyMover mover, Vector3 threat)
    {
        _needSpot = false;
        _blindPeeks = 0;
        if (holdPosition) { mover.Stop(); return; }
        if (useCover)
        {
            var cover = CoverPoint.FindBest(Runtime, this, _ai.Body.Position, threat, coverSearchRadius, minRange, maxRange, preferredRange);
            if (cover is not null && cover.TryClaim(this))
            {
                _cover = cover;
                mover.MoveTo(cover.Transform.Position, runSpeed);
                return;
            }
        }
        PickOpenSpot(mover, threat);
    }

    /// <summary>A spot in the open at a good range from the player, off to one side of where we stand.</summary>
    private void PickOpenSpot(IEnemyMover mover, Vector3 threat)
    {
        var me = _ai.Body.Position;
        var away = Flat(me - threat);
        var distance = away.Length();
        away = distance > 1e-3f ? away / distance : Vector3.UnitZ;
        var want = Math.Clamp(distance, minRange, maxRange);
        want = MathUtil.Lerp(want, preferredRange, 0.5f);
        var turn = Random.Range(-40f, 40f) * MathUtil.Deg2Rad;
        var dir = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
        var spot = threat + dir * want;
        spot.Y = me.Y;
        // Never wander far from where the fight started for us.
        var step = spot - me;
        if (step.Length() > coverSearchRadius) spot = me + Vector3.Normalize(step) * coverSearchRadius;
        mover.MoveTo(spot, moveSpeed);
    }

    private void ReleaseCover()
    {
        _cover?.Release(this);
        _cover = null;
    }

    private void Shoot(float now, bool moving)
    {
        if (!_ai.HasReacted) return;
        if (_burstLeft <= 0)
        {
            if (now < _burstReady) return;
            _burstLeft = Random.Range(burstMin, burstMax + 1);
            _nextShot = now;
        }
        if (now < _nextShot) return;
        _nextShot = now + fireInterval;
        if (--_burstLeft <= 0) _burstReady = now + burstPause * Random.Range(0.7f, 1.3f);
        FireAtPlayer(moving);
    }

    private void FireAtPlayer(bool moving)
    {
        var player = FirstPersonController.Of(Runtime);
        if (player is null || player.IsDestroyed) return;
        ShotsFired++;
        var feet = player.Transform.Position;
        var origin = muzzle?.Position ?? _ai.EyePosition - new Vector3(0f, 0.2f, 0f);
        // Whoever shoots at the player is shown where he stands, hit or miss.
        if (player.hud is { IsDestroyed: false } hud) hud.MarkShooter(_ai.EyePosition);
        var target = feet + new Vector3(0f, player.CurrentHeight * 0.7f, 0f);
        var aim = target - origin;
        var distance = aim.Length();
        if (distance < 1e-3f) return;
        var cone = spread * (moving ? 1.8f : 1f) * (player.MoveAmount > 0.5f ? 1.25f : 1f);
        var dir = ShotAim.Scatter(Random, aim / distance, cone);

        // The player has no collider of its own: a round hits when it passes the body's column.
        var along = Vector3.Dot(target - origin, dir);
        var closest = origin + dir * along;
        var off = Flat(closest - feet).Length();
        var strikes = along > 0f && off < player.radius + 0.12f && closest.Y >= feet.Y && closest.Y <= feet.Y + player.CurrentHeight + 0.1f;

        const float start = 0.1f;
        var reach = strikes ? along : range;
        Vector3 end;
        var fx = CombatEffects.For(Runtime);
        if (Runtime.Physics.Raycast(origin + dir * start, dir, out var hit, MathF.Max(0.01f, reach - start)))
        {
            end = hit.Point;
            fx.Sparks(hit.Point + hit.Normal * 0.03f);
            // Stray rounds set off barrels, but never hurt the enemy's friends.
            if (hit.Collider?.GameObject.GetComponent<EnemyHitBox>() is null) ShotDamage.Apply(hit, damage, origin);
        }
        else if (strikes)
        {
            end = closest;
            var factor = along <= falloffStart || falloffEnd <= falloffStart ? 1f : MathUtil.Lerp(1f, 0.5f, (along - falloffStart) / (falloffEnd - falloffStart));
            player.TakeDamage(damage * factor, origin);
        }
        else end = origin + dir * range;
        // A round coming at the player ends its tracer short of his eyes: a streak through the
        // camera would cover the screen instead of showing where the shot came from.
        var shortOf = along - MathF.Max(2.5f, along * 0.3f);
        if (shortOf > 0f && Vector3.DistanceSquared(closest, feet + new Vector3(0f, 1.5f, 0f)) < 9f && Vector3.DistanceSquared(origin, end) > shortOf * shortOf)
            end = origin + dir * shortOf;
        fx.Tracer(origin, end, tracerColor);
        fx.MuzzleFlash(origin, dir);
        Runtime.Audio.PlayOneShot(sound, volume, origin);
    }

    private void ShowAimLine(bool standing)
    {
        var line = aimLine!;
        var player = FirstPersonController.Of(Runtime);
        line.Visible = standing && _ai.CanSeePlayer && player is not null && !player.IsDestroyed;
        if (!line.Visible) return;
        var from = muzzle?.Position ?? _ai.EyePosition;
        var to = player!.Transform.Position + new Vector3(0f, player.CurrentHeight * 0.7f, 0f);
        // It stops well short: a line into the camera (zoomed in, above all) would cut the screen
        // in two, and the red streak from the far end already says where the sniper is.
        line.From = from;
        line.To = Vector3.Lerp(from, to, 0.6f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
