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

    /// <summary>Shows the hit marker for a moment (a shot struck an enemy).</summary>
    public void MarkHit() => _hitMarkerUntil = Time.GameTime + 0.12f;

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
        if (hitMarker is not null) hitMarker.Enabled = Time.GameTime < _hitMarkerUntil;

        var weapon = Weapon.CurrentIn(Runtime);
        if (weapon is { IsDestroyed: false })
        {
            SpreadCrosshair(weapon.CurrentSpread);
            ShowAmmo(weapon);
        }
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
