/*
 * Drives the runtime's input from outside and counts, in a behaviour's Update, what game code sees
 * of it. The test sets state between frames, steps the runtime, then compares the behaviour's
 * running totals.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.Core;

/// <summary>"Went down this frame" as game code sees it in Update.</summary>
public sealed class InputTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true };

    public void Dispose() => _rt.Dispose();

    private sealed class BackWatcher : Behaviour
    {
        public int Downs, HeldFrames, Ups;
        public Vector2 Look;
        protected internal override void Update()
        {
            if (Input.BackPressed) Downs++;
            if (Input.GetHeld(InputAction.Back)) HeldFrames++;
            if (Input.GetUp(InputAction.Back)) Ups++;
            Look += Input.Look;
        }
    }

    [Fact]
    public void A_held_key_goes_down_once_and_up_once_and_a_tap_counts_once()
    {
        var w = _rt.CreateObject("gm").AddComponent<BackWatcher>();
        _rt.Input.Set(InputAction.Back, true);
        _rt.Input.Look = new Vector2(3, 1);
        _rt.StepFrames(5);
        _rt.Input.Set(InputAction.Back, false);
        _rt.StepFrames(2);
        Assert.Equal((1, 5, 1), (w.Downs, w.HeldFrames, w.Ups));
        // Look was set once and summed over seven frames, so a total of (3, 1) means its value was
        // not delivered again on later frames.
        Assert.Equal(new Vector2(3, 1), w.Look);

        _rt.Input.Tap(InputAction.Back);
        _rt.StepFrames(3);
        // The tap adds a down and an up, but no held frame.
        Assert.Equal((2, 5, 2), (w.Downs, w.HeldFrames, w.Ups));
    }
}
