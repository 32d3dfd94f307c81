/*
 * Loads a `LevelFixture` with chosen tables and stored settings, then checks what the first frame
 * made of them: the active level, the player's place, the enemies, the labels and the auto-fire
 * setting. Values that must be known before the run go in ahead of `Load`, while values that a
 * later frame should show are written to the controller and followed by a step. The last tests put
 * boxes in the camera's line of sight and count shots. In the controller and the store alike, the
 * auto-fire setting works backwards: 1 or true means off.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Level;

/// <summary>What a run looks like after its first frame, and the HUD labels it keeps up to date.</summary>
public sealed class LevelStartTests
{
    [Fact]
    public void The_chosen_level_is_set_up_from_its_row_of_the_tables()
    {
        using var f = new LevelFixture(4);
        f.Times[3] = 90f;
        f.Targets[3] = 10f;
        f.Done[3] = false;
        f.SpawnPoints[3] = 3;
        // These flags are static and outlive a scene, so they are raised here to prove that
        // starting a level clears them.
        GameManagerGP.ishealth = GameManagerGP.istime = GameManagerGP.isskip = true;
        // Stands for a game left frozen by the scene before; the new level has to set time running
        // again.
        f.Rt.Time.TimeScale = 0f;
        f.Load();
        var gm = f.Gm;

        Assert.Same(gm, GameManagerGP.instance);
        Assert.False(GameManagerGP.ishealth || GameManagerGP.istime || GameManagerGP.isskip);
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        Assert.True(f.Rt.Platform.KeepScreenAwake);
        Assert.Equal("Level : 4", gm.levelinfo!.Text);
        Assert.Equal("0 / 10", gm.Enemytext!.Text);
        Assert.Equal("1:30", gm.TimerText!.Text); // the first frame ran while the old scene's freeze still held
        Assert.Equal(10f, gm.Enemytokillsimple);
        Assert.False(gm.finalcheck);
        Assert.Equal("Objective 4", gm.status_text!.GetComponent<Label>()!.Text);
        // Only row 3, the root of level 4, may be active.
        Assert.Equal(new[] { false, false, false, true, false }, gm.Levels.Take(5).Select(l => l.ActiveSelf));
        Assert.Equal(gm.StartingPositions[3].Position, gm.Player!.Transform.Position);
        Assert.Equal(gm.StartingPositions[3].Rotation, gm.Player.Transform.Rotation);
        Assert.Equal(100f, gm.healthSlider!.MaxValue);
    }

    [Fact]
    public void One_enemy_of_the_first_four_kinds_stands_on_each_spawn_point()
    {
        using var f = new LevelFixture(2);
        f.SpawnPoints[1] = 12;
        f.Load();
        // The first child of a level root is its "Spawns" object, whose children are the points.
        var spawns = f.Gm.Levels[1].Transform.GetChild(0);
        var enemies = f.Rt.Objects.Where(o => o.Name.StartsWith("Enemy", StringComparison.Ordinal)).ToList();

        // The four templates have matching names too, so a count of exactly 12 also shows that
        // they are not among the runtime's objects.
        Assert.Equal(12, enemies.Count);
        Assert.All(enemies, e => Assert.Null(e.Transform.Parent));
        // The comparison by index holds because the enemies are created in the order of the
        // points.
        for (var i = 0; i < 12; i++) Assert.Equal(spawns.GetChild(i).Position, enemies[i].Transform.Position);
        Assert.True(enemies.Select(e => e.Name).Distinct().Count() > 1, "the kind is drawn anew for each point");
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 5, 6)]
    [InlineData(21, 19, 20)]
    [InlineData(-3, 20, 20)]
    public void A_level_number_outside_1_to_20_plays_the_level_after_the_highest_completed(int chosen, int levels, int played)
    {
        using var f = new LevelFixture(chosen);
        // Stored before `Load`, because the level is settled during the first frame. With 19
        // stored, level 20 is played; with 20 stored it stays at 20, since there is no level 21.
        f.Prefs.SetInt(ProgressKeys.Levels, levels);
        f.Load();
        // The corrected number is written back to the static field, so code that reads it later
        // sees the level really being played.
        Assert.Equal(played, GameManagerMM.lvlnumber);
        Assert.Equal("Level : " + played, f.Gm.levelinfo!.Text);
        Assert.True(f.Gm.Levels[played - 1].ActiveSelf);
    }

    [Theory]
    [InlineData(125.9f, "2:05")]
    [InlineData(60f, "1:00")]
    [InlineData(59.99f, "0:59")]
    [InlineData(0.4f, "0:00")]
    [InlineData(3600.5f, "60:00")]
    public void The_timer_shows_whole_minutes_and_seconds_left(float left, string shown)
    {
        using var f = new LevelFixture(1).Load();
        f.Gm.MyTimer = left;
        // A step of zero seconds refreshes the label without using up time. The seconds are cut
        // and not rounded, so 125.9 shows 2:05, and there is no hour part, so 3600.5 shows 60:00.
        f.Rt.Step(0f);
        Assert.Equal(shown, f.Gm.TimerText!.Text);
    }

    [Fact]
    public void The_timer_counts_down_in_game_time_only()
    {
        using var f = new LevelFixture(1);
        f.Times[0] = 100f;
        f.Load();
        f.Rt.StepSeconds(10f);
        // The frame run by `Load` counts as well: 100 - 1/60 - 10 leaves about 89.98 s, which is
        // cut to 1:29.
        Assert.Equal("1:29", f.Gm.TimerText!.Text);
        // Sets the time scale to 0, so the 30 seconds stepped next take nothing off the timer.
        f.Gm.maketimezero();
        f.Rt.StepSeconds(30f);
        Assert.Equal("1:29", f.Gm.TimerText.Text);
        Assert.Equal(90f, f.Gm.MyTimer, 1);
    }

    [Theory]
    [InlineData(0f, 10f, "0 / 10")]
    [InlineData(12f, 10f, "12 / 10")]
    [InlineData(2.5f, 4f, "2.5 / 4")]
    public void The_kill_label_shows_kills_and_target_in_general_format(float kills, float target, string shown)
    {
        using var f = new LevelFixture(1);
        f.Done[0] = false; // keep the completion out of the way
        f.Load();
        // Written straight to the controller to reach values that play would rarely give: kills
        // above the target are not capped, and a fraction is shown while whole numbers get no
        // decimals.
        f.Gm.Enemycount = kills;
        f.Gm.Enemytokillsimple = target;
        f.Rt.Step(1f / 60f);
        Assert.Equal(shown, f.Gm.Enemytext!.Text);
    }

    [Theory]
    [InlineData(0, false, LevelFixture.OnIcon)]
    [InlineData(1, true, LevelFixture.OffIcon)]
    [InlineData(2, true, "editor-icon")]
    [InlineData(-1, false, "editor-icon")]
    public void The_auto_fire_setting_comes_from_the_store(int stored, bool editorFlag, string icon)
    {
        using var f = new LevelFixture(1);
        f.Prefs.SetInt(ProgressKeys.Auto, stored);
        f.ButtonFlag = editorFlag;
        f.Load();
        // A stored 0 or 1 decides the flag. With another value, such as 2 or -1, both the flag and
        // the picture keep what the scene gave them.
        Assert.Equal(stored == 1 || (stored is not (0 or 1) && editorFlag), f.Gm.autoshootbool);
        Assert.Equal(icon, f.Gm.autoshoot!.GetComponent<UiImage>()!.Icon);
    }

    [Theory]
    [InlineData(0, 1, true, LevelFixture.OffIcon)]
    [InlineData(1, 0, false, LevelFixture.OnIcon)]
    [InlineData(2, 2, false, "editor-icon")]
    public void The_auto_fire_toggle_flips_the_stored_setting_between_0_and_1_only(int before, int after, bool off, string icon)
    {
        using var f = new LevelFixture(1);
        f.Prefs.SetInt(ProgressKeys.Auto, before);
        f.Load();
        // Loading has already applied the stored setting, so flag and picture are put back to
        // known values. What differs afterwards is the toggle's doing, and for a stored 2 nothing
        // may differ.
        f.Gm.autoshootbool = false;
        f.Gm.autoshoot!.GetComponent<UiImage>()!.Icon = "editor-icon";
        f.Gm.autoshootOnOff();
        Assert.Equal(after, f.Prefs.GetInt(ProgressKeys.Auto));
        Assert.Equal(off, f.Gm.autoshootbool);
        Assert.Equal(icon, f.Gm.autoshoot.GetComponent<UiImage>()!.Icon);
    }

    [Fact]
    public void The_auto_fire_key_toggles_like_the_button_but_not_while_frozen_or_under_a_panel()
    {
        using var f = new LevelFixture(1);
        f.Load();
        f.Rt.Input.Tap(InputAction.ToggleAutoFire);
        f.Rt.Step(1f / 60f);
        Assert.Equal(1, f.Prefs.GetInt(ProgressKeys.Auto));
        Assert.True(f.Gm.autoshootbool);

        // The pause panel is up but the game not yet frozen: the key still belongs to the panel.
        f.Gm.GamePausedPanel!.SetActive(true);
        f.Rt.Input.Tap(InputAction.ToggleAutoFire);
        f.Rt.Step(1f / 60f);
        Assert.Equal(1, f.Prefs.GetInt(ProgressKeys.Auto));
        f.Gm.GamePausedPanel.SetActive(false);

        // The panel was closed first, so this part tests the freeze alone. A key that still worked
        // would turn the stored 1 into 0.
        f.Rt.Time.TimeScale = 0f;
        f.Rt.Input.Tap(InputAction.ToggleAutoFire);
        f.Rt.Step(1f / 60f);
        Assert.Equal(1, f.Prefs.GetInt(ProgressKeys.Auto));
    }

    [Fact]
    public void A_short_table_is_reported_and_the_level_still_runs()
    {
        // Level 20 reads row 19, which a table of five rows does not have.
        using var f = new LevelFixture(20);
        f.Times = new float[5];
        f.Load();
        f.Rt.StepFrames(3);
        Assert.Contains(f.Rt.Log.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("levelTimes"));
        Assert.Equal("Level : 20", f.Gm.levelinfo!.Text);
    }

    /// <summary>A box in the line of sight of the player's camera, <paramref name="distance"/> ahead.</summary>
    private static GameObject BoxAhead(LevelFixture f, float distance, string tag)
    {
        // Needs a loaded level, since the camera comes with the player. The box sits on the
        // camera's forward line, where the crosshair points.
        var cam = Camera.MainOf(f.Rt)!.Transform;
        var box = f.Rt.CreateObject("Box " + tag);
        box.Transform.Position = cam.Position + cam.Forward * distance;
        box.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.5f);
        box.Tag = tag;
        return box;
    }

    [Theory]
    [InlineData(0, "HitBox", false, true)]
    [InlineData(1, "HitBox", false, false)]
    [InlineData(0, "Untagged", false, false)]
    [InlineData(0, "HitBox", true, false)]
    public void Auto_fire_shoots_while_an_object_tagged_HitBox_is_the_first_thing_under_the_crosshair(int auto, string tag, bool wallInFront, bool fires)
    {
        using var f = new LevelFixture(1);
        f.Prefs.SetInt(ProgressKeys.Auto, auto);
        // An open objective keeps the level from completing while shots are being counted.
        f.Done[0] = false;
        f.Load();
        BoxAhead(f, 12f, tag);
        // The wall stands at 6 and the tagged box at 12, so the first thing hit is untagged and
        // the one behind it must not set off a shot.
        if (wallInFront) BoxAhead(f, 6f, "Untagged");
        f.Rt.StepFrames(30);
        Assert.Equal(fires, Weapon.CurrentIn(f.Rt)!.ShotsFired > 0);
    }

    [Fact]
    public void A_collider_on_a_tagged_rigid_body_counts_by_the_body_and_the_toggle_acts_from_the_next_frame()
    {
        using var f = new LevelFixture(1);
        f.Prefs.SetInt(ProgressKeys.Auto, 1);
        f.Done[0] = false;
        f.Load();
        var body = f.Rt.CreateObject("Enemy body");
        // The tag is on the parent that carries the rigid body, while the collider below it is
        // untagged: the body's tag is the one that counts.
        body.Tag = "HitBox";
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var part = BoxAhead(f, 12f, "Untagged");
        part.Transform.SetParent(body.Transform);
        f.Rt.StepFrames(10);
        // The tagged body is in view already, so only the stored 1 holds the fire. It shows that
        // the shots below come from the toggle.
        Assert.Equal(0, Weapon.CurrentIn(f.Rt)!.ShotsFired);

        f.Gm.autoshootOnOff();
        f.Rt.StepFrames(10);
        Assert.True(Weapon.CurrentIn(f.Rt)!.ShotsFired > 0);
    }
}
