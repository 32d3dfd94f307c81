namespace Quellmark.Engine.Tests.Core;

/// <summary>Objects built switched off (a stock of shots, a wave held back) and shown in play.</summary>
public sealed class ShownInPlayTests
{
    // A type no other test uses, so nothing about it is known before this test builds one.
    private sealed class HeldBack : Behaviour
    {
        public int Awakes, Updates, Hits;
        protected internal override void Awake() => Awakes++;
        protected internal override void Update() => Updates++;
        protected internal override void OnCollisionEnter(Collision collision) => Hits++;
    }

    [Fact]
    public void An_object_built_switched_off_wakes_runs_and_costs_nothing_the_frame_it_is_shown()
    {
        using var rt = new Runtime(seed: 1) { ThrowOnException = true };
        GameObject warm, held;
        using (rt.BeginBuild())
        {
            // A first one of another kind runs the engine's own paths once.
            warm = rt.CreateObject("warm");
            warm.SetActive(false);
            warm.AddComponent<Animator>();
            held = rt.CreateObject("held");
            held.SetActive(false);
            held.AddComponent<HeldBack>();
        }
        rt.StepFrames(2);
        warm.SetActive(true);
        rt.StepFrames(2);
        SteadyAllocation.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        held.SetActive(true);
        rt.StepFrames(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var b = held.GetComponent<HeldBack>()!;
        Assert.Equal(1, b.Awakes);
        Assert.Equal(1, b.Updates);
    }
}
