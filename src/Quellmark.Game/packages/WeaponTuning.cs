using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// How a <see cref="Weapon"/> handles: rate of fire, damage and its fall with range, the cone and
/// how it opens, recoil, magazine and reload, how loud it is. The defaults are the weapon's own.
/// </summary>
public sealed record WeaponTuning
{
    public bool Automatic { get; init; }
    public float FireRate { get; init; } = 4f;
    public float Damage { get; init; } = 25f;
    public int Pellets { get; init; } = 1;
    public float Range { get; init; } = 150f;
    public float FalloffStart { get; init; } = 20f;
    public float FalloffEnd { get; init; } = 60f;
    public float MinDamageFactor { get; init; } = 0.4f;
    public float Spread { get; init; } = 0.6f;
    public float MoveSpread { get; init; } = 1.5f;
    public float SpreadPerShot { get; init; } = 0.5f;
    public float MaxSpread { get; init; } = 5f;
    public float SpreadRecovery { get; init; } = 8f;
    public float RecoilPitch { get; init; } = 1.2f;
    public float RecoilYaw { get; init; } = 0.3f;
    public float KickBack { get; init; } = 0.04f;
    public float KickPitch { get; init; } = 5f;
    public int Magazine { get; init; } = 12;
    public int Reserve { get; init; } = 72;
    public float ReloadTime { get; init; } = 1.3f;
    public float DrawTime { get; init; } = 0.3f;
    public float Volume { get; init; } = 0.8f;
    public float Loudness { get; init; } = 45f;
    public Color TracerColor { get; init; } = new(1f, 0.86f, 0.5f);
    /// <summary>Field of view while aiming (0: no zoom).</summary>
    public float ZoomFieldOfView { get; init; }

    /// <summary>Gives <paramref name="w"/> this handling, with a full magazine.</summary>
    public void ApplyTo(Weapon w)
    {
        w.automatic = Automatic;
        w.fireRate = FireRate;
        w.damage = Damage;
        w.pellets = Pellets;
        w.range = Range;
        w.falloffStart = FalloffStart;
        w.falloffEnd = FalloffEnd;
        w.minDamageFactor = MinDamageFactor;
        w.spread = Spread;
        w.moveSpread = MoveSpread;
        w.spreadPerShot = SpreadPerShot;
        w.maxSpread = MaxSpread;
        w.spreadRecovery = SpreadRecovery;
        w.recoilPitch = RecoilPitch;
        w.recoilYaw = RecoilYaw;
        w.kickBack = KickBack;
        w.kickPitch = KickPitch;
        w.magazineSize = Magazine;
        w.ammoInMagazine = Magazine;
        w.reserveAmmo = Reserve;
        w.reloadTime = ReloadTime;
        w.drawTime = DrawTime;
        w.volume = Volume;
        w.loudness = Loudness;
        w.tracerColor = TracerColor;
        w.zoomFieldOfView = ZoomFieldOfView;
    }
}
