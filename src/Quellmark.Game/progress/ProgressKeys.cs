using Quellmark.Game.Content;

namespace Quellmark.Game.Progress;

/// <summary>Type of a saved progress value.</summary>
public enum ProgressType { Int, Float }

/// <summary>One saved key: its name, its type and what it means.</summary>
public sealed record ProgressKey(string Key, ProgressType Type, string Meaning);

/// <summary>
/// Every key the game keeps in the progress store. A missing key reads as 0 (or 0.0), so a fresh
/// install has 0 coins, no level completed, auto-fire on, only weapon 0 and vehicle 0 owned.
/// The player package keeps its own entries in the same store under names that never clash with these.
/// </summary>
public static class ProgressKeys
{
    public const string Coins = "coins";
    /// <summary>Highest level completed or skipped, 0 for none; 20 only after skipping level 20.</summary>
    public const string Levels = "levels";
    public const string Unlock0 = "unlock0";
    public const string Car = "car";
    public const string Car1 = "car1";
    public const string Car2 = "car2";
    public const string HeliMode = "helimode";
    public const string FpsMode = "fpsmode";
    public const string TurretMode = "turretmode";
    public const string LimoMode = "limomode";
    public const string UnlockLevel = "unlocklevel";
    /// <summary>0 = auto-fire on, 1 = off.</summary>
    public const string Auto = "auto";
    public const string FOpenSound = "fopensound";
    public const string MusicVolume = "MusicVolpp";
    public const string SoundVolume = "SoundVolpp";
    public const string FirstOpen = "firstopen";
    public const string ComingFromSplash = "comingfromsplash";
    public const string NextToLevel = "nextToLevel";
    public const string FirstTime = "firsttime";
    public const string RemoveAds = "Removeads";

    /// <summary>Ownership key of weapon 1 and up (weapon 0 has none): "unlock" and the number, no leading zeros.</summary>
    public static string WeaponUnlock(int weapon) => "unlock" + weapon.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Ownership key of vehicle 1..5 in garage 0, 1 or 2: "carpurchased1".."5", "carpurchased11".."15", "carpurchased21".."25".
    /// </summary>
    public static string VehiclePurchased(int garage, int vehicle) => garage == 0
        ? "carpurchased" + vehicle.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : "carpurchased" + garage.ToString(System.Globalization.CultureInfo.InvariantCulture) + vehicle.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Key of the vehicle on show when garage 0, 1 or 2's Go button was pressed.</summary>
    public static string VehicleChosen(int garage) => garage == 0 ? Car : garage == 1 ? Car1 : Car2;

    /// <summary>The whole table, for tools and tests.</summary>
    public static IReadOnlyList<ProgressKey> All { get; } = Build();

    private static List<ProgressKey> Build()
    {
        var list = new List<ProgressKey>
        {
            new(Coins, ProgressType.Int, "coin balance"),
            new(Levels, ProgressType.Int, "highest level completed or skipped (0 = none)"),
            new(Unlock0, ProgressType.Int, "never written; compared by a level-page variant"),
        };
        for (var w = 1; w < WeaponTable.Count; w++) list.Add(new(WeaponUnlock(w), ProgressType.Int, $"weapon {w} owned when 1"));
        for (var g = 0; g < 3; g++)
            for (var v = 1; v <= 5; v++)
                list.Add(new(VehiclePurchased(g, v), ProgressType.Int, $"garage {g} vehicle {v} owned when > 0"));
        list.AddRange(new ProgressKey[]
        {
            new(Car, ProgressType.Int, "vehicle on show at garage 0's Go"),
            new(Car1, ProgressType.Int, "vehicle on show at garage 1's Go"),
            new(Car2, ProgressType.Int, "vehicle on show at garage 2's Go"),
            new(HeliMode, ProgressType.Int, "helicopter-mode cut scene played"),
            new(FpsMode, ProgressType.Int, "first-person-mode cut scene played"),
            new(TurretMode, ProgressType.Int, "turret-mode cut scene played"),
            new(LimoMode, ProgressType.Int, "limousine-mode cut scene played"),
            new(UnlockLevel, ProgressType.Int, "never written; picks the pause tip and the mode cut scene"),
            new(Auto, ProgressType.Int, "auto-fire: 0 on, 1 off"),
            new(FOpenSound, ProgressType.Int, "volume defaults written"),
            new(MusicVolume, ProgressType.Float, "music volume, linear 0..1"),
            new(SoundVolume, ProgressType.Float, "effects volume, linear 0..1"),
            new(FirstOpen, ProgressType.Int, "privacy consent accepted"),
            new(ComingFromSplash, ProgressType.Int, "main menu entered straight from the boot scene"),
            new(NextToLevel, ProgressType.Int, "main menu opens on the level pages"),
            new(FirstTime, ProgressType.Int, "first-launch intro shown"),
            new(RemoveAds, ProgressType.Int, "non-zero turns the app-open ad off; never written"),
        });
        return list;
    }
}
