/*
 * Runs small iterators as coroutines on a Recorder host and compares the lines they write with the
 * frames on which they should have run. Steps is the shared routine: it logs its name, step and
 * frame number, then yields whatever wait the test gave it. Each test starts routines at frame 0,
 * moves the runtime on by hand, and reads the journal, the handles' IsDone and the scheduler's
 * count. Since the frame number is part of each line, a resume that comes one frame early or late
 * fails the test. The later tests cover failures, ownership, reused routine state and routines
 * started from OnEnable.
 */
using System.Collections;

namespace Quellmark.Engine.Tests.Core;

/// <summary>Resumable routines: when they run, what they wait for and what stops them.</summary>
public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// One frame at 60 per second. The expected frame numbers below rest on this rate: half a
    /// second is 30 frames.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = Scene.NewRuntime();
    private readonly List<string> _j = new();
    private readonly Recorder _host;

    /// <summary>
    /// The host writes its lifecycle calls to a throwaway list, so the shared journal holds only
    /// lines written by routines.
    /// </summary>
    public RoutineTests() => _host = _rt.CreateObject("host").AddRecorder(new List<string>(), "host");

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Logs count numbered lines and then an end line, so a null wait with count 3 started on frame
    /// 0 ends on frame 3. The same wait object is yielded at every step, so a timed wait has to be
    /// measured afresh from each yield.
    /// </summary>
    private IEnumerator Steps(string name, object? wait, int count = 3)
    {
        for (var i = 0; i < count; i++)
        {
            _j.Add($"{name}{i}@{_rt.Time.FrameCount}");
            yield return wait;
        }
        _j.Add($"{name}.end@{_rt.Time.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_each_null_resumes_one_frame_later()
    {
        // The first line is in the journal before any frame is stepped, because StartCoroutine
        // runs the body up to its first yield.
        var c = _host.StartCoroutine(Steps("a", null));
        Assert.Equal(new[] { "a0@0" }, _j);
        _rt.StepFrames(3);
        Assert.Equal(new[] { "a0@0", "a1@1", "a2@2", "a.end@3" }, _j);
        Assert.True(c.IsDone);
        Assert.Equal(0, _rt.Routines.Count);
    }

    [Fact]
    public void Game_time_waits_stand_still_while_frozen_and_real_time_waits_do_not()
    {
        _host.StartCoroutine(Steps("game", new WaitForSeconds(0.5f), 2));
        _host.StartCoroutine(Steps("real", new WaitForSecondsRealtime(0.5f), 2));
        _rt.Time.TimeScale = 0f;
        _rt.StepSeconds(2f);
        // Two seconds are 120 frames. The real-time routine resumes at 30 and 60, while the
        // game-time one is still at its first wait.
        Assert.Equal(new[] { "game0@0", "real0@0", "real1@30", "real.end@60" }, _j);

        _rt.Time.TimeScale = 1f;
        _rt.StepSeconds(1f);
        // Game time starts moving after frame 120, so its 30-frame waits end on 150 and 180. The
        // frozen frames count for nothing.
        Assert.Equal(new[] { "game1@150", "game.end@180" }, _j.Since(4));
    }

    [Fact]
    public void A_routine_stops_for_good_when_its_object_is_hidden_or_destroyed()
    {
        var other = _rt.CreateObject("other").AddRecorder(new List<string>(), "other");
        var hidden = _host.StartCoroutine(Steps("h", null, 100));
        var destroyed = other.StartCoroutine(Steps("d", null, 100));
        _rt.Step(Dt);
        // Hiding and destroying both happen between frames 1 and 2, after each routine has logged
        // its second line.
        _host.GameObject.SetActive(false);
        _rt.Destroy(other.GameObject);
        _rt.Step(Dt);
        Assert.True(hidden.IsDone);
        Assert.True(destroyed.IsDone);

        // Showing the object again must not revive the routine; the extra frames give it a chance
        // to resume wrongly.
        _host.GameObject.SetActive(true);
        _rt.StepFrames(3);
        Assert.Equal(new[] { "h0@0", "d0@0", "h1@1", "d1@1" }, _j.Take(4));
        // The hidden routine may not reach step 2 at all. The destroyed one is only barred from
        // step 3, so the test accepts a d2 line from the frame in which the destruction is carried
        // out.
        Assert.DoesNotContain(_j, l => l.StartsWith("h2", StringComparison.Ordinal) || l.StartsWith("d3", StringComparison.Ordinal));
        Assert.Equal(0, _rt.Routines.Count);
    }

    [Fact]
    public void Disabling_the_behaviour_alone_does_not_stop_its_routines()
    {
        _host.StartCoroutine(Steps("a", null));
        // Only the behaviour is switched off here and its object stays active, which is the
        // difference from hiding the object.
        _host.Enabled = false;
        _rt.StepFrames(3);
        Assert.Contains("a.end@3", _j);
    }

    [Fact]
    public void Nested_routines_and_waits_on_another_routine_resume_their_parent()
    {
        IEnumerator Parent()
        {
            _j.Add("p.start");
            // Yielding a bare enumerator runs it as a child inside this routine, whereas the later
            // yield waits on the handle of a separately started routine.
            yield return Steps("child", null, 2);
            _j.Add($"p.after-child@{_rt.Time.FrameCount}");
            yield return _host.StartCoroutine(Steps("other", new WaitForSeconds(0.1f), 1));
            _j.Add($"p.end@{_rt.Time.FrameCount}");
        }
        _host.StartCoroutine(Parent());
        Assert.Equal(new[] { "p.start", "child0@0" }, _j);
        _rt.StepFrames(20);
        // The child's end and the parent's next line share frame 2, so a nested enumerator hands
        // back within the frame. The other routine starts on frame 2 and waits 0.1 s, six frames,
        // to end on 8; its waiting parent goes on one frame later, on 9.
        Assert.Equal(new[] { "p.start", "child0@0", "child1@1", "child.end@2", "p.after-child@2", "other0@2", "other.end@8", "p.end@9" }, _j);
    }

    [Fact]
    public void Stopping_a_routine_stops_it_at_once_and_releases_whoever_waits_on_it()
    {
        var target = _host.StartCoroutine(Steps("t", null, 100));
        IEnumerator Waiter()
        {
            yield return target;
            _j.Add($"released@{_rt.Time.FrameCount}");
        }
        _host.StartCoroutine(Waiter());
        _rt.StepFrames(2);
        // Stopped between frames 2 and 3, so t3 is never written and the waiter is released on the
        // very next frame. Stopping null must pass without an exception.
        _host.StopCoroutine(target);
        _host.StopCoroutine(null);
        _rt.StepFrames(2);
        Assert.Equal(new[] { "t0@0", "t1@1", "t2@2", "released@3" }, _j);
    }

    [Fact]
    public void A_routine_that_throws_is_stopped_and_logged_and_the_others_run_on()
    {
        // The test runtime throws by default. Here the exception has to be caught and counted
        // instead, so that the healthy routine can be seen to finish.
        _rt.ThrowOnException = false;
        _rt.Log.EchoErrors = false;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var bad = _host.StartCoroutine(Bad());
        _host.StartCoroutine(Steps("good", null));
        _rt.StepFrames(4);
        Assert.True(bad.IsDone);
        Assert.Contains("good.end@3", _j);
        Assert.Equal(1, _rt.ExceptionCount);
        Assert.True(_rt.Log.Contains("bad step"));
        Assert.Equal(0, _rt.Routines.Count);
    }

    [Fact]
    public void A_routine_that_throws_under_test_settings_fails_loudly_and_is_still_stopped()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var bad = _host.StartCoroutine(Bad());
        // With throwing left on, the exception leaves Step itself. The routine must already be
        // ended by then, and the runtime must still be able to step afterwards.
        Assert.Throws<InvalidOperationException>(() => _rt.Step(Dt));
        Assert.True(bad.IsDone);
        _rt.StepFrames(2);
    }

    [Fact]
    public void Starting_a_routine_on_a_hidden_object_does_nothing_but_say_so()
    {
        _rt.Log.EchoErrors = false;
        _host.GameObject.SetActive(false);
        var c = _host.StartCoroutine(Steps("x", null));
        // The caller still gets a usable handle, one that is already done, and the empty journal
        // shows that not even the first step ran.
        Assert.True(c.IsDone);
        Assert.Empty(_j);
        Assert.True(_rt.Log.Contains("not started"));
    }

    [Fact]
    public void StopAllCoroutines_stops_only_this_behaviours_routines()
    {
        // Both behaviours sit on the same object, so the test tells ownership by behaviour apart
        // from ownership by object.
        var other = _host.GameObject.AddRecorder(new List<string>(), "other");
        _host.StartCoroutine(Steps("mine", null, 100));
        other.StartCoroutine(Steps("theirs", null));
        _host.StopAllCoroutines();
        _rt.StepFrames(3);
        Assert.Equal(new[] { "mine0@0", "theirs0@0", "theirs1@1", "theirs2@2", "theirs.end@3" }, _j);
    }

    [Fact]
    public void A_handle_kept_after_its_routine_ended_stays_done_and_neither_stops_nor_holds_up_a_routine_run_on_its_reused_state()
    {
        var old = _host.StartCoroutine(Steps("old", null, 1));
        IEnumerator Waiter()
        {
            yield return null;
            yield return old; // on the frame the old routine ends: checked again only after its state is reused
            _j.Add($"released@{_rt.Time.FrameCount}");
        }
        _host.StartCoroutine(Waiter());
        _rt.Step(Dt); // the old routine ends on frame 1 and its state goes back to be reused
        Assert.True(old.IsDone);

        // More routines than the scheduler keeps spare, so the old one's state is among those reused.
        var fresh = new List<Coroutine>();
        for (var i = 0; i < 40; i++) fresh.Add(_host.StartCoroutine(Steps($"n{i}-", null, 5)));
        // The old handle may now refer to state that a fresh routine is using. Stopping through it
        // must leave all 40 fresh routines running.
        _host.StopCoroutine(old);
        Assert.True(old.IsDone);
        Assert.All(fresh, c => Assert.False(c.IsDone));
        // The 40 fresh routines plus the waiter, which is still held on the old handle.
        Assert.Equal(41, _rt.Routines.Count);

        _rt.StepFrames(6);
        Assert.Contains("released@2", _j);
        Assert.All(fresh, c => Assert.True(c.IsDone));
        // Started on frame 1 with five steps, each writes its last numbered line on frame 5 and
        // ends on 6.
        for (var i = 0; i < 40; i++) Assert.Contains($"n{i}-.end@6", _j);
        Assert.Equal(0, _rt.Routines.Count);
        Assert.True(default(Coroutine).IsDone);
    }

    private sealed class Walker : Behaviour
    {
        public int Starts, Steps;
        protected internal override void OnEnable() { Starts++; StartCoroutine(Walk()); }
        private IEnumerator Walk() { while (true) { Steps++; yield return new WaitForSeconds(0.1f); } }
    }

    [Fact]
    public void A_routine_started_in_OnEnable_runs_once_per_showing()
    {
        var go = _rt.CreateObject("president");
        // Hidden before the component is added, so OnEnable does not run until the first showing
        // and Starts is still 0.
        go.SetActive(false);
        var w = go.AddComponent<Walker>();
        Assert.Equal(0, w.Starts);
        for (var i = 0; i < 3; i++)
        {
            go.SetActive(true);
            _rt.StepSeconds(0.5f);
            go.SetActive(false);
        }
        Assert.Equal(3, w.Starts);
        Assert.Equal(0, _rt.Routines.Count);
        go.SetActive(true);
        Assert.Equal(1, _rt.Routines.Count);
        // Each showing lasts 30 frames: one step at once and one every six frames make six, or
        // five if rounding stretches each wait to seven frames. The last showing adds its single
        // immediate step, giving at most 19.
        Assert.InRange(w.Steps, 3 * 5, 3 * 6 + 1);
    }
}
