/*
 * Steps a runtime by hand and compares the callbacks it makes with exact expected sequences.
 * Recorders append entries such as "a.Awake" to the shared journal _j, and tests check the whole
 * journal or the part after a remembered count. Adding a component, showing an object and closing
 * a build scope act at once, while Start, the updates and ordinary destruction need a Step, so the
 * calls made between steps matter as much as the steps. Small private behaviours cover field
 * setup, exceptions and the order within one frame.
 */
namespace Quellmark.Engine.Tests.Core;

/// <summary>The order in which behaviours hear about their own life, driven frame by frame.</summary>
public sealed class LifecycleTests : IDisposable
{
    private readonly Runtime _rt = Scene.NewRuntime();
    private readonly List<string> _j = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void A_behaviour_goes_through_its_whole_life_in_the_documented_order()
    {
        var go = _rt.CreateObject("a");
        var a = go.AddRecorder(_j, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, _j);

        _rt.Step(1f / 60f);
        // Start waits for the first frame and runs just before that frame's Update.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, _j.Since(2));

        var mark = _j.Count;
        a.Enabled = false;
        _rt.Step(1f / 60f);
        a.Enabled = true;
        _rt.Step(1f / 60f);
        // The step taken while disabled leaves no entry, and enabling again does not repeat Start.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, _j.Since(mark));

        mark = _j.Count;
        _rt.Destroy(go);
        Assert.True(go != null, "an object destroyed during a frame is still there until the frame ends");
        _rt.Step(1f / 60f);
        // Destroy only marks the object, so it still gets this frame's updates before it is
        // disabled and destroyed.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, _j.Since(mark));
        Assert.True(go == null);
        Assert.True(a == null);
        _rt.Step(1f / 60f);
        Assert.Equal(mark + 4, _j.Count);
    }

    private sealed class Reader : Behaviour
    {
        public Reader? Other;
        public int Value;
        /// <summary>
        /// Stays -1 until Awake runs, which tells "not awake yet" from a Value of 0.
        /// </summary>
        public int SeenInAwake = -1;
        protected internal override void Awake() => SeenInAwake = Other!.Value;
    }

    [Fact]
    public void Objects_built_together_wake_only_after_every_field_is_set()
    {
        Reader first, second;
        // Without the scope, first would wake inside AddComponent while Other was still null, and
        // its Awake would throw.
        using (_rt.BeginBuild())
        {
            first = _rt.CreateObject("first").AddComponent<Reader>();
            second = _rt.CreateObject("second").AddComponent<Reader>();
            first.Other = second;
            second.Other = first;
            first.Value = 1;
            second.Value = 2;
            Assert.Equal(-1, first.SeenInAwake);
        }
        Assert.Equal(2, first.SeenInAwake);
        Assert.Equal(1, second.SeenInAwake);
    }

    [Fact]
    public void A_component_added_during_an_Awake_wakes_inside_it_and_starts_before_its_first_Update()
    {
        using (_rt.BeginBuild())
        {
            _rt.CreateObject("a").AddRecorder(_j, "a", onAwake: r => r.GameObject.AddRecorder(_j, "b"));
            _rt.CreateObject("c").AddRecorder(_j, "c");
        }
        // b goes through its own wake-up in the middle of a's, between a.Awake and a.OnEnable; c
        // waits until both are finished.
        Assert.Equal(new[] { "a.Awake", "b.Awake", "b.OnEnable", "a.OnEnable", "c.Awake", "c.OnEnable" }, _j);

        _rt.Step(1f / 60f);
        var frame = _j.Since(6);
        foreach (var id in new[] { "a", "b", "c" })
        {
            Assert.Single(frame, id + ".Start");
            Assert.True(Array.IndexOf(frame, id + ".Start") < Array.IndexOf(frame, id + ".Update"), $"{id} updated before it started");
        }
    }

    [Fact]
    public void A_component_added_during_Update_skips_that_frame_and_starts_first_next_frame()
    {
        Recorder? late = null;
        var host = _rt.CreateObject("host").AddRecorder(_j, "host");
        // The ??= adds the component on the first Update only; later updates find late already
        // set.
        host.OnUpdate = r => late ??= r.GameObject.AddRecorder(_j, "late");
        _rt.Step(1f / 60f);
        Assert.Equal(new[] { "host.Start", "host.Update", "late.Awake", "late.OnEnable", "host.LateUpdate" }, _j.Since(2));

        var mark = _j.Count;
        _rt.Step(1f / 60f);
        // late.Start comes ahead of host.Update although host is older, so a pending Start does
        // not wait for its own component's turn to update.
        Assert.Equal(new[] { "late.Start", "host.Update", "late.Update", "host.LateUpdate", "late.LateUpdate" }, _j.Since(mark));
    }

    [Fact]
    public void A_component_on_a_hidden_object_wakes_when_the_object_is_first_shown()
    {
        var parent = _rt.CreateObject("parent");
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        // Its Awake adds a component to its own object, which must not upset the activation walk.
        child.AddRecorder(_j, "c", onAwake: r => r.GameObject.AddRecorder(_j, "extra"));
        _rt.StepFrames(3);
        Assert.Empty(_j);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "extra.Awake", "extra.OnEnable", "c.OnEnable" }, _j);
        _rt.Step(1f / 60f);
        Assert.Contains("c.Start", _j);
        Assert.Contains("c.Update", _j);

        var mark = _j.Count;
        parent.SetActive(false);
        _rt.Step(1f / 60f);
        parent.SetActive(true);
        // The second showing brings OnEnable but no Awake, because waking happens once.
        Assert.Equal(new[] { "c.OnDisable", "extra.OnDisable", "c.OnEnable", "extra.OnEnable" }, _j.Since(mark));
    }

    [Fact]
    public void A_disabled_component_wakes_but_neither_starts_nor_updates_until_enabled()
    {
        Recorder r;
        using (_rt.BeginBuild())
        {
            r = _rt.CreateObject("a").AddRecorder(_j, "a");
            // Set inside the scope, before Awake; outside it OnEnable would already have run in
            // AddRecorder.
            r.Enabled = false;
        }
        _rt.StepFrames(3);
        Assert.Equal(new[] { "a.Awake" }, _j);
        Assert.False(r.IsActiveAndEnabled);

        r.Enabled = true;
        _rt.Step(1f / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, _j);
    }

    [Fact]
    public void Removing_one_component_leaves_the_object_and_its_other_components()
    {
        var go = _rt.CreateObject("a");
        var gone = go.AddRecorder(_j, "gone");
        var kept = go.AddRecorder(_j, "kept");
        _rt.Step(1f / 60f);
        _rt.Destroy(gone);
        _rt.Step(1f / 60f);
        Assert.True(gone == null);
        // gone was added first, so a lookup that still counted it could return it instead of kept.
        Assert.Same(kept, go.GetComponent<Recorder>());
        Assert.True(go != null);
        var updates = kept.Updates;
        _rt.Step(1f / 60f);
        Assert.Equal(updates + 1, kept.Updates);
        // One update before Destroy was called and one in the frame that carried it out. The
        // counter is still readable on the destroyed component.
        Assert.Equal(2, gone!.Updates);
    }

    [Fact]
    public void Focus_loss_and_return_reach_every_awake_behaviour()
    {
        _rt.CreateObject("a").AddRecorder(_j, "a");
        var hidden = _rt.CreateObject("hidden");
        hidden.SetActive(false);
        // Added to a hidden object, this recorder never wakes, and so hears of neither pause nor
        // resume.
        hidden.AddRecorder(_j, "never-awake");
        _rt.SetApplicationPaused(true);
        _rt.SetApplicationPaused(false);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Pause", "a.Resume" }, _j);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_Update_is_logged_and_the_other_behaviours_keep_running()
    {
        // With this off, the runtime catches a behaviour's exception, logs and counts it, and
        // carries on.
        _rt.ThrowOnException = false;
        _rt.Log.EchoErrors = false;
        _rt.CreateObject("bad").AddComponent<Thrower>();
        var good = _rt.CreateObject("good").AddRecorder(_j, "good");
        _rt.StepFrames(3);
        Assert.Equal(3, good.Updates);
        // One throw in each of three frames: the failing behaviour is not switched off after the
        // first.
        Assert.Equal(3, _rt.ExceptionCount);
        Assert.True(_rt.Log.Contains("boom"));
    }

    private sealed class FrameOrder : Behaviour
    {
        public List<string> J = new();
        protected internal override void Start() => J.Add("Start");
        protected internal override void Update() => J.Add("Update");
        protected internal override void LateUpdate() => J.Add("LateUpdate");
        protected internal override void OnDestroy() => J.Add("OnDestroy");
        public void game() => J.Add("delayed call");
        public void real() => J.Add("real-time call");
        /// <summary>
        /// The entry comes after the yield, so it is written when the frame resumes the routine,
        /// not by StartCoroutine.
        /// </summary>
        public System.Collections.IEnumerator Routine() { yield return null; J.Add("routine"); }
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var f = _rt.CreateObject("f").AddComponent<FrameOrder>();
        f.StartCoroutine(f.Routine());
        f.Invoke(nameof(FrameOrder.game), 0f);
        f.InvokeRealtime(nameof(FrameOrder.real), 0f);
        _rt.MainThread.Post(() => f.J.Add("main-thread action"));
        // Queued before the step, yet OnDestroy comes last, since the object lives until the
        // frame's end.
        _rt.Destroy(f.GameObject);
        _rt.Step(1f / 60f);
        Assert.Equal(new[] { "Start", "Update", "routine", "delayed call", "real-time call", "main-thread action", "LateUpdate", "OnDestroy" }, f.J);
    }
}
