/*
 * Sets up a small gameplay scene around one `GameManagerGP` so that tests can run a level without
 * the real content. The order matters: the constructor resets the static state, picks the level
 * and registers the scenes; the test then edits the tables and the store; `Load` runs `Build`,
 * which hands those tables to the controller, and steps one frame. Level numbers start at 1 and
 * table rows at 0, so level 4 uses row 3. Disposing resets the static state again for the next
 * test.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Level;

/// <summary>
/// A small "GP1" of our own: the controller and the player with twenty plain level roots (spawn points only), the
/// HUD labels, the panels and four enemy templates, plus an empty "MainMenu" to leave to. Tests
/// change the tables before <see cref="Load"/> and read the controller's fields and labels after.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const string OnIcon = "auto-on";
    public const string OffIcon = "auto-off";

    public readonly Runtime Rt;
    /// <summary>
    /// Handed to the runtime at construction, so a test can store settings before `Load` and read
    /// back what the game wrote.
    /// </summary>
    public readonly MemoryPrefs Prefs = new();

    /// <summary>
    /// Each row differs (level 1 has 100 s, level 4 has 103 s), so a time read from the wrong row
    /// would show.
    /// </summary>
    public float[] Times = Fill(i => 100f + i);
    public float[] Health = Fill(i => 100f);
    public float[] Targets = Fill(i => 3f);
    /// <summary>
    /// True means that the level's extra objective counts as done from the start. Tests that must
    /// not complete the level by accident set their row to false.
    /// </summary>
    public bool[] Done = Enumerable.Repeat(true, 20).ToArray();
    public int[] SpawnPoints = Enumerable.Repeat(2, 20).ToArray();
    /// <summary>The picture and flag the scene gives the auto-fire button before the run starts.</summary>
    public string ButtonIcon = "editor-icon";
    public bool ButtonFlag;

    /// <summary>
    /// Null until `Load` has run `Build`; a test that needs the controller has to load first.
    /// </summary>
    public GameManagerGP Gm = null!;

    public LevelFixture(int level)
    {
        CrossSceneState.Reset();
        // Set after the reset, since the level number is static and must be in place before the
        // scene loads.
        GameManagerMM.lvlnumber = level;
        // The fixed seed makes random choices, such as the kind of each enemy, the same on every
        // run.
        Rt = new Runtime(Prefs, seed: 7) { ThrowOnException = true };
        Rt.Scenes.Register(SceneNames.MainMenu, 1, _ => Rt.CreateObject("Menu"));
        // Only registers the method. Nothing is built until the scene is loaded, which is what
        // leaves time to change the tables.
        Rt.Scenes.Register(SceneNames.Gameplay, Build);
    }

    private static float[] Fill(Func<int, float> f) => Enumerable.Range(0, 20).Select(f).ToArray();

    /// <summary>Loads the scene and runs its first frame (enable, start and the first per-frame step).</summary>
    public LevelFixture Load()
    {
        Rt.Scenes.LoadImmediately(SceneNames.Gameplay);
        Rt.Step(1f / 60f);
        return this;
    }

    public void Dispose()
    {
        Rt.Dispose();
        CrossSceneState.Reset();
    }

    private void Build(Runtime rt)
    {
        var gm = rt.CreateObject("GameManager").AddComponent<GameManagerGP>();
        Gm = gm;
        // The controller gets the arrays themselves as they stand at load. A test may change a row
        // or replace a whole array before `Load`, but a replacement made later does not reach the
        // controller.
        gm.levelTimes = Times;
        gm.levelHealth = Health;
        gm.Enemytokillinlevels = Targets;
        gm.finalcheckarray = Done;
        gm.status_text_strings = Enumerable.Range(1, 20).Select(l => "Objective " + l).ToArray();

        var templates = new GameObject[4];
        // The copies are found again by the prefix "Enemy", so these names and the searches by
        // name have to change together.
        for (var k = 0; k < 4; k++) templates[k] = rt.CreateTemplate("Enemy" + k);
        gm.enemyprefabs = templates;

        var levels = rt.CreateObject("Levels");
        var starts = rt.CreateObject("StartingPositions");
        gm.Levels = new GameObject[20];
        gm.StartingPositions = new Transform[20];
        for (var i = 0; i < 20; i++)
        {
            var root = levels.CreateChild("Level" + (i + 1));
            var spawns = root.CreateChild("Spawns");
            // Points lie 10 apart along x, and z depends on the level: the fourth point of level 2
            // is at (30, 0, 21). No two points share a place.
            for (var p = 0; p < SpawnPoints[i]; p++) spawns.CreateChild("Spawn" + p, new Vector3(10 * p, 0, 20 + i));
            // Every root starts inactive, so the one found active later was chosen by the
            // controller.
            root.SetActive(false);
            gm.Levels[i] = root;
            // Place and turn differ from level to level, for example (3, 1, -3) with a yaw of 0.3
            // for level 4, so a player put at the wrong start is noticed.
            var start = starts.CreateChild("Start" + (i + 1), new Vector3(i, 1, -i));
            start.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f * i, 0, 0);
            gm.StartingPositions[i] = start.Transform;
        }

        var player = PlayerFactory.Create(rt, Vector3.Zero);
        gm.Player = player;
        gm.playerWeaponsScript = player.GetComponentInChildren<WeaponSet>();
        // Taken from the weapon list in its own order, so the same index means the same weapon in
        // both arrays.
        gm.playerModels = gm.playerWeaponsScript!.weapons.Select(w => w.GameObject).ToArray();

        var canvas = UiBuilder.CreateCanvas(rt, "Hud").Transform;
        gm.levelinfo = UiBuilder.CreateLabel(canvas, "LevelInfo", "");
        gm.TimerText = UiBuilder.CreateLabel(canvas, "Timer", "");
        gm.Enemytext = UiBuilder.CreateLabel(canvas, "Kills", "");
        gm.totalkillsreward = UiBuilder.CreateLabel(canvas, "KillsReward", "");
        gm.cashreward = UiBuilder.CreateLabel(canvas, "CashReward", "");
        gm.timereward = UiBuilder.CreateLabel(canvas, "TimeReward", "");
        gm.totalreward = UiBuilder.CreateLabel(canvas, "TotalReward", "");
        // None of these numbers is 100, so the maximum of 100 that a test expects has to be set by
        // the controller.
        gm.healthSlider = UiBuilder.CreateSlider(canvas, "Health", 0, 1, 1);

        var status = UiBuilder.CreateLabel(canvas, "Status", "").GameObject;
        status.AddComponent<Animator>();
        gm.status_text = status;
        var wave = UiBuilder.CreateLabel(canvas, "Wave", "").GameObject;
        // Hidden at first, so `WaveText` gives an empty text until the controller shows the label.
        wave.SetActive(false);
        gm.wave_text = wave;

        var auto = UiBuilder.CreateImage(canvas, "AutoFire", Color.White, ButtonIcon);
        gm.autoshoot = auto.GameObject;
        gm.autoshootOn = OnIcon;
        gm.autoshootOff = OffIcon;
        gm.autoshootbool = ButtonFlag;

        gm.GameCompletePanel = Panel(canvas, "Complete");
        gm.GamePausedPanel = Panel(canvas, "Paused");
        gm.GameFailPanel = Panel(canvas, "Fail");
        gm.healthpanel = Panel(canvas, "HealthChance");
        gm.timepanel = Panel(canvas, "TimeChance");
        gm.LoadingPanel = Panel(canvas, "Loading");
        gm.CompleteSplash = Panel(canvas, "Splash");
    }

    /// <summary>
    /// Panels start hidden, so a panel that is showing was opened by the game or by the test
    /// itself.
    /// </summary>
    private static GameObject Panel(Transform canvas, string name)
    {
        var go = UiBuilder.CreatePanel(canvas, name).GameObject;
        go.SetActive(false);
        return go;
    }

    // ---- reading the run ----

    public bool Shown(GameObject? panel) => panel is not null && panel.ActiveInHierarchy;

    /// <summary>Live copies of the enemy templates.</summary>
    public int Enemies => Rt.Objects.Count(o => o.Name.StartsWith("Enemy", StringComparison.Ordinal) && o.Transform.Parent is null);

    public string WaveText => Gm.wave_text!.ActiveInHierarchy ? Gm.wave_text.GetComponent<Label>()!.Text : "";

    public string Scene => Rt.Scenes.ActiveSceneName;

    /// <summary>
    /// Reads and writes the hit points of the player found in the runtime, so it works only once
    /// the scene is loaded.
    /// </summary>
    public float HitPoints
    {
        get => FirstPersonController.Of(Rt)!.hitPoints;
        set => FirstPersonController.Of(Rt)!.hitPoints = value;
    }
}
