using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// The player's own overlay: a crosshair that opens with the weapon's spread and marks hits, the
/// ammunition count, and red edges that flash on the side a hit came from. Texts are rebuilt only
/// when the numbers change.
/// </summary>
public sealed class PlayerHud : Behaviour
{
    public UiImage[] crosshair = [];
    public UiImage? hitMarker;
    /// <summary>Rounds in the magazine (or "Reloading").</summary>
    public Label? ammoLabel;
    /// <summary>Rounds in reserve, as "/ 90".</summary>
    public Label? reserveLabel;
    public Label? weaponLabel;
    /// <summary>Edges in the order left, right, front (top), back (bottom).</summary>
    public UiImage[] damageEdges = [];
    /// <summary>Shown over the crosshair for a kill (a bigger, red cross), instead of the hit marker.</summary>
    public UiImage? killMarker;
    /// <summary>
    /// One marker per enemy shooting at the player: over the shooter while he is on screen, at the
    /// screen's edge pointing his way while he is not.
    /// </summary>
    public UiImage[] threatMarkers = [];

    /// <summary>Seconds a shooter stays marked after his last shot.</summary>
    public const float ThreatMarkSeconds = 1.6f;
    /// <summary>Icon of the edge marker pointing 22.5° × n clockwise from straight ahead (the top of the screen).</summary>
    public static readonly string[] EdgeIcons = MakeEdgeIcons();
    public const string OverShooterIcon = "threat_here";

    private Vector3[] _threatFrom = [];
    private float[] _threatUntil = [];
    private float _killMarkerUntil;
    private Camera? _camera;

    private readonly float[] _edgeAlpha = new float[4];
    private int _shownMagazine = -1;
    private int _shownReserve = -1;
    private bool _shownReloading;
    private Weapon? _shownWeapon;
    private float _hitMarkerUntil;

    /// <summary>Flashes the edges facing a hit that came from <paramref name="localDirection"/> (x right, y ahead).</summary>
    public void FlashFrom(Vector2 localDirection, float amount)
    {
        var strength = MathUtil.Clamp01(0.35f + amount / 40f);
        if (localDirection.LengthSquared() < 1e-6f)
        {
            for (var i = 0; i < 4; i++) _edgeAlpha[i] = MathF.Max(_edgeAlpha[i], strength);
            return;
        }
        var d = Vector2.Normalize(localDirection);
        Raise(0, -d.X, strength);
        Raise(1, d.X, strength);
        Raise(2, d.Y, strength);
        Raise(3, -d.Y, strength);
    }

    /// <summary>How strongly each edge (left, right, front, back) glows now.</summary>
    public float EdgeAlpha(int edge) => _edgeAlpha[edge];

    private void Raise(int edge, float facing, float strength)
    {
        // Edges facing away still glow a little, so a hit from behind is never missed.
        var a = strength * (0.15f + 0.85f * MathUtil.Clamp01(facing));
        _edgeAlpha[edge] = MathF.Max(_edgeAlpha[edge], a);
    }

    /// <summary>Shows the hit marker for a moment (a shot struck an enemy), or the kill marker when it took him down.</summary>
    public void MarkHit(bool killed = false)
    {
        if (killed) _killMarkerUntil = Time.GameTime + 0.45f;
        else _hitMarkerUntil = Time.GameTime + 0.15f;
    }

    /// <summary>Ammo counts whose texts are made as the level starts: beyond any magazine or reserve a weapon carries.</summary>
    private const int WarmNumbers = 999;

    // Made as the level starts, not on the first enemy shot or the first count shown, which
    // would be frames of garbage in play.
    protected override void Start()
    {
        EnsureThreatSlots();
        CachedNumbers.Warm(WarmNumbers);
    }

    private void EnsureThreatSlots()
    {
        var n = threatMarkers.Length;
        if (_threatFrom.Length == n) return;
        _threatFrom = new Vector3[n];
        _threatUntil = new float[n];
    }

    /// <summary>An enemy at <paramref name="from"/> fired at the player: mark him for a while.</summary>
    public void MarkShooter(Vector3 from)
    {
        var n = threatMarkers.Length;
        if (n == 0) return;
        EnsureThreatSlots();
        var now = Time.GameTime;
        // The same shooter keeps his marker; a new one takes a free slot or the one fading soonest.
        var slot = 0;
        for (var i = 0; i < n; i++)
        {
            if (_threatUntil[i] > now && Vector3.DistanceSquared(_threatFrom[i], from) < 4f) { slot = i; break; }
            if (_threatUntil[i] < _threatUntil[slot]) slot = i;
        }
        _threatFrom[slot] = from;
        _threatUntil[slot] = now + ThreatMarkSeconds;
    }

    /// <summary>The shooter the marker in <paramref name="slot"/> points at, while it is shown.</summary>
    public bool MarkedShooter(int slot, out Vector3 from)
    {
        from = default;
        if ((uint)slot >= (uint)_threatUntil.Length || !(Time.GameTime < _threatUntil[slot])) return false;
        from = _threatFrom[slot];
        return true;
    }

    /// <summary>Whether the marker in <paramref name="slot"/> points at a shooter now, and which icon it shows.</summary>
    public bool ThreatShown(int slot, out string icon)
    {
        icon = "";
        if ((uint)slot >= (uint)threatMarkers.Length || threatMarkers[slot] is not { Enabled: true } m) return false;
        icon = m.Icon;
        return true;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < damageEdges.Length && i < 4; i++)
        {
            _edgeAlpha[i] = MathF.Max(0f, _edgeAlpha[i] - dt * 1.4f);
            var edge = damageEdges[i];
            if (edge is null) continue;
            edge.Color = edge.Color.WithAlpha(_edgeAlpha[i] * 0.55f);
            edge.Enabled = _edgeAlpha[i] > 0.001f;
        }
        var now = Time.GameTime;
        if (killMarker is not null) killMarker.Enabled = now < _killMarkerUntil;
        if (hitMarker is not null) hitMarker.Enabled = now < _hitMarkerUntil && !(now < _killMarkerUntil);
        PlaceThreatMarkers(now);

        var weapon = Weapon.CurrentIn(Runtime);
        if (weapon is { IsDestroyed: false })
        {
            SpreadCrosshair(weapon.CurrentSpread);
            ShowAmmo(weapon);
        }
    }

    private void PlaceThreatMarkers(float now)
    {
        if (threatMarkers.Length == 0) return;
        if (_camera is null || _camera.IsDestroyed || !_camera.IsActiveAndEnabled) _camera = Camera.MainOf(Runtime);
        var canvas = Transform.GameObject.GetComponent<UiRect>()?.CanvasRect ?? default;
        var half = new Vector2(MathF.Max(canvas.Width, 1f), MathF.Max(canvas.Height, 1f)) * 0.5f;
        for (var i = 0; i < threatMarkers.Length; i++)
        {
            var marker = threatMarkers[i];
            if (marker is null) continue;
            var active = i < _threatUntil.Length && now < _threatUntil[i] && _camera is not null;
            marker.Enabled = active;
            if (!active) continue;
            var cam = _camera!;
            var local = Vector3.Transform(_threatFrom[i] - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
            var tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            var tanH = tanV * cam.Aspect;
            var rect = marker.GameObject.GetComponent<UiRect>();
            if (rect is null) continue;
            // Fades over its last half second, so a shooter who stopped is not mistaken for one still firing.
            marker.Color = marker.Color.WithAlpha(MathUtil.Clamp01((_threatUntil[i] - now) * 2f));
            if (local.Z > 0.5f && MathF.Abs(local.X / local.Z) < tanH * 0.92f && MathF.Abs(local.Y / local.Z) < tanV * 0.85f)
            {
                // On screen: a chevron just above the shooter, pointing down at him.
                marker.Icon = OverShooterIcon;
                rect.Position = new Vector2(local.X / local.Z / tanH * half.X, -local.Y / local.Z / tanV * half.Y - 34f);
                continue;
            }
            // Off screen: on an oval inside the edges, pointing his way (ahead is up, behind is down).
            var angle = MathF.Atan2(local.X, local.Z);
            var n = EdgeIcons.Length;
            var k = ((int)MathF.Round(angle / (MathF.PI * 2f) * n) % n + n) % n;
            marker.Icon = EdgeIcons[k];
            rect.Position = new Vector2(MathF.Sin(angle) * (half.X - 70f), -MathF.Cos(angle) * (half.Y - 70f));
        }
    }

    private static string[] MakeEdgeIcons()
    {
        var names = new string[16];
        for (var i = 0; i < names.Length; i++) names[i] = "threat_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    private void SpreadCrosshair(float degrees)
    {
        var gap = 6f + degrees * 5f;
        for (var i = 0; i < crosshair.Length; i++)
        {
            var rect = crosshair[i]?.GameObject.GetComponent<UiRect>();
            if (rect is null) continue;
            rect.Position = i switch
            {
                0 => new Vector2(-gap - 6f, 0f),
                1 => new Vector2(gap + 6f, 0f),
                2 => new Vector2(0f, -gap - 6f),
                _ => new Vector2(0f, gap + 6f),
            };
        }
    }

    private void ShowAmmo(Weapon weapon)
    {
        if (!ReferenceEquals(weapon, _shownWeapon))
        {
            _shownWeapon = weapon;
            _shownMagazine = -1;
        }
        if (weapon.ammoInMagazine == _shownMagazine && weapon.reserveAmmo == _shownReserve && weapon.IsReloading == _shownReloading) return;
        _shownMagazine = weapon.ammoInMagazine;
        _shownReserve = weapon.reserveAmmo;
        _shownReloading = weapon.IsReloading;
        if (reserveLabel is not null) reserveLabel.Text = CachedNumbers.AfterSlash(_shownReserve);
        if (weaponLabel is not null) weaponLabel.Text = _shownReloading ? "Reloading" : weapon.displayName;
        if (ammoLabel is null) return;
        ammoLabel.Text = CachedNumbers.Of(_shownMagazine);
        ammoLabel.Color = _shownMagazine == 0 ? new Color(1f, 0.35f, 0.3f) : UiBuilder.TextColor;
    }
}
