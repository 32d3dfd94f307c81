/*
 * Checks when and where actions posted to Runtime.MainThread are run. Post may be called from any
 * thread, but the actions wait until the thread that steps the runtime reaches its next frame,
 * where they run after Update and before LateUpdate. Each test posts first, then steps, then looks
 * at what the actions recorded.
 */
namespace Quellmark.Engine.Tests.Platform;

/// <summary>Work posted from other threads reaches game code on the game thread, in the next frame.</summary>
public sealed class MainThreadQueueTests : IDisposable
{
    /// <summary>
    /// Lets an assertion that fails inside a posted action reach the test instead of ending up in
    /// the log.
    /// </summary>
    private readonly Runtime _rt = new() { ThrowOnException = true };

    public void Dispose() => _rt.Dispose();

    private sealed class Marker : Behaviour
    {
        public List<string> Journal = new();
        protected internal override void Update() => Journal.Add("Update");
        protected internal override void LateUpdate() => Journal.Add("LateUpdate");
    }

    [Fact]
    public void Actions_posted_from_other_threads_all_run_on_the_game_thread_between_Update_and_LateUpdate()
    {
        var game = Environment.CurrentManagedThreadId;
        var marker = _rt.CreateObject("m").AddComponent<Marker>();
        var ran = new List<int>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                // Gives each action its own number: thread 3 posts 3000 to 3249, so 1000 distinct
                // values mean none was lost.
                var n = t * 1000 + i;
                _rt.MainThread.Post(() =>
                {
                    Assert.Equal(game, Environment.CurrentManagedThreadId);
                    // A plain list needs no lock here, as the adds happen on the game thread.
                    ran.Add(n);
                    // One entry is enough to mark the place in the frame; a thousand would swamp
                    // the journal.
                    if (ran.Count == 1) marker.Journal.Add("posted");
                });
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(ran);

        _rt.Step(1f / 60f);
        Assert.Equal(1000, ran.Distinct().Count());
        Assert.Equal(new[] { "Update", "posted", "LateUpdate" }, marker.Journal);
        Assert.Equal(0, _rt.MainThread.Pending);
    }

    [Fact]
    public void An_action_that_posts_another_leaves_it_for_the_next_frame()
    {
        var frames = new List<int>();
        _rt.MainThread.Post(() =>
        {
            frames.Add(_rt.Time.FrameCount);
            _rt.MainThread.Post(() => frames.Add(_rt.Time.FrameCount));
        });
        _rt.StepFrames(3);
        // The outer action runs in frame 1 and the inner in frame 2. The third step shows that
        // neither runs again.
        Assert.Equal(new[] { 1, 2 }, frames);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run()
    {
        _rt.ThrowOnException = false;
        _rt.Log.EchoErrors = false;
        var ran = 0;
        _rt.MainThread.Post(() => throw new InvalidOperationException("late answer"));
        _rt.MainThread.Post(() => ran++);
        _rt.Step(1f / 60f);
        Assert.Equal(1, ran);
        Assert.True(_rt.Log.Contains("late answer"));
        // Null is refused at the call to Post, where the caller is still on the stack, not later
        // in the frame.
        Assert.Throws<ArgumentNullException>(() => _rt.MainThread.Post(null!));
    }
}
