/*
 * Schedules methods by name on a behaviour, steps the runtime and compares the exact frames on
 * which they ran. Each method of Caller writes its name and the frame number to a list, and at 60
 * frames a second a delay turns into a frame: 1.5 s is frame 90. Some of those methods freeze
 * time, cancel or schedule in turn, which shows how calls that fire affect those still pending.
 */
namespace Quellmark.Engine.Tests.Core;

/// <summary>Delayed calls by method name, as the level run uses them to freeze and to leave.</summary>
public sealed class DelayedCallTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = Scene.NewRuntime();
    private readonly Caller _c;

    public DelayedCallTests() => _c = _rt.CreateObject("gm").AddComponent<Caller>();

    public void Dispose() => _rt.Dispose();

    private sealed class Caller : Behaviour
    {
        public readonly List<string> Calls = new();
        public Caller? Victim;
        public void maketimezero() { Calls.Add($"freeze@{Time.FrameCount}"); Time.TimeScale = 0f; }
        public void tick() => Calls.Add($"tick@{Time.FrameCount}");
        private void hidden() => Calls.Add($"hidden@{Time.FrameCount}");
        /// <summary>
        /// Victim must be set before this fires. The call is cancelled on another behaviour, not on
        /// this one.
        /// </summary>
        public void cancelOther() { Calls.Add("cancelOther"); Victim!.CancelInvoke(nameof(tick)); }
        public void again() { Calls.Add($"again@{Time.FrameCount}"); Invoke(nameof(tick), 0f); }
        public int NotVoid() => 1;
        public void WithArg(int x) => Calls.Add(x.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_delayed_call_fires_once_its_game_time_is_up_and_never_while_frozen()
    {
        _c.Invoke(nameof(Caller.maketimezero), 1.5f);
        _c.Invoke(nameof(Caller.tick), 2f);
        Assert.True(_c.IsInvoking(nameof(Caller.tick)));
        _rt.StepSeconds(1.5f);
        Assert.Equal(new[] { "freeze@90" }, _c.Calls);

        // These 600 frames bring the count to 690 while the second call still has 0.5 s of game
        // time left.
        _rt.StepSeconds(10f);
        Assert.Equal(new[] { "freeze@90" }, _c.Calls);
        // Even a zero delay waits for game time to move again, so nothing fires in frames 691 to
        // 695.
        _c.Invoke(nameof(Caller.tick), 0f);
        _rt.StepFrames(5);
        Assert.Single(_c.Calls);

        _rt.Time.TimeScale = 1f;
        // The zero-delay call fires in frame 696, the first unfrozen one. The older call needs its
        // remaining 30 frames and fires in 725.
        _rt.StepSeconds(0.5f);
        Assert.Equal(new[] { "freeze@90", "tick@696", "tick@725" }, _c.Calls);
        Assert.False(_c.IsInvoking());
    }

    [Fact]
    public void The_real_time_variant_fires_while_the_game_is_frozen()
    {
        _rt.Time.TimeScale = 0f;
        _c.InvokeRealtime(nameof(Caller.tick), 1f);
        _rt.StepSeconds(1f);
        Assert.Equal(new[] { "tick@60" }, _c.Calls);
    }

    /// <summary>
    /// In turn: a misspelt name, a method that returns a value, one that takes an argument, and an
    /// empty name. The queue must stay empty after each refusal.
    /// </summary>
    [Theory]
    [InlineData("maketimezer0")]
    [InlineData("NotVoid")]
    [InlineData("WithArg")]
    [InlineData("")]
    public void A_name_that_is_no_callable_method_throws_at_the_call_naming_it(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => _c.Invoke(name, 1f));
        Assert.Contains($"'{name}'", e.Message);
        Assert.Contains(nameof(Caller), e.Message);
        Assert.Equal(0, _rt.Invoker.Count);
    }

    [Fact]
    public void A_private_method_can_be_called_by_name()
    {
        _c.Invoke("hidden", 0f);
        _rt.Step(Dt);
        Assert.Equal(new[] { "hidden@1" }, _c.Calls);
    }

    [Fact]
    public void Cancelling_removes_pending_calls_at_once_by_name_or_all()
    {
        _c.Invoke(nameof(Caller.tick), 1f);
        _c.Invoke(nameof(Caller.maketimezero), 1f);
        // No step is taken before the checks, so the cancel has to take effect at once.
        _c.CancelInvoke(nameof(Caller.tick));
        Assert.False(_c.IsInvoking(nameof(Caller.tick)));
        Assert.True(_c.IsInvoking(nameof(Caller.maketimezero)));
        Assert.Equal(1, _rt.Invoker.Count);
        _c.CancelInvoke();
        Assert.Equal(0, _rt.Invoker.Count);
        _rt.StepSeconds(2f);
        Assert.Empty(_c.Calls);
    }

    [Fact]
    public void A_repeating_call_fires_at_its_rate_until_cancelled()
    {
        _c.InvokeRepeating(nameof(Caller.tick), 0.5f, 1f);
        // This is 156 frames: the first call at 0.5 s is frame 30, then one each 60 frames. The
        // next would be frame 210, inside the two seconds stepped after the cancel.
        _rt.StepSeconds(2.6f);
        Assert.Equal(new[] { "tick@30", "tick@90", "tick@150" }, _c.Calls);
        _c.CancelInvoke(nameof(Caller.tick));
        _rt.StepSeconds(2f);
        Assert.Equal(3, _c.Calls.Count);
    }

    [Fact]
    public void A_call_can_cancel_another_due_in_the_same_frame()
    {
        var victim = _rt.CreateObject("victim").AddComponent<Caller>();
        _c.Victim = victim;
        // Both calls fall due in the same frame and this one was scheduled first, so it runs first
        // and removes the other before its turn.
        _c.Invoke(nameof(Caller.cancelOther), 1f);
        victim.Invoke(nameof(Caller.tick), 1f);
        _rt.StepSeconds(2f);
        Assert.Equal(new[] { "cancelOther" }, _c.Calls);
        Assert.Empty(victim.Calls);
    }

    [Fact]
    public void A_call_scheduled_by_a_firing_call_waits_for_the_next_frame()
    {
        _c.Invoke(nameof(Caller.again), 0f);
        _rt.StepFrames(3);
        // The zero-delay call goes to frame 2, so a method that reschedules itself cannot keep one
        // frame running for ever.
        Assert.Equal(new[] { "again@1", "tick@2" }, _c.Calls);
    }

    [Fact]
    public void Calls_of_a_destroyed_behaviour_never_fire_and_are_dropped()
    {
        _c.Invoke(nameof(Caller.tick), 1f);
        // Starts at once, so one tick is on record before the object is destroyed; the one-shot
        // and the rest of the repeats must both go.
        _c.InvokeRepeating(nameof(Caller.tick), 0f, 0.1f);
        _rt.Step(Dt);
        _rt.Destroy(_c.GameObject);
        _rt.Step(Dt);
        Assert.Equal(0, _rt.Invoker.Count);
        _rt.StepSeconds(2f);
        Assert.Equal(new[] { "tick@1" }, _c.Calls);
    }

    [Fact]
    public void Calls_keep_firing_on_a_hidden_object()
    {
        _c.Invoke(nameof(Caller.tick), 0.5f);
        // Hiding the object does not cancel its delayed calls, whereas it does stop the coroutines
        // it owns.
        _c.GameObject.SetActive(false);
        _rt.StepSeconds(1f);
        Assert.Equal(new[] { "tick@30" }, _c.Calls);
    }
}
