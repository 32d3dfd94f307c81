using System.Globalization;

namespace Quellmark.Game.Content;

/// <summary>What has to be done on a level besides reaching its kill target.</summary>
public enum LevelObjective { None, PickupCar, Helicopter, TaskZone }

/// <summary>
/// The twenty levels in one table, easy to read and tune: time limit, hit points, kills needed,
/// objective, how many spawn points the place gets, and which place it is; the escort's hostile
/// props and the task zone's done text. Difficulty rises down the table: more kills, fewer hit
/// points and less time for each kill. Wave levels bring their enemies in three waves on the same
/// spawn points, so they need only a third of the points.
/// </summary>
public static class LevelTable
{
    /// <summary>How many levels there are: the command line, the level run and the menus count to this.</summary>
    public const int LevelCount = 20;

    /// <summary>One level. <see cref="SpawnPoints"/> is the size of its spawn-point group.</summary>
    public readonly record struct Row(
        int Level, string Place, float Seconds, float HitPoints, float Kills, int SpawnPoints, LevelObjective Objective)
    {
        /// <summary>Three waves come on this level.</summary>
        public bool HasWaves { get; init; }

        /// <summary>The hostile props the escort adds to this level.</summary>
        public EscortHostiles Hostiles { get; init; }

        /// <summary>The objective line once the level's task zone is held to the end.</summary>
        public string ZoneDoneText { get; init; } = "Zone secured.";

        /// <summary>Enemies the level brings over the whole run.</summary>
        public int EnemiesInRun => HasWaves ? SpawnPoints * 3 : SpawnPoints;

        /// <summary>The starting value of the objective flag: true when there is nothing else to do.</summary>
        public bool ObjectiveDone => Objective == LevelObjective.None;
    }

    public static readonly Row[] Rows =
    [
        new(1, "City streets", 150f, 200f, 3f, 4, LevelObjective.None),
        new(2, "Highway", 170f, 200f, 4f, 5, LevelObjective.None),
        new(3, "Desert outpost", 170f, 195f, 4f, 5, LevelObjective.TaskZone) { ZoneDoneText = "Outpost secured." },
        new(4, "Container port", 200f, 190f, 5f, 6, LevelObjective.PickupCar),
        new(5, "Airfield", 195f, 185f, 5f, 6, LevelObjective.Helicopter),
        new(6, "Forest road", 300f, 180f, 10f, 5, LevelObjective.None) { HasWaves = true },
        new(7, "Industrial yard", 180f, 175f, 6f, 7, LevelObjective.None) { Hostiles = EscortHostiles.Missiles },
        new(8, "Suburb", 205f, 170f, 7f, 8, LevelObjective.TaskZone) { ZoneDoneText = "Suburb block secured." },
        new(9, "River bridge", 200f, 165f, 7f, 8, LevelObjective.None) { Hostiles = EscortHostiles.Missiles },
        new(10, "Mountain pass", 225f, 160f, 8f, 10, LevelObjective.None) { Hostiles = EscortHostiles.Missiles },
        new(11, "Snowy base", 220f, 160f, 8f, 9, LevelObjective.Helicopter),
        new(12, "Night market", 245f, 155f, 9f, 11, LevelObjective.PickupCar) { Hostiles = EscortHostiles.Turrets },
        new(13, "Construction site", 400f, 155f, 16f, 7, LevelObjective.None) { HasWaves = true },
        new(14, "Harbour", 225f, 150f, 9f, 10, LevelObjective.TaskZone) { Hostiles = EscortHostiles.Turrets, ZoneDoneText = "Harbour pier secured." },
        new(15, "Rail yard", 245f, 145f, 10f, 11, LevelObjective.None) { Hostiles = EscortHostiles.Missiles },
        new(16, "Canyon", 240f, 140f, 10f, 11, LevelObjective.Helicopter),
        new(17, "Downtown plaza", 260f, 135f, 11f, 12, LevelObjective.PickupCar) { Hostiles = EscortHostiles.Turrets },
        new(18, "Oil refinery", 280f, 130f, 12f, 13, LevelObjective.None) { Hostiles = EscortHostiles.Missiles },
        new(19, "Military checkpoint", 275f, 130f, 12f, 13, LevelObjective.TaskZone) { Hostiles = EscortHostiles.Turrets, ZoneDoneText = "Checkpoint secured." },
        new(20, "Capital palace avenue", 480f, 125f, 21f, 9, LevelObjective.None) { HasWaves = true },
    ];

    public static Row For(int level) => Rows[level - 1];

    /// <summary>Whether <paramref name="level"/> is one of the table's levels (1 .. <see cref="LevelCount"/>).</summary>
    public static bool Has(int level) => level is >= 1 and <= LevelCount;

    /// <summary>The objective line of a level, as the HUD shows it at the start.</summary>
    public static string StatusText(Row row)
    {
        var kills = row.Kills.ToString("G7", CultureInfo.InvariantCulture);
        if (row.HasWaves) return "Hold out through three waves and eliminate " + kills + " enemies.";
        return row.Objective switch
        {
            LevelObjective.PickupCar => "Destroy the enemy pickup car and eliminate " + kills + " enemies.",
            LevelObjective.Helicopter => "Shoot down the enemy helicopter and eliminate " + kills + " enemies.",
            LevelObjective.TaskZone => "Hold the marked zone and eliminate " + kills + " enemies.",
            _ => "Eliminate " + kills + " enemies to clear the way.",
        };
    }

    // The controller's tables, one entry per level.
    public static float[] Times() => Column(r => r.Seconds);
    public static float[] HitPoints() => Column(r => r.HitPoints);
    public static float[] KillTargets() => Column(r => r.Kills);

    public static bool[] ObjectiveFlags()
    {
        var a = new bool[Rows.Length];
        for (var i = 0; i < a.Length; i++) a[i] = Rows[i].ObjectiveDone;
        return a;
    }

    public static string[] StatusTexts()
    {
        var a = new string[Rows.Length];
        for (var i = 0; i < a.Length; i++) a[i] = StatusText(Rows[i]);
        return a;
    }

    private static float[] Column(Func<Row, float> pick)
    {
        var a = new float[Rows.Length];
        for (var i = 0; i < a.Length; i++) a[i] = pick(Rows[i]);
        return a;
    }
}
