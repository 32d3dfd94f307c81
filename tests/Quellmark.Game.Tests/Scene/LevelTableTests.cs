/*
 * Checks the level table as plain data, without loading a scene. The tests compare rows with each
 * other, with the arrays derived from them for the controller, and with fixed lists of which level
 * has which objective, so a change to one row can fail several of them. Levels are numbered from 1
 * and the arrays from 0, so row 12 is level 13.
 */
using Quellmark.Game.Content;

namespace Quellmark.Game.Tests.Scene;

/// <summary>The per-level table: twenty rows, rising difficulty, enough enemies for every target.</summary>
public class LevelTableTests
{
    private static readonly LevelTable.Row[] Rows = LevelTable.Rows;

    [Fact]
    public void Twenty_rows_in_level_order_and_the_controller_tables_follow_them()
    {
        Assert.Equal((20, 20), (LevelTable.LevelCount, Rows.Length));
        for (var i = 0; i < 20; i++) Assert.Equal(i + 1, Rows[i].Level);
        Assert.Equal(20, LevelTable.Times().Length);
        Assert.Equal(Rows[12].Seconds, LevelTable.Times()[12]);
        Assert.Equal(Rows[19].HitPoints, LevelTable.HitPoints()[19]);
        Assert.Equal(Rows[5].Kills, LevelTable.KillTargets()[5]);
        Assert.Equal(20, LevelTable.StatusTexts().Length);
    }

    [Fact]
    public void Difficulty_rises_from_level_1_to_20()
    {
        for (var i = 1; i < 20; i++)
        {
            var (a, b) = (Rows[i - 1], Rows[i]);
            Assert.True(b.HitPoints <= a.HitPoints, $"level {b.Level} gives more hit points than level {a.Level}");
            Assert.True(b.Seconds / b.Kills <= a.Seconds / a.Kills, $"level {b.Level} gives more time per kill than level {a.Level}");
        }
        // Kill targets grow along the ordinary levels and along the wave levels.
        var plain = Rows.Where(r => !r.HasWaves).Select(r => r.Kills).ToArray();
        // Sorting must leave the list unchanged, so equal targets on neighbouring levels are
        // allowed but a drop is not.
        Assert.Equal(plain.OrderBy(k => k), plain);
        // Indexes 5, 12 and 19 are levels 6, 13 and 20, the three wave levels.
        Assert.True(Rows[5].Kills < Rows[12].Kills && Rows[12].Kills < Rows[19].Kills);
        Assert.True(Rows[19].Kills > 5 * Rows[0].Kills);
    }

    [Fact]
    public void Objectives_sit_on_their_levels_and_only_those_start_undone()
    {
        int[] pickup = [4, 12, 17], heli = [5, 11, 16], zone = [3, 8, 14, 19];
        var flags = LevelTable.ObjectiveFlags();
        foreach (var r in Rows)
        {
            var want = pickup.Contains(r.Level) ? LevelObjective.PickupCar
                : heli.Contains(r.Level) ? LevelObjective.Helicopter
                : zone.Contains(r.Level) ? LevelObjective.TaskZone
                : LevelObjective.None;
            Assert.Equal(want, r.Objective);
            // The flag means "already done": true where there is no objective, false where one
            // waits. Level 4 has a pickup, so flags[3] must be false.
            Assert.Equal(want == LevelObjective.None, flags[r.Level - 1]);
        }
        Assert.Equal([6, 13, 20], Rows.Where(r => r.HasWaves).Select(r => r.Level));
    }

    [Fact]
    public void Every_kill_target_can_be_reached_with_the_enemies_the_level_brings()
    {
        foreach (var r in Rows)
        {
            // EnemiesInRun is the level's whole supply; a target above it could never be met.
            Assert.True(r.EnemiesInRun >= r.Kills, $"level {r.Level} brings {r.EnemiesInRun} enemies for {r.Kills} kills");
            // A level whose target takes the whole first set would leave no room for a miss.
            if (!r.HasWaves) Assert.True(r.SpawnPoints > r.Kills, $"level {r.Level} has no spare enemy");
        }
        // The waves need at least 65 s to come and go.
        Assert.All(Rows.Where(r => r.HasWaves), r => Assert.True(r.Seconds > 65f));
    }

    /// <summary>
    /// One plain level, one for each objective kind and one with waves. The sentences are literal,
    /// so a new wording or figure in the status line has to be changed here as well.
    /// </summary>
    [Theory]
    [InlineData(1, "Eliminate 3 enemies to clear the way.")]
    [InlineData(4, "Destroy the enemy pickup car and eliminate 5 enemies.")]
    [InlineData(5, "Shoot down the enemy helicopter and eliminate 5 enemies.")]
    [InlineData(8, "Hold the marked zone and eliminate 7 enemies.")]
    [InlineData(13, "Hold out through three waves and eliminate 16 enemies.")]
    public void Objective_lines_name_the_task_and_the_target(int level, string text) =>
        Assert.Equal(text, LevelTable.StatusText(LevelTable.For(level)));
}
