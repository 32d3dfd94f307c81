using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Content;

/// <summary>
/// The player's weapons, one row each, by weapon number (the row's index): name, the key that
/// draws it, its handling, its report, where it rests in view and the builders of its view and
/// world models. Weapon 0 is always owned; weapon k from 1 on is owned when "unlock" + k is 1.
/// Each is tuned to feel its own: the pistol snappy and precise, the SMG fast and jumpy, the
/// shotgun a slow wall of pellets, the rifle steady at range, the sniper one heavy zoomed shot,
/// the machine gun a long hosing belt that takes its time to reload.
/// </summary>
public static class WeaponTable
{
    /// <summary>One weapon.</summary>
    public sealed record Row
    {
        public required string Name { get; init; }
        /// <summary>The number key that draws it (the host maps 1..9 onto the weapon actions).</summary>
        public required InputAction Key { get; init; }
        public required WeaponTuning Tuning { get; init; }
        public required ShotSound Sound { get; init; }
        /// <summary>Where the view model rests under the head: low and right, clear of the crosshair.</summary>
        public required Vector3 RestPosition { get; init; }
        /// <summary>Builds the first-person model under the given group; returns where its muzzle is.</summary>
        public required Func<Transform, Vector3> ViewModel { get; init; }
        /// <summary>Builds the enemies' few-box model at a scale; returns its barrel (length, centre along +Z, diameter).</summary>
        public required Func<Transform, float, (float, float, float)> WorldModel { get; init; }
        /// <summary>Diameter of the muzzle glow.</summary>
        public float FlashSize { get; init; } = 0.09f;
        /// <summary>Coins the showcase asks for it (weapon 0 is always owned and has no price).</summary>
        public int Price { get; init; }
        /// <summary>The showcase card's line about it.</summary>
        public string Blurb { get; init; } = "";
    }

    public static readonly Row[] Rows =
    [
        new()
        {
            Name = "Pistol",
            Blurb = "Snappy and precise. Always at your side.",
            Key = InputAction.Weapon1,
            Tuning = new()
            {
                FireRate = 5f, Damage = 30f, Magazine = 12, Reserve = 96, ReloadTime = 1.15f,
                Spread = 0.35f, MoveSpread = 1.2f, SpreadPerShot = 0.9f, MaxSpread = 3.5f, SpreadRecovery = 9f,
                FalloffStart = 15f, FalloffEnd = 45f, MinDamageFactor = 0.5f,
                RecoilPitch = 1.8f, RecoilYaw = 0.35f, KickBack = 0.05f, KickPitch = 9f,
                DrawTime = 0.2f, Loudness = 35f, Volume = 0.7f,
            },
            // A sharp crack.
            Sound = new("shot_pistol", 0.2f, Noise: 0.75f, ToneHz: 180f, Tone: 0.35f, Attack: 0.001f, Fade: 0.18f, Sharpness: 7f),
            RestPosition = new(0.13f, -0.12f, 0.34f),
            ViewModel = WeaponModels.Pistol,
            WorldModel = Weapons.PistolWorld,
        },
        new()
        {
            Name = "Submachine gun",
            Price = 1500,
            Blurb = "Fast and jumpy: close work at a run.",
            Key = InputAction.Weapon2,
            Tuning = new()
            {
                Automatic = true, FireRate = 13f, Damage = 14f, Magazine = 32, Reserve = 224, ReloadTime = 1.6f,
                Spread = 1.1f, MoveSpread = 0.8f, SpreadPerShot = 0.35f, MaxSpread = 5f, SpreadRecovery = 10f,
                FalloffStart = 10f, FalloffEnd = 32f, MinDamageFactor = 0.35f,
                RecoilPitch = 0.55f, RecoilYaw = 0.5f, KickBack = 0.025f, KickPitch = 2.5f,
                DrawTime = 0.3f, Loudness = 40f, Volume = 0.6f,
            },
            // A short snap.
            Sound = new("shot_smg", 0.12f, Noise: 0.8f, ToneHz: 220f, Tone: 0.3f, Attack: 0.001f, Fade: 0.11f, Sharpness: 8f),
            RestPosition = new(0.14f, -0.14f, 0.32f),
            ViewModel = WeaponModels.SubmachineGun,
            WorldModel = Weapons.SubmachineGunWorld,
        },
        new()
        {
            Name = "Shotgun",
            Price = 3000,
            Blurb = "A slow wall of pellets that stops anything near.",
            Key = InputAction.Weapon3,
            Tuning = new()
            {
                FireRate = 1.15f, Damage = 13f, Pellets = 9, Magazine = 6, Reserve = 42, ReloadTime = 2.3f,
                Spread = 4.5f, MoveSpread = 1f, SpreadPerShot = 0f, MaxSpread = 6f, SpreadRecovery = 5f,
                FalloffStart = 7f, FalloffEnd = 22f, MinDamageFactor = 0.2f,
                RecoilPitch = 5f, RecoilYaw = 1f, KickBack = 0.12f, KickPitch = 16f,
                Range = 60f, DrawTime = 0.45f, Loudness = 55f, Volume = 1f,
            },
            // A wide boom.
            Sound = new("shot_shotgun", 0.5f, Noise: 0.95f, ToneHz: 70f, Tone: 0.5f, Attack: 0.002f, Fade: 0.48f, Sharpness: 3.5f),
            RestPosition = new(0.155f, -0.155f, 0.33f),
            ViewModel = WeaponModels.Shotgun,
            WorldModel = Weapons.ShotgunWorld,
            FlashSize = 0.14f,
        },
        new()
        {
            Name = "Assault rifle",
            Price = 5000,
            Blurb = "Steady at range, the all-rounder of the convoy.",
            Key = InputAction.Weapon4,
            Tuning = new()
            {
                Automatic = true, FireRate = 9f, Damage = 24f, Magazine = 30, Reserve = 210, ReloadTime = 1.9f,
                Spread = 0.45f, MoveSpread = 1.6f, SpreadPerShot = 0.38f, MaxSpread = 4f, SpreadRecovery = 8f,
                FalloffStart = 30f, FalloffEnd = 90f, MinDamageFactor = 0.6f,
                RecoilPitch = 0.95f, RecoilYaw = 0.3f, KickBack = 0.035f, KickPitch = 4f,
                DrawTime = 0.4f, Loudness = 50f, Volume = 0.75f,
            },
            // A punchy rifle.
            Sound = new("shot_rifle", 0.26f, Noise: 0.85f, ToneHz: 120f, Tone: 0.45f, Attack: 0.001f, Fade: 0.25f, Sharpness: 5.5f),
            RestPosition = new(0.14f, -0.145f, 0.3f),
            ViewModel = WeaponModels.AssaultRifle,
            WorldModel = Weapons.AssaultRifleWorld,
        },
        new()
        {
            Name = "Sniper rifle",
            Price = 8000,
            Blurb = "One heavy, zoomed shot. Make it count.",
            Key = InputAction.Weapon5,
            Tuning = new()
            {
                FireRate = 0.8f, Damage = 130f, Magazine = 5, Reserve = 30, ReloadTime = 2.7f,
                Spread = 0.03f, MoveSpread = 4f, SpreadPerShot = 2.5f, MaxSpread = 6f, SpreadRecovery = 4f,
                FalloffStart = 120f, FalloffEnd = 250f, MinDamageFactor = 0.9f,
                RecoilPitch = 6f, RecoilYaw = 0.8f, KickBack = 0.1f, KickPitch = 12f,
                Range = 300f, DrawTime = 0.6f, Loudness = 80f, Volume = 1f, ZoomFieldOfView = 22f,
                TracerColor = new(0.75f, 0.9f, 1f),
            },
            // A long crack with a tail.
            Sound = new("shot_sniper", 0.8f, Noise: 0.9f, ToneHz: 95f, Tone: 0.5f, Attack: 0.001f, Fade: 0.78f, Sharpness: 4.5f),
            RestPosition = new(0.16f, -0.18f, 0.35f),
            ViewModel = WeaponModels.SniperRifle,
            WorldModel = Weapons.SniperRifleWorld,
        },
        new()
        {
            Name = "Machine gun",
            Price = 12000,
            Blurb = "A long belt that hoses a street clear.",
            Key = InputAction.Weapon6,
            Tuning = new()
            {
                Automatic = true, FireRate = 11f, Damage = 21f, Magazine = 100, Reserve = 300, ReloadTime = 3.8f,
                Spread = 1.1f, MoveSpread = 3f, SpreadPerShot = 0.16f, MaxSpread = 4.2f, SpreadRecovery = 5f,
                FalloffStart = 35f, FalloffEnd = 90f, MinDamageFactor = 0.55f,
                RecoilPitch = 0.7f, RecoilYaw = 0.6f, KickBack = 0.03f, KickPitch = 2f,
                DrawTime = 0.8f, Loudness = 60f, Volume = 0.8f,
                TracerColor = new(1f, 0.6f, 0.3f),
            },
            // A deep thump.
            Sound = new("shot_mg", 0.3f, Noise: 0.85f, ToneHz: 75f, Tone: 0.55f, Attack: 0.001f, Fade: 0.28f, Sharpness: 5f),
            RestPosition = new(0.16f, -0.17f, 0.28f),
            ViewModel = WeaponModels.MachineGun,
            WorldModel = Weapons.MachineGunWorld,
        },
    ];

    public static int Count => Rows.Length;

    /// <summary>The row of weapon <paramref name="number"/> (0-based).</summary>
    public static Row For(int number) => Rows[number];
}
