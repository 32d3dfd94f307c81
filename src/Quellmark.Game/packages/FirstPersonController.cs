using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// The player's body: a capsule that walks, runs, jumps and falls, sliding along whatever it meets
/// (every move is a capsule sweep, so it never passes through a wall or the floor), with mouse and
/// stick look, head bob, recoil and a red flash towards whoever hit it. The object's position is the
/// capsule's feet; the head (the camera) is a child. One instance per scene, reachable through
/// <see cref="CombatState.Player"/> from the moment it is awake, so a level's start can write its hit points.
/// </summary>
public class FirstPersonController : Behaviour
{
    public const float DefaultFieldOfView = 70f;
    /// <summary>Progress-store key of the look sensitivity (a float; 1 is the default).</summary>
    public const string SensitivityKey = "look_sensitivity";
    /// <summary>Progress-store key of inverted look (an int; 1 turns pushing the mouse forward into looking down).</summary>
    public const string InvertLookKey = "invert_look";
    /// <summary>Progress-store key of the field of view (a float in degrees; 55 to 100).</summary>
    public const string FieldOfViewKey = "field_of_view";

    private const float Skin = 0.02f;
    private const float MaxLookPitch = 85f;

    /// <summary>Hit points; the level run sets, caps and watches them.</summary>
    public float hitPoints = 100f;

    /// <summary>When false the player neither moves, looks nor fires, and the mouse is released.</summary>
    public bool inputEnabled = true;

    public float walkSpeed = 4.6f;
    public float runSpeed = 7.4f;
    public float jumpSpeed = 6.2f;
    public float gravity = 20f;
    public float groundAcceleration = 45f;
    public float airAcceleration = 9f;
    public float radius = 0.35f;
    public float height = 1.8f;
    public float eyeHeight = 1.62f;
    /// <summary>Capsule height and eye height while crouching, and the share of walking speed kept.</summary>
    public float crouchHeight = 1.15f;
    public float crouchEyeHeight = 0.98f;
    public float crouchSpeed = 0.5f;
    /// <summary>Highest kerb or step walked up without a jump.</summary>
    public float stepHeight = 0.35f;
    /// <summary>Multiplies the look input (mouse and stick alike).</summary>
    public float lookSensitivity = 1f;
    /// <summary>Pushing the mouse or stick forward looks down.</summary>
    public bool invertLook;
    /// <summary>The head camera's field of view when not looking through a scope.</summary>
    public float fieldOfView = DefaultFieldOfView;
    public float bobAmount = 0.04f;
    /// <summary>The camera's object; it turns up and down while the body turns left and right.</summary>
    public Transform? head;
    /// <summary>Screen flash and crosshair; optional.</summary>
    public PlayerHud? hud;

    public Vector3 Velocity => _velocity;
    public bool IsGrounded { get; private set; }
    /// <summary>0 standing still .. 1 at walking speed and above; drives weapon sway.</summary>
    public float MoveAmount { get; private set; }
    /// <summary>Phase of the walking cycle in radians.</summary>
    public float BobPhase { get; private set; }
    public bool IsCrouching => _crouching;
    /// <summary>The capsule's height now (lower while crouching or getting up).</summary>
    public float CurrentHeight => MathUtil.Lerp(height, crouchHeight, _crouch);
    public float Yaw => _yaw;
    public float Pitch => _pitch;

    private Vector3 _velocity;
    private float _yaw;
    private float _pitch;
    private float _recoil;
    private bool _jumpQueued;
    private bool _crouching;
    private float _crouch;
    private float _sweepSupport;

    /// <summary>The player of <paramref name="runtime"/>'s running scene, or null.</summary>
    public static FirstPersonController? Of(Runtime runtime) => CombatState.Of(runtime).Player;

    private CombatState? _combat;
    private CombatState Combat => _combat ??= CombatState.Of(Runtime);

    protected override void Awake()
    {
        Combat.Player = this;
        _yaw = MathUtil.ToEuler(Transform.Rotation).Y;
        var stored = Prefs.GetFloat(SensitivityKey, 0f);
        if (stored != 0f)
        {
            if (float.IsFinite(stored) && stored >= 0.05f && stored <= 10f) lookSensitivity = stored;
            else Log.Warning($"Player: the stored look sensitivity {stored} is outside 0.05 .. 10; using {lookSensitivity}.");
        }
        invertLook = Prefs.GetInt(InvertLookKey) == 1;
        var fov = Prefs.GetFloat(FieldOfViewKey, 0f);
        if (fov != 0f)
        {
            if (float.IsFinite(fov) && fov >= 55f && fov <= 100f) fieldOfView = fov;
            else Log.Warning($"Player: the stored field of view {fov} is outside 55 .. 100; using {fieldOfView}.");
        }
        if (head?.GameObject.GetComponent<Camera>() is { } camera) camera.FieldOfView = fieldOfView;
    }

    protected override void OnDisable()
    {
        // Gone from play (a scene change, a cut scene): the menus that follow need the mouse back.
        if (ReferenceEquals(Combat.Player, this)) Input.WantsPointerCapture = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Combat.Player, this)) Combat.Player = null;
    }

    /// <summary>Takes <paramref name="amount"/> hit points; the screen flashes towards <paramref name="fromPosition"/>.</summary>
    public void TakeDamage(float amount, Vector3 fromPosition)
    {
        if (!(amount > 0f) || !float.IsFinite(amount)) return;
        hitPoints -= amount;
        if (hud is { IsDestroyed: false })
        {
            var to = fromPosition - Transform.Position;
            var local = Vector3.Transform(to, Quaternion.Inverse(YawRotation()));
            hud.FlashFrom(new Vector2(local.X, local.Z), amount);
        }
    }

    /// <summary>Throws the view up by <paramref name="pitch"/> and aside by <paramref name="yaw"/> degrees; most of the climb settles back.</summary>
    public void AddRecoil(float pitch, float yaw)
    {
        _recoil = MathF.Min(_recoil + pitch, 25f);
        _yaw += yaw;
    }

    /// <summary>Places the body and faces it along the rotation's heading (level starts, respawns).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        _yaw = MathUtil.ToEuler(rotation).Y;
        _pitch = 0f;
        _recoil = 0f;
        _velocity = Vector3.Zero;
        ApplyView();
    }

    /// <summary>Turns body and head so the view centre rests on <paramref name="worldPoint"/> (scripted views, tests).</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var eye = head?.Position ?? Transform.Position + new Vector3(0f, eyeHeight, 0f);
        var d = worldPoint - eye;
        if (d.LengthSquared() < 1e-8f) return;
        _yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        _pitch = Math.Clamp(MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathUtil.Rad2Deg, -MaxLookPitch, MaxLookPitch);
        _recoil = 0f;
        ApplyView();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Input.WantsPointerCapture = inputEnabled;
        // Someone else (a level start, a cut scene) may have turned the body; follow it.
        var actual = MathUtil.ToEuler(Transform.Rotation).Y;
        if (MathF.Abs(MathUtil.DeltaAngle(actual, _yaw)) > 0.01f) _yaw = actual;
        if (dt <= 0f) return;

        var move = Vector2.Zero;
        var run = false;
        if (inputEnabled)
        {
            var look = Input.Look * lookSensitivity;
            if (invertLook) look.Y = -look.Y;
            _yaw += look.X;
            _pitch = Math.Clamp(_pitch + look.Y, -MaxLookPitch, MaxLookPitch);
            move = Input.Move;
            if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
            run = Input.GetHeld(InputAction.Run) && move.Y > 0.1f;
            if (Input.GetDown(InputAction.Jump)) _jumpQueued = true;
        }
        Crouch(inputEnabled && Input.GetHeld(InputAction.Crouch), dt);
        if (_crouching) { run = false; _jumpQueued = false; }
        // Most of a shot's climb settles back, so a burst walks up a little and a pause recentres.
        var settle = MathF.Min(_recoil, _recoil * 6f * dt + 2f * dt);
        _recoil -= settle;
        _pitch = Math.Clamp(_pitch + settle * 0.25f, -MaxLookPitch, MaxLookPitch);

        Walk(move, run, dt);
        Bob(dt);
        ApplyView();
    }

    private void Walk(Vector2 move, bool run, float dt)
    {
        var yaw = YawRotation();
        var wish = Vector3.Transform(new Vector3(move.X, 0f, move.Y), yaw) * (run ? runSpeed : walkSpeed) * (_crouching ? crouchSpeed : 1f);
        var horizontal = new Vector3(_velocity.X, 0f, _velocity.Z);
        var accel = (IsGrounded ? groundAcceleration : airAcceleration) * dt;
        horizontal = MathUtil.MoveTowards(horizontal, wish, accel);
        _velocity.X = horizontal.X;
        _velocity.Z = horizontal.Z;

        if (_jumpQueued && IsGrounded) _velocity.Y = jumpSpeed;
        _jumpQueued = false;
        _velocity.Y -= gravity * dt;

        var position = Transform.Position;
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z) * dt;
        var start = position;
        position = Sweep(position, flat, vertical: false);
        if (IsGrounded && flat.LengthSquared() > 1e-8f) position = StepUp(start, position, flat);
        var wasGrounded = IsGrounded;
        IsGrounded = false;
        position = Sweep(position, new Vector3(0f, _velocity.Y * dt, 0f), vertical: true);
        if (IsGrounded && _velocity.Y < 0f) _velocity.Y = -1f; // keeps the feet pressed to the floor
        if (!IsGrounded && wasGrounded && _velocity.Y <= 0f) position = SnapDown(position);
        Transform.Position = position;
    }

    /// <summary>Moves the capsule by <paramref name="delta"/>, stopping short of what it meets and sliding along it.</summary>
    private Vector3 Sweep(Vector3 position, Vector3 delta, bool vertical)
    {
        _sweepSupport = -1f;
        var physics = Runtime.Physics;
        for (var pass = 0; pass < 4; pass++)
        {
            var distance = delta.Length();
            if (distance < 1e-6f) break;
            var dir = delta / distance;
            var (p1, p2) = CapsuleAt(position);
            if (!physics.CapsuleCast(p1, p2, radius, dir, out var hit, distance + Skin, GameObject))
            {
                position += delta;
                break;
            }
            var n = hit.Normal;
            _sweepSupport = MathF.Max(_sweepSupport, n.Y);
            // Already touching and moving away from the surface: nothing stops us.
            if (hit.Distance <= 0f && Vector3.Dot(n, dir) > 0f)
            {
                position += delta;
                break;
            }
            var travel = MathF.Max(0f, hit.Distance - Skin);
            position += dir * travel;
            if (n.Y > 0.6f)
            {
                IsGrounded = true;
                if (_velocity.Y < 0f) _velocity.Y = 0f;
            }
            else if (n.Y < -0.6f && _velocity.Y > 0f) _velocity.Y = 0f;
            var rest = dir * (distance - travel);
            delta = rest - n * Vector3.Dot(rest, n);
            if (vertical) delta = new Vector3(0f, delta.Y, 0f);
            // Sliding along a wall also bleeds the speed into it, so the player does not stick.
            if (!vertical && MathF.Abs(n.Y) < 0.6f)
            {
                var into = Vector3.Dot(_velocity, n);
                if (into < 0f) _velocity -= n * into;
            }
        }
        return position;
    }

    /// <summary>
    /// Blocked while walking on the ground: tries the same move from <see cref="stepHeight"/> higher
    /// and settles back down, so kerbs and low steps are walked up instead of stopping the player.
    /// The higher way is taken only if it gets further and ends standing on something level.
    /// </summary>
    private Vector3 StepUp(Vector3 start, Vector3 blocked, Vector3 flat)
    {
        var wanted = flat.Length();
        var made = Horizontal(blocked - start);
        if (made >= wanted - 1e-4f || stepHeight <= 0f) return blocked;
        var velocity = _velocity;
        var grounded = IsGrounded;
        var up = Sweep(start, new Vector3(0f, stepHeight, 0f), vertical: true);
        var across = Sweep(up, flat, vertical: false);
        var down = Sweep(across, new Vector3(0f, start.Y - up.Y - 0.01f, 0f), vertical: true);
        // Just over the step the feet rest on its edge, whose contact leans; that counts here.
        var landed = _sweepSupport > 0.3f;
        _velocity = velocity;
        IsGrounded = grounded;
        return landed && Horizontal(down - start) > made + 1e-3f ? down : blocked;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Walking off a small step down keeps the feet on the ground instead of hopping.</summary>
    private Vector3 SnapDown(Vector3 position)
    {
        var (p1, p2) = CapsuleAt(position);
        if (Runtime.Physics.CapsuleCast(p1, p2, radius, -Vector3.UnitY, out var hit, 0.35f, GameObject) && hit.Normal.Y > 0.6f)
        {
            IsGrounded = true;
            return position - Vector3.UnitY * MathF.Max(0f, hit.Distance - Skin);
        }
        return position;
    }

    private (Vector3, Vector3) CapsuleAt(Vector3 feet) =>
        (feet + new Vector3(0f, radius, 0f), feet + new Vector3(0f, MathF.Max(radius, CurrentHeight - radius), 0f));

    /// <summary>Ducks while the key is held; stands up again only where there is room overhead.</summary>
    private void Crouch(bool wanted, float dt)
    {
        if (!wanted && _crouching)
        {
            var (p1, p2) = CapsuleAt(Transform.Position);
            var room = height - CurrentHeight;
            if (!(room > 0.01f && Runtime.Physics.CapsuleCast(p1, p2, radius * 0.95f, Vector3.UnitY, out _, room, GameObject))) _crouching = false;
        }
        else if (wanted) _crouching = true;
        _crouch = MathUtil.MoveTowards(_crouch, _crouching ? 1f : 0f, dt * 6f);
        if (GetComponent<CapsuleCollider>() is { } capsule && capsule.IsTrigger && capsule.Height != CurrentHeight)
        {
            capsule.Height = CurrentHeight;
            capsule.Center = new Vector3(0f, CurrentHeight / 2f, 0f);
        }
    }

    private void Bob(float dt)
    {
        var speed = new Vector2(_velocity.X, _velocity.Z).Length();
        var amount = IsGrounded ? MathUtil.Clamp01(speed / MathF.Max(0.1f, walkSpeed)) : 0f;
        MoveAmount = MathUtil.MoveTowards(MoveAmount, amount, dt * 6f);
        // One step per 0.9 m; the phase wraps so it never grows large enough to lose precision.
        BobPhase = (BobPhase + speed * dt * (MathF.PI / 0.9f)) % (MathF.PI * 4f);
    }

    private void ApplyView()
    {
        Transform.Rotation = YawRotation();
        if (head is null) return;
        var amount = MoveAmount * bobAmount;
        var eye = MathUtil.Lerp(eyeHeight, crouchEyeHeight, _crouch);
        head.LocalPosition = new Vector3(MathF.Cos(BobPhase * 0.5f) * amount * 0.5f, eye + MathF.Sin(BobPhase) * amount, 0f);
        head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(_pitch + _recoil) * MathUtil.Deg2Rad);
    }

    private Quaternion YawRotation() => Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad);
}
