/*
 * Runs the random tester over small scenes that go wrong on cue. Run loads a scene, installs a
 * Monkey with the given seed as the runtime's input driver and steps through simulated time, while
 * a Saboteur in the scene freezes, logs or throws at its set second. Each test then reads the
 * monkey's Problems and Clicks, or the platform's quit flag, and disposes the runtime it was
 * handed.
 */
using Quellmark.Engine;
using Quellmark.Game.Autoplay;

namespace Quellmark.Game.Tests.Autoplay;

/// <summary>The random tester on small scenes made to go wrong in each of the ways it watches for.</summary>
public sealed class MonkeyTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A behaviour a scene adds to misbehave on cue.</summary>
    private sealed class Saboteur : Behaviour
    {
        /// <summary>
        /// Seconds of unscaled time. A negative value switches that fault off, which is the
        /// default.
        /// </summary>
        public float FreezeAt = -1f, ThrowAt = -1f, ErrorAt = -1f;

        protected override void Update()
        {
            var t = Time.UnscaledTime;
            // Never disarmed, so the time scale is forced back to 0 on each later update.
            if (FreezeAt >= 0f && t >= FreezeAt) Time.TimeScale = 0f;
            if (ErrorAt >= 0f && t >= ErrorAt) { ErrorAt = -1f; Log.Error("the save went missing"); }
            // Disarmed before the throw, because nothing after it would run and the exception
            // would repeat every frame.
            if (ThrowAt >= 0f && t >= ThrowAt) { ThrowAt = -1f; throw new InvalidOperationException("boom"); }
        }
    }

    /// <summary>
    /// The caller owns the returned runtime and must dispose it.
    /// </summary>
    private static (Runtime rt, Monkey monkey) Run(int seed, float seconds, Action<Runtime> scene)
    {
        var rt = new Runtime(seed: seed);
        rt.Scenes.Register("test", scene);
        rt.Scenes.LoadImmediately("test");
        var monkey = new Monkey(seed);
        rt.InputDriver = monkey;
        rt.StepSeconds(seconds, Dt);
        return (rt, monkey);
    }

    private static void ButtonScene(Runtime rt, Saboteur? saboteur = null)
    {
        var canvas = UiBuilder.CreateCanvas(rt, "Canvas");
        UiBuilder.CreateButton(canvas.Transform, "Play", "PLAY", () => { }).At(UiRect.Middle, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 100));
        // The saboteur passed in only carries FreezeAt; a new component is added to the canvas,
        // and ThrowAt or ErrorAt set on the argument are ignored.
        if (saboteur is not null) canvas.GameObject.AddComponent<Saboteur>().FreezeAt = saboteur.FreezeAt;
    }

    [Fact]
    public void It_reports_exceptions_and_error_lines_and_replays_from_its_seed()
    {
        List<string> Once()
        {
            var (rt, monkey) = Run(7, 10f, r =>
            {
                ButtonScene(r);
                var s = r.CreateObject("Saboteur").AddComponent<Saboteur>();
                s.ThrowAt = 2f;
                s.ErrorAt = 4f;
            });
            using (rt)
            {
                Assert.Contains(monkey.Problems, p => p.Contains("exception: InvalidOperationException: boom"));
                Assert.Contains(monkey.Problems, p => p.Contains("error line: the save went missing"));
                Assert.True(monkey.Clicks > 0);
                return [.. monkey.Problems, "clicks " + monkey.Clicks];
            }
        }
        // Two fresh runtimes with seed 7 must give the same problems in the same order and the
        // same click count.
        Assert.Equal(Once(), Once());
    }

    [Fact]
    public void A_game_frozen_with_nothing_to_press_is_stuck_but_one_frozen_under_a_button_is_not()
    {
        var (rt, monkey) = Run(3, 30f, r => r.CreateObject("Saboteur").AddComponent<Saboteur>().FreezeAt = 1f);
        using (rt) Assert.Contains(monkey.Problems, p => p.Contains("stuck: frozen"));

        (rt, monkey) = Run(3, 30f, r => ButtonScene(r, new Saboteur { FreezeAt = 1f }));
        using (rt) Assert.Empty(monkey.Problems);
    }

    [Fact]
    public void It_never_presses_quit()
    {
        var (rt, monkey) = Run(5, 30f, r =>
        {
            var canvas = UiBuilder.CreateCanvas(r, "Canvas");
            // The button is made very large so that random clicks would be likely to hit it.
            UiBuilder.CreateButton(canvas.Transform, "Quit", "QUIT", r.Platform.Quit).At(UiRect.Middle, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1200, 700));
        });
        using (rt) Assert.False(rt.Platform.QuitRequested);
    }
}
