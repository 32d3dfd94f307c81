/*
 * Loads registered scenes in the background and checks, frame by frame, what the running scene can
 * and cannot notice. Builders are registered by name in NewRuntime; Street and Yard are iterators,
 * so each yield ends one build step and the next frame resumes there. Objects built this way stay
 * staged until the build is complete and any hold is released, and then one step switches scenes.
 * Recorders write their calls to a shared journal, which lets the tests prove that staged objects
 * were not woken and that the switch matches an ordinary load.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.Core;

/// <summary>
/// A background load builds the next scene over several frames while the current one keeps
/// running, keeps what it builds out of the scene until the switch, and then switches exactly as
/// a load now would. Budget zero: one build step a frame, so each frame's work is known.
/// </summary>
public sealed class BackgroundLoadTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private static readonly Color Dusk = new(0.5f, 0.2f, 0.1f);
    private readonly Runtime _rt;
    private readonly List<string> _j;
    /// <summary>
    /// Read by Street when its second step runs, not when the load is requested, so it must be set
    /// before that frame.
    /// </summary>
    private bool _throwInStep2;

    public BackgroundLoadTests() => _rt = NewRuntime(out _j);

    /// <summary>
    /// Also called for a second, separate runtime, whose journal serves as the reference for an
    /// ordinary load.
    /// </summary>
    private Runtime NewRuntime(out List<string> journal)
    {
        var rt = Scene.NewRuntime();
        rt.Scenes.BackgroundBuildBudget = TimeSpan.Zero;
        // The lambdas below capture this local because C# does not let them capture an out
        // parameter.
        var j = journal = new List<string>();
        rt.Scenes.Register("boot", 0, r => r.CreateObject("boot.root").AddRecorder(j, "boot"));
        rt.Scenes.Register("other", 2, r => r.CreateObject("other.root").AddRecorder(j, "other"));
        rt.Scenes.Register("street", 1, r => Street(r, j));
        rt.Scenes.Register("yard", 3, Yard);
        return rt;
    }

    // Three steps: a manager and the look, a wall and a spawned copy, a switched-off object.
    private IEnumerable<float> Street(Runtime rt, List<string> j)
    {
        // Set during the build, yet the running scene must keep its own sky until the switch.
        rt.RenderSettings.SkyTop = Dusk;
        rt.CreateObject("street.gm").AddRecorder(j, "gm");
        // Ends the first step; the number yielded is the build's progress so far.
        yield return 0.3f;

        // Thrown only after the first step has left objects staged, so the failure has something
        // to clear away.
        if (_throwInStep2) throw new InvalidOperationException("a broken level table");
        var wall = rt.CreateObject("street.wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        using (rt.BeginBuild())
        {
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
            wall.CreateChild("street.sign").AddComponent<Recorder>().Journal = j;
        }
        var template = rt.CreateTemplate("car");
        template.AddComponent<Recorder>().Id = "car";
        rt.Instantiate(template).GetComponent<Recorder>()!.Journal = j;
        yield return 0.6f;

        var parked = rt.CreateObject("street.parked");
        parked.SetActive(false);
        parked.AddRecorder(j, "parked");
        // Names an object that stays switched off, so the host can learn of it before the switch
        // through StagedShownAtStart.
        rt.Scenes.ShowsAtStart(parked);
    }

    // A floor and a block, and a navigation grid over them baked by the builder itself.
    private static IEnumerable<float> Yard(Runtime rt)
    {
        using (rt.BeginBuild())
        {
            var floor = rt.CreateObject("yard.floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            // The floor's top is at height 0, and the block stands on it covering X 8 to 12 and Z
            // -2 to 2. So (10, 0, 0) is blocked and (3, 0, 3) is open.
            var block = rt.CreateObject("yard.block");
            block.Transform.Position = new Vector3(10, 1.25f, 0);
            block.AddComponent<BoxCollider>().Size = new Vector3(4, 2.5f, 4);
        }
        yield return 0.5f;
        // Runs in the second step, while the floor and block are still staged: the bake has to see
        // those colliders and not the running scene's.
        NavGrid.Bake(rt, new NavBounds(new Vector3(-20, -1, -20), new Vector3(20, 10, 20)));
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The wall's near face is at Z 9.5, well inside the ray's 50, so a hit means the street's
    /// colliders have entered the live physics world.
    /// </summary>
    private bool WallInSight() => _rt.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 50f);

    [Fact]
    public void The_scene_is_built_across_frames_out_of_sight_and_switched_to_as_a_load_now_would()
    {
        _rt.Scenes.LoadImmediately("boot");
        var boot = _rt.Find("boot.root")!.GetComponent<Recorder>()!;
        _rt.Step(Dt);
        var sky = _rt.RenderSettings.SkyTop;
        var op = _rt.Scenes.LoadSceneAsync("street");
        var mark = _j.Count;
        var progress = new List<float>();
        // Street has two yields and so three steps, which fill exactly these three frames at one
        // step each. The switch comes in the fourth.
        for (var frame = 0; frame < 3; frame++)
        {
            var updates = boot.Updates;
            _rt.Step(Dt);
            progress.Add(op.Progress);
            // The running scene gets its one update per frame, neither skipped nor doubled by the
            // build.
            Assert.Equal(updates + 1, boot.Updates);
            Assert.Equal("boot", _rt.Scenes.ActiveSceneName);
            Assert.Null(_rt.Find("street.gm"));
            Assert.DoesNotContain(_rt.Objects, o => o.Name.StartsWith("street", StringComparison.Ordinal));
            Assert.Equal(sky, _rt.RenderSettings.SkyTop);
            Assert.False(WallInSight());
            Assert.False(op.IsDone);
        }
        // The manager, wall, sign, car copy and parked object make five.
        Assert.True(_rt.StagedObjectCount >= 5);
        Assert.All(_j.Since(mark), l => Assert.StartsWith("boot.", l));
        // Comparing the list with its sorted self proves that progress did not go backwards.
        Assert.Equal(progress.Order().ToList(), progress);
        Assert.InRange(progress[^1], 0.5f, 0.95f);

        mark = _j.Count;
        _rt.Step(Dt);
        Assert.True(op.IsDone && !op.Failed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("street", _rt.Scenes.ActiveSceneName);
        Assert.Equal(Dusk, _rt.RenderSettings.SkyTop);
        Assert.Equal(0, _rt.StagedObjectCount);
        Assert.True(WallInSight());
        // Find passes over the parked object because it is switched off, although it came across
        // with the rest.
        Assert.Null(_rt.Find("street.parked"));
        var switchFrame = _j.Since(mark);

        // The same scene loaded now, in a runtime of its own: the same calls in the same order.
        using var now = NewRuntime(out var nowJournal);
        now.Scenes.LoadImmediately("boot");
        now.Step(Dt);
        var nowMark = nowJournal.Count;
        now.Scenes.LoadScene("street");
        now.Step(Dt);
        // Both marks were taken just before the frame that switches, so the two slices cover the
        // same stretch of calls.
        Assert.Equal(nowJournal.Since(nowMark), switchFrame);
        Assert.Equal(now.Objects.Select(o => o.Name), _rt.Objects.Select(o => o.Name));
        // Roots must match the parentless objects in order as well as in content, so a staged root
        // added twice or out of turn would show here.
        Assert.Equal(_rt.Objects.Where(o => o.Transform.Parent is null), _rt.Roots);
        Assert.Equal(now.Roots.Select(o => o.Name), _rt.Roots.Select(o => o.Name));
    }

    [Fact]
    public void A_navigation_grid_baked_by_the_builder_is_the_new_scenes_and_is_baked_over_its_colliders()
    {
        _rt.Scenes.LoadImmediately("boot");
        // Asked for before the load so there is a grid of the old scene to compare with during the
        // build.
        var old = NavGrid.ForScene(_rt);
        var op = _rt.Scenes.LoadSceneAsync("yard");
        while (!op.IsDone)
        {
            Assert.Same(old, NavGrid.ForScene(_rt));
            _rt.Step(Dt);
        }
        var grid = NavGrid.ForScene(_rt);
        Assert.NotSame(old, grid);
        Assert.True(grid.IsWalkable(new Vector3(3, 0, 3)));
        Assert.False(grid.IsWalkable(new Vector3(10, 0, 0)));
    }

    [Fact]
    public void A_finished_build_waits_for_a_hosts_hold_and_names_what_it_shows_at_start()
    {
        _rt.Scenes.LoadImmediately("boot");
        _rt.Step(Dt);
        var holding = true;
        // The lambda reads the local variable each time it is called, so setting it to false below
        // releases the switch on the next step.
        _rt.Scenes.SwitchHold = () => holding;
        var op = _rt.Scenes.LoadSceneAsync("street");
        while (!_rt.Scenes.StagedReady) _rt.Step(Dt);
        // The builder named the object it left switched off; it is among the staged objects.
        var parked = Assert.Single(_rt.Scenes.StagedShownAtStart);
        Assert.Equal("street.parked", parked.Name);
        Assert.Contains(parked, _rt.StagedObjects);
        // The build was already finished before these frames, so only the hold can be keeping the
        // old scene active.
        _rt.StepFrames(5);
        Assert.False(op.IsDone);
        Assert.Equal("boot", _rt.Scenes.ActiveSceneName);
        holding = false;
        _rt.Step(Dt);
        Assert.True(op.IsDone && !op.Failed);
        Assert.Empty(_rt.Scenes.StagedShownAtStart);

        // A hold that never lets go only delays the switch, by at most MaxSwitchHold.
        _rt.Scenes.MaxSwitchHold = TimeSpan.FromMilliseconds(50);
        _rt.Scenes.SwitchHold = () => true;
        var stuck = _rt.Scenes.LoadSceneAsync("other");
        // The 10 s guard ends the loop if the limit on holding does not work, so the test fails on
        // the next assertion and does not hang.
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (!stuck.IsDone && started.Elapsed < TimeSpan.FromSeconds(10)) _rt.Step(Dt);
        Assert.True(stuck.IsDone && !stuck.Failed);
        Assert.Equal("other", _rt.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The first three are cases of the switch in the test; the last has none, because the flag set
    /// before the load makes the builder itself throw.
    /// </summary>
    public static TheoryData<string> Interruptions => new() { "load now", "another background load", "load immediately", "builder throws" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interrupted_build_is_thrown_away_unwoken_and_its_load_ends_as_failed(string how)
    {
        _rt.Scenes.LoadImmediately("boot");
        _rt.Step(Dt);
        _throwInStep2 = how == "builder throws";
        // The failure is meant to be logged and survived here, so Step must not rethrow it; the
        // log is read at the end.
        if (_throwInStep2) { _rt.ThrowOnException = false; _rt.Log.EchoErrors = false; }
        var op = _rt.Scenes.LoadSceneAsync("street");
        // Exactly one build step, so the manager is staged and the interruption falls in the
        // middle of the build.
        _rt.Step(Dt);
        Assert.True(_rt.StagedObjectCount > 0);
        SceneLoadOperation? other = null;
        switch (how)
        {
            case "load now": _rt.Scenes.LoadScene("other"); break;
            case "another background load": other = _rt.Scenes.LoadSceneAsync("other"); break;
            case "load immediately": _rt.Scenes.LoadImmediately("other"); break;
        }
        _rt.StepFrames(4);

        Assert.True(op.IsDone && op.Failed);
        Assert.Equal(0, _rt.StagedObjectCount);
        // The manager was built but must not have received a single call, not even on being thrown
        // away.
        Assert.DoesNotContain(_j, l => l.StartsWith("gm.", StringComparison.Ordinal));
        Assert.DoesNotContain(_rt.Objects, o => o.Name.StartsWith("street", StringComparison.Ordinal));
        Assert.False(WallInSight());
        Assert.False(_rt.Scenes.IsLoadPending);
        if (other is not null) Assert.True(other.IsDone && !other.Failed);
        if (_throwInStep2)
        {
            // With no other scene requested, a failed build leaves the old one running.
            Assert.Equal("boot", _rt.Scenes.ActiveSceneName);
            Assert.Contains(_rt.Log.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("'street'") && e.Message.Contains("a broken level table"));
        }
        else Assert.Equal("other", _rt.Scenes.ActiveSceneName);
    }
}
