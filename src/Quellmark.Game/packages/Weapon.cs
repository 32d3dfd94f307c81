using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// A hitscan weapon of the player on its own object, which is also its view model. Shots leave
/// along the main camera's centre ray, spread in a cone that opens with each shot and while moving,
/// and lose damage with range. The level run's auto-fire calls <see cref="Fire"/> every frame; the
/// weapon's own rate of fire, magazine and reload decide whether a shot leaves.
/// </summary>
public class Weapon : Behaviour
{
    /// <summary>Whether the player carries this weapon (only carried weapons can be selected).</summary>
    public bool carried = true;

    public string displayName = "Pistol";
    /// <summary>The key that draws this weapon from its set.</summary>
    public InputAction selectKey = InputAction.Weapon1;
    /// <summary>Keeps firing while the trigger is held; otherwise one shot per press.</summary>
    public bool automatic;
    /// <summary>Shots per second at most.</summary>
    public float fireRate = 4f;
    /// <summary>Damage of one pellet up to <see cref="falloffStart"/>.</summary>
    public float damage = 25f;
    public int pellets = 1;
    public float range = 150f;
    public float falloffStart = 20f;
    public float falloffEnd = 60f;
    /// <summary>Share of the damage left at and beyond <see cref="falloffEnd"/>.</summary>
    public float minDamageFactor = 0.4f;
    /// <summary>Cone half-angle in degrees of a first, standing shot.</summary>
    public float spread = 0.6f;
    public float moveSpread = 1.5f;
    public float spreadPerShot = 0.5f;
    public float maxSpread = 5f;
    /// <summary>Degrees per second the cone closes again.</summary>
    public float spreadRecovery = 8f;
    /// <summary>Degrees the view climbs per shot; the sideways kick is random within ±<see cref="recoilYaw"/>.</summary>
    public float recoilPitch = 1.2f;
    public float recoilYaw = 0.3f;
    public int magazineSize = 12;
    public int ammoInMagazine = 12;
    public int reserveAmmo = 72;
    public float reloadTime = 1.3f;
    /// <summary>Seconds after being drawn before it can fire.</summary>
    public float drawTime = 0.3f;
    public string sound = "shot_pistol";
    public float volume = 0.8f;
    /// <summary>How far enemies hear a shot of it.</summary>
    public float loudness = 45f;
    public Color tracerColor = new(1f, 0.86f, 0.5f);
    /// <summary>How far the view model jumps back per shot, in metres, and how far it tips up, in degrees.</summary>
    public float kickBack = 0.04f;
    public float kickPitch = 5f;
    /// <summary>Field of view while aiming (0: no zoom).</summary>
    public float zoomFieldOfView;

    /// <summary>Where flashes and tracers start (the barrel's end).</summary>
    public Transform? muzzle;
    /// <summary>A glow at the muzzle shown for a blink after each shot.</summary>
    public MeshPart? flashPart;

    public bool IsReloading => _reloading;
    /// <summary>Cone half-angle in degrees the next shot would have.</summary>
    public float CurrentSpread => MathF.Min(maxSpread, spread + _bloom + (IsMoving() ? moveSpread : 0f));
    /// <summary>Shots that left this weapon.</summary>
    public int ShotsFired { get; private set; }
    /// <summary>Shots of which at least one pellet struck an enemy, an objective or a target.</summary>
    public int ShotsHit { get; private set; }

    private float _nextShot;
    private float _nextEmptyClick;
    private bool _reloading;
    private float _reloadEnd;
    private float _bloom;
    private float _kick;
    private float _flashOff;
    private float _drawnAt;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Camera? _camera;

    /// <summary>The weapon most recently made active in <paramref name="runtime"/>, or null.</summary>
    public static Weapon? CurrentIn(Runtime runtime) => CombatState.Of(runtime).Weapon;

    private CombatState? _combat;
    private CombatState Combat => _combat ??= CombatState.Of(Runtime);

    protected override void Awake()
    {
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    /// <summary>The set calls this on a switch, so the weapon in hand is current even when it was shown already.</summary>
    internal static void MakeCurrent(Weapon weapon) => weapon.Combat.Weapon = weapon;

    protected override void OnEnable()
    {
        Combat.Weapon = this;
        _drawnAt = Time.GameTime;
        _nextShot = MathF.Max(_nextShot, _drawnAt + drawTime);
    }

    protected override void OnDisable()
    {
        // Putting a weapon away mid-reload loses the reload, not the rounds.
        _reloading = false;
        if (flashPart is not null) flashPart.Visible = false;
        if (_camera is not null && !_camera.IsDestroyed && zoomFieldOfView > 0f) _camera.FieldOfView = BaseFieldOfView;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Combat.Weapon, this)) Combat.Weapon = null;
    }

    /// <summary>Fires once if rate of fire and ammunition allow; safe to call every frame.</summary>
    public void Fire() => TryFire();

    /// <summary>
    /// Auto-fire's aim assist: fires once, as <see cref="Fire"/>, but the shot (and its spread) goes
    /// at <paramref name="point"/> instead of the screen's centre.
    /// </summary>
    public void FireAt(Vector3 point) => TryFire(point);

    /// <summary>Fires once if rate of fire and ammunition allow; an empty magazine starts a reload.</summary>
    public bool TryFire() => TryFire(null);

    private bool TryFire(Vector3? at)
    {
        // A frozen game (a panel up) fires nothing, whoever pulls the trigger.
        if (!IsActiveAndEnabled || Time.TimeScale <= 0f) return false;
        var now = Time.GameTime;
        if (_reloading) return false;
        if (ammoInMagazine <= 0)
        {
            if (reserveAmmo > 0) Reload();
            else if (now >= _nextEmptyClick)
            {
                _nextEmptyClick = now + 0.35f;
                Runtime.Audio.PlayOneShot("empty", 0.7f, Transform.Position);
            }
            return false;
        }
        if (now < _nextShot) return false;

        ammoInMagazine--;
        ShotsFired++;
        var interval = 1f / MathF.Max(0.01f, fireRate);
        // Called every frame, the cadence is kept from the planned time, so a frame's lateness does
        // not slow the weapon down; after a pause the clock starts afresh.
        _nextShot = (now - _nextShot < interval * 0.5f ? _nextShot : now) + interval;

        var cam = MainCamera();
        var origin = cam?.Transform.Position ?? Transform.Position;
        var rotation = cam?.Transform.Rotation ?? Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (at is { } p0 && Vector3.DistanceSquared(p0, origin) > 1e-4f)
        {
            forward = Vector3.Normalize(p0 - origin);
            right = Vector3.Cross(Vector3.UnitY, forward);
            right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
            up = Vector3.Cross(forward, right);
        }
        var muzzlePos = muzzle?.Position ?? Transform.Position;
        var cone = CurrentSpread;
        var fx = CombatEffects.For(Runtime);
        var struck = false;
        for (var p = 0; p < Math.Max(1, pellets); p++)
        {
            var dir = ShotAim.Scatter(Random, forward, right, up, cone);
            Vector3 end;
            if (Runtime.Physics.Raycast(origin, dir, out var hit, range))
            {
                end = hit.Point;
                if (ShotDamage.Apply(hit, damage * DamageFactor(hit.Distance), origin, out var killed))
                {
                    struck = true;
                    Combat.Player?.hud?.MarkHit(killed);
                }
                fx.Sparks(hit.Point + hit.Normal * 0.03f);
            }
            else end = origin + dir * range;
            fx.Tracer(muzzlePos, end, tracerColor);
        }
        if (struck) ShotsHit++;
        fx.MuzzleFlash(muzzlePos, forward);
        Runtime.Audio.PlayOneShot(sound, volume, origin);
        TacticalAI.HearShot(Runtime, origin, loudness);

        _bloom = MathF.Min(maxSpread, _bloom + spreadPerShot);
        _kick = 1f;
        if (flashPart is not null) { flashPart.Visible = true; _flashOff = now + 0.05f; }
        Combat.Player?.AddRecoil(recoilPitch, Random.Range(-recoilYaw, recoilYaw));
        return true;
    }

    /// <summary>Share of <see cref="damage"/> a pellet keeps after <paramref name="distance"/> metres.</summary>
    public float DamageFactor(float distance)
    {
        if (falloffEnd <= falloffStart) return distance <= falloffStart ? 1f : minDamageFactor;
        var t = MathUtil.Clamp01((distance - falloffStart) / (falloffEnd - falloffStart));
        return 1f + (minDamageFactor - 1f) * t;
    }

    /// <summary>Starts a reload when rounds are missing and some are in reserve.</summary>
    public bool Reload()
    {
        if (_reloading || !IsActiveAndEnabled || ammoInMagazine >= magazineSize || reserveAmmo <= 0) return false;
        _reloading = true;
        _reloadEnd = Time.GameTime + reloadTime;
        Runtime.Audio.PlayOneShot("reload", 0.8f, Transform.Position);
        return true;
    }

    /// <summary>Adds rounds to the reserve (pick-ups, the range's refill).</summary>
    public void AddAmmo(int rounds)
    {
        if (rounds > 0) reserveAmmo = (int)Math.Min(int.MaxValue, (long)reserveAmmo + rounds);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var now = Time.GameTime;
        if (_reloading && now >= _reloadEnd)
        {
            _reloading = false;
            var moved = Math.Min(magazineSize - ammoInMagazine, reserveAmmo);
            ammoInMagazine += moved;
            reserveAmmo -= moved;
        }
        _bloom = MathF.Max(0f, _bloom - spreadRecovery * dt);
        _kick = MathF.Max(0f, _kick - dt * 9f);
        if (flashPart is not null && flashPart.Visible && now >= _flashOff) flashPart.Visible = false;
        Zoom(dt);
        PoseViewModel(now);
    }

    /// <summary>The view's field of view out of the scope: the player's setting.</summary>
    private float BaseFieldOfView => Combat.Player?.fieldOfView ?? FirstPersonController.DefaultFieldOfView;

    private void Zoom(float dt)
    {
        if (zoomFieldOfView <= 0f) return;
        var cam = MainCamera();
        if (cam is null) return;
        var player = Combat.Player;
        var aiming = player is { inputEnabled: true } && Input.GetHeld(InputAction.Aim) && !_reloading;
        var target = aiming ? zoomFieldOfView : BaseFieldOfView;
        cam.FieldOfView = MathUtil.MoveTowards(cam.FieldOfView, target, 240f * dt);
    }

    private void PoseViewModel(float now)
    {
        // Walking sways the gun in a figure of eight, each shot throws it back and up, a reload dips
        // it out of view and drawing raises it, so the hands never snap.
        var player = Combat.Player;
        var bob = player?.BobPhase ?? 0f;
        var move = player?.MoveAmount ?? 0f;
        var offset = new Vector3(MathF.Cos(bob) * 0.012f, -MathF.Abs(MathF.Sin(bob)) * 0.014f, 0f) * move;
        var kick = _kick * _kick;
        offset.Z -= kick * kickBack;
        var pitch = -kick * kickPitch;
        if (_reloading)
        {
            var t = 1f - MathUtil.Clamp01((_reloadEnd - now) / MathF.Max(0.01f, reloadTime));
            var dip = MathF.Sin(t * MathF.PI);
            offset.Y -= dip * 0.12f;
            pitch += dip * 30f;
        }
        var draw = 1f - MathUtil.Clamp01((now - _drawnAt) / MathF.Max(0.01f, drawTime));
        offset.Y -= draw * draw * 0.2f;
        // Looking through the scope: the rifle drops out of the way of the view.
        if (zoomFieldOfView > 0f && _camera is { IsDestroyed: false } cam)
            offset.Y -= 0.35f * MathUtil.Clamp01((BaseFieldOfView - cam.FieldOfView) / MathF.Max(1f, BaseFieldOfView - zoomFieldOfView));
        Transform.LocalPosition = _restPosition + offset;
        Transform.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad);
    }

    private bool IsMoving() => Combat.Player is { MoveAmount: > 0.2f };

    private Camera? MainCamera()
    {
        if (_camera is null || _camera.IsDestroyed || !_camera.IsActiveAndEnabled) _camera = Camera.MainOf(Runtime);
        return _camera;
    }
}
