/*
 * Registers four small scenes and checks how the runtime swaps between them. Each scene's builder
 * makes one root object with a Recorder that writes to a shared journal, so the order of teardown
 * and waking can be read back. Loads come in three forms: LoadImmediately sets up the starting
 * scene, LoadScene takes effect when the next frame is stepped, and LoadSceneAsync returns an
 * operation to follow over several frames. Ticker counts what survives or ends with a load, and
 * Leaver creates objects during teardown.
 */
using System.Collections;

namespace Quellmark.Engine.Tests.Core;

/// <summary>The scene table and loading: now, in the background, survivors and bad names.</summary>
public sealed class SceneTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = Scene.NewRuntime();
    private readonly List<string> _j = new();

    public SceneTests()
    {
        // Several tests provoke errors on purpose and read them from the log, so echoing is turned
        // off.
        _rt.Log.EchoErrors = false;
        // The root object's name and the recorder's id both derive from the scene name, which is
        // how the tests find the root and recognise its journal lines.
        foreach (var (name, index) in new[] { ("boot", 0), ("MainMenu", 1), ("GP1", 2), ("cutscene", 3) })
            _rt.Scenes.Register(name, index, rt => rt.CreateObject(name + ".root").AddRecorder(_j, name));
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Scenes_are_found_by_name_and_build_index()
    {
        Assert.Equal(0, _rt.Scenes.Find("boot")!.BuildIndex);
        Assert.Equal("MainMenu", _rt.Scenes.Find(1)!.Name);
        // Names are matched with case, so this differs from the registered MainMenu. Unknown and
        // negative indexes give null and do not throw.
        Assert.Null(_rt.Scenes.Find("mainmenu"));
        Assert.Null(_rt.Scenes.Find(9));
        Assert.Null(_rt.Scenes.Find(-1));
        // Name and index must each be unique: the first call reuses only a name, the second only
        // an index.
        Assert.Throws<InvalidOperationException>(() => _rt.Scenes.Register("GP1", 7, _ => { }));
        Assert.Throws<InvalidOperationException>(() => _rt.Scenes.Register("other", 1, _ => { }));
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_start_of_the_next_frame()
    {
        _rt.Scenes.LoadImmediately("boot");
        var boot = _rt.Find("boot.root")!;
        _rt.Step(Dt);
        _rt.Scenes.LoadScene(1);
        // The request is only noted here. The old scene stays active and its objects stay alive
        // until the next step.
        Assert.Equal("boot", _rt.Scenes.ActiveSceneName);
        Assert.True(boot != null);

        var mark = _j.Count;
        _rt.Step(Dt);
        // The variable still holds the old object, so this relies on the engine's own equality,
        // which treats a destroyed object as null. Assert.Null would look at the reference alone.
        Assert.True(boot == null);
        Assert.Equal("MainMenu", _rt.Scenes.ActiveSceneName);
        // The old scene is fully torn down before the new one wakes, and the new root gets its
        // Start and first Update within that same frame.
        Assert.Equal(new[] { "boot.OnDisable", "boot.OnDestroy", "MainMenu.Awake", "MainMenu.OnEnable", "MainMenu.Start", "MainMenu.Update", "MainMenu.LateUpdate" }, _j.Since(mark));
        Assert.Single(_rt.Objects);
    }

    [Fact]
    public void A_background_load_completes_a_few_frames_later()
    {
        _rt.Scenes.LoadImmediately("MainMenu");
        var op = _rt.Scenes.LoadSceneAsync("GP1");
        var frames = 0;
        // The cap of 100 keeps a load that never completes from hanging the test. Until the load
        // is done, the old scene must remain the active one.
        while (!op.IsDone && frames < 100)
        {
            Assert.Equal("MainMenu", _rt.Scenes.ActiveSceneName);
            _rt.Step(Dt);
            frames++;
        }
        Assert.InRange(frames, 2, 10);
        Assert.False(op.Failed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("GP1", _rt.Scenes.ActiveSceneName);
        Assert.NotNull(_rt.Find("GP1.root"));
        Assert.Null(_rt.Find("MainMenu.root"));
    }

    private sealed class Ticker : Behaviour
    {
        public int Awakes, Updates, RoutineSteps, Pings;
        public void Ping() => Pings++;
        protected internal override void Awake() => Awakes++;
        protected internal override void Update() => Updates++;
        public IEnumerator Count() { while (true) { RoutineSteps++; yield return null; } }
    }

    [Fact]
    public void A_surviving_object_keeps_running_across_loads_and_never_wakes_twice()
    {
        _rt.Scenes.LoadImmediately("boot");
        var ads = _rt.CreateObject("ads");
        var child = ads.CreateChild("banner");
        var ticker = child.AddComponent<Ticker>();
        // Only the child is passed, yet its parent is expected to survive as well, so the whole
        // tree is kept.
        ticker.DontDestroyOnLoad(child);
        ticker.StartCoroutine(ticker.Count());
        // Due after three frames, which falls after the first load, so the delayed call has to be
        // carried across it.
        ticker.Invoke(nameof(Ticker.Ping), 3 * Dt);

        _rt.Scenes.LoadScene("MainMenu");
        _rt.Step(Dt);
        _rt.Scenes.LoadScene("GP1");
        _rt.StepFrames(3);

        Assert.True(ads != null);
        Assert.True(ticker != null);
        Assert.Equal(1, ticker.Awakes);
        // One frame for the first load and three for the second make four updates. The routine
        // shows five steps because its first ran when it was started.
        Assert.Equal(4, ticker.Updates);
        Assert.Equal(5, ticker.RoutineSteps);
        Assert.Equal(1, ticker.Pings);
        Assert.Equal(new[] { "ads", "banner", "GP1.root" }, _rt.Objects.Select(o => o.Name));
    }

    [Fact]
    public void Routines_and_delayed_calls_of_the_old_scene_end_with_it()
    {
        _rt.Scenes.LoadImmediately("GP1");
        var t = _rt.CreateObject("gm").AddComponent<Ticker>();
        t.StartCoroutine(t.Count());
        t.Invoke(nameof(Ticker.Ping), Dt);
        _rt.Scenes.LoadScene("MainMenu");
        _rt.Step(Dt);
        // The scene is swapped before routines and delayed calls are served in that frame. The
        // call due after one frame therefore never fires, and the routine keeps only its immediate
        // first step.
        Assert.Equal(0, _rt.Routines.Count);
        Assert.Equal(0, _rt.Invoker.Count);
        Assert.Equal(1, t.RoutineSteps);
        Assert.Equal(0, t.Pings);
    }

    [Fact]
    public void The_time_scale_survives_a_load()
    {
        _rt.Scenes.LoadImmediately("GP1");
        _rt.Time.TimeScale = 0f;
        _rt.Scenes.LoadScene("MainMenu");
        _rt.StepFrames(2);
        Assert.Equal(0f, _rt.Time.TimeScale);
        // The scale is still 0 after the load, so the two frames add nothing to the new scene's
        // time.
        Assert.Equal(0f, _rt.Time.TimeSinceSceneLoad);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_clear_error_and_the_current_one_stays()
    {
        _rt.Scenes.LoadImmediately("MainMenu");
        var root = _rt.Find("MainMenu.root");
        // Four bad requests follow, one for each way of asking: by name, by index, in the
        // background and at once. The last differs from a registered name only in case.
        _rt.Scenes.LoadScene("GP2");
        _rt.Scenes.LoadScene(42);
        var op = _rt.Scenes.LoadSceneAsync("nowhere");
        _rt.Scenes.LoadImmediately("gp1");
        _rt.StepFrames(5);

        Assert.True(op.IsDone && op.Failed);
        Assert.Equal("MainMenu", _rt.Scenes.ActiveSceneName);
        Assert.True(root != null);
        // Only the opening load counts; refused requests leave the counter alone.
        Assert.Equal(1, _rt.Scenes.LoadCount);
        var errors = _rt.Log.Snapshot().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Equal(4, errors.Length);
        Assert.Contains(errors, m => m.Contains("'GP2'") && m.Contains("'MainMenu'"));
        Assert.Contains(errors, m => m.Contains("build index 42"));
    }

    [Fact]
    public void A_load_now_wins_over_a_background_load_in_flight()
    {
        _rt.Scenes.LoadImmediately("boot");
        var op = _rt.Scenes.LoadSceneAsync("GP1");
        _rt.Scenes.LoadScene("MainMenu");
        _rt.StepFrames(10);
        Assert.Equal("MainMenu", _rt.Scenes.ActiveSceneName);
        // The overtaken operation still finishes, marked as failed, so code that polls IsDone does
        // not wait for ever. The count of 2 covers boot and MainMenu, not GP1.
        Assert.True(op.IsDone && op.Failed);
        Assert.Equal(2, _rt.Scenes.LoadCount);
    }

    [Fact]
    public void A_second_background_load_replaces_the_first_which_ends_as_failed()
    {
        _rt.Scenes.LoadImmediately("boot");
        var first = _rt.Scenes.LoadSceneAsync("GP1");
        var second = _rt.Scenes.LoadSceneAsync("cutscene");
        _rt.StepFrames(10);
        Assert.True(first.IsDone && first.Failed);
        Assert.True(second.IsDone && !second.Failed);
        Assert.Equal("cutscene", _rt.Scenes.ActiveSceneName);
    }

    private sealed class Leaver : Behaviour
    {
        /// <summary>
        /// Creates an object while its own scene is being destroyed, the moment at which a single
        /// pass over the existing objects would miss it.
        /// </summary>
        protected internal override void OnDestroy() => Runtime.CreateObject("left behind");
    }

    [Fact]
    public void Objects_spawned_while_the_old_scene_is_torn_down_go_with_it()
    {
        _rt.Scenes.LoadImmediately("GP1");
        for (var i = 0; i < 3; i++) _rt.CreateObject($"wreck{i}").AddComponent<Leaver>();
        _rt.Scenes.LoadScene("MainMenu");
        _rt.Step(Dt);
        // Only the new root may remain: the three objects created during teardown have to be swept
        // away before the new scene is built.
        Assert.Equal(new[] { "MainMenu.root" }, _rt.Objects.Select(o => o.Name));
    }

    [Fact]
    public void Reloading_the_active_scene_builds_it_afresh()
    {
        _rt.Scenes.LoadImmediately("GP1");
        var old = _rt.Find("GP1.root");
        _rt.Step(Dt);
        _rt.Scenes.LoadScene("GP1");
        _rt.Step(Dt);
        var fresh = _rt.Find("GP1.root");
        // The name is found again but belongs to a new object; the reference taken before the
        // reload now counts as destroyed.
        Assert.True(old == null);
        Assert.NotNull(fresh);
        Assert.Equal(2, _j.Count(l => l == "GP1.Awake"));
        Assert.Equal(2, _rt.Scenes.LoadCount);
    }
}
