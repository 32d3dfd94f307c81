/*
 * Tests how standing in a tagged zone fills a bar and completes the level's task. The constructor
 * builds a run, a status line, a hidden bar, a zone and a player outside it, and xUnit repeats
 * that for each test. Tests then move the player with Enter and Leave, let time pass, and read the
 * outcome from the bar, the status label and the run's finalcheck.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Missions;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Missions;

public sealed class TaskZoneTests : IDisposable
{
    /// <summary>
    /// Lies 40 units from the zone's centre, far beyond its 6 unit box, so moving between the two
    /// points is a clear entry or exit.
    /// </summary>
    private static readonly Vector3 Outside = new(0, 0, -20);
    private static readonly Vector3 InZone = new(0, 0, 20);

    private readonly Runtime _rt = new() { ThrowOnException = true };
    private readonly GameManagerGP _run;
    private readonly Label _status;
    private readonly Animator _statusAnimator;
    private readonly GameObject _player;
    private readonly GameObject _bar;
    private readonly UiImage _fill;
    private readonly playertrigger _zones;

    public TaskZoneTests()
    {
        CrossSceneState.Reset();
        // Selects which done text applies; the tests expect the one for level 3.
        GameManagerMM.lvlnumber = 3;
        using (_rt.BeginBuild())
        {
            // The level run's rules are not under test: its object stays switched off and only its
            // fields are used, as a task zone uses them.
            var runObject = _rt.CreateObject("GameManager");
            runObject.SetActive(false);
            _run = runObject.AddComponent<GameManagerGP>();
            var status = _rt.CreateObject("Status");
            _status = status.AddComponent<Label>();
            _status.Text = "Hold the marked zone.";
            _statusAnimator = status.AddComponent<Animator>();
            _run.status_text = status;
            GameManagerGP.instance = _run;

            _bar = _rt.CreateObject("TaskBar");
            _fill = _bar.CreateChild("Fill").AddComponent<UiImage>();
            // Starting from 0.7 makes an emptied bar distinguishable from one that was never
            // touched.
            _fill.FillAmount = 0.7f;
            _bar.SetActive(false);

            var zone = _rt.CreateObject("Zone");
            zone.Tag = "todo";
            zone.Transform.Position = InZone;
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(6, 4, 6);

            _player = _rt.CreateObject("Player");
            _player.Tag = "Player";
            _player.Transform.Position = Outside;
            _player.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
            _zones = _player.AddComponent<playertrigger>();
            _zones.startfunctioning = _bar;
            _zones.donetask = EscortSetup.DoneTexts();
        }
        // Lets the components start up before a test looks; the check for an empty bar before any
        // entry depends on it.
        _rt.StepFrames(2);
    }

    public void Dispose()
    {
        _rt.Dispose();
        CrossSceneState.Reset();
    }

    /// <summary>
    /// The move alone changes nothing a test can see; the frames after it let the runtime notice
    /// the overlap. They also count towards the fill.
    /// </summary>
    private void Enter() { _player.Transform.Position = InZone; _rt.StepFrames(2); }
    private void Leave() { _player.Transform.Position = Outside; _rt.StepFrames(2); }

    [Fact]
    public void Bar_starts_empty_and_leaving_early_hides_it_and_the_next_entry_starts_from_empty()
    {
        Assert.Equal(0f, _fill.FillAmount);
        Enter();
        Assert.True(_bar.ActiveSelf);
        _rt.StepSeconds(4f);
        // At about a tenth per second 4 s give 0.4; the upper margin leaves room for the frames
        // spent in Enter.
        Assert.InRange(_fill.FillAmount, 0.39f, 0.43f);

        Leave();
        Assert.False(_bar.ActiveSelf);
        // Leaving hides the bar without clearing it. The fill stays where it was and goes back to
        // zero only on the next entry.
        var kept = _fill.FillAmount;
        _rt.StepSeconds(2f);
        Assert.Equal(kept, _fill.FillAmount);

        Enter();
        Assert.True(_bar.ActiveSelf);
        Assert.InRange(_fill.FillAmount, 0f, 0.01f);
        Assert.False(_run.finalcheck);
    }

    [Fact]
    public void A_level_whose_task_is_already_done_shows_nothing_on_entering()
    {
        // Set before entering, so the 11 s that follow, more than a full bar needs, must have no
        // effect.
        _run.finalcheck = true;
        Enter();
        _rt.StepSeconds(11f);
        Assert.False(_bar.ActiveSelf);
        Assert.Equal(0f, _fill.FillAmount);
        Assert.Equal("Hold the marked zone.", _status.Text);
        Assert.True(_statusAnimator.Enabled);
    }

    [Fact]
    public void The_bar_stands_still_while_the_game_is_frozen()
    {
        Enter();
        _rt.StepSeconds(2f);
        var before = _fill.FillAmount;
        _rt.Time.TimeScale = 0f;
        // Twice the time needed to fill the bar, so any progress during the freeze would show.
        _rt.StepSeconds(20f);
        Assert.Equal(before, _fill.FillAmount);
        Assert.False(_run.finalcheck);
        _rt.Time.TimeScale = 1f;
        _rt.StepSeconds(1f);
        Assert.True(_fill.FillAmount > before);
    }

    [Fact]
    public void A_full_bar_completes_the_task_once_with_the_levels_done_text_in_green()
    {
        Enter();
        // Just short of the 10 s needed; the following 0.6 s go past it.
        _rt.StepSeconds(9.5f);
        Assert.False(_run.finalcheck);
        _rt.StepSeconds(0.6f);

        Assert.True(_run.finalcheck);
        Assert.True(_zones.IsDone);
        Assert.Equal(1f, _fill.FillAmount);
        Assert.False(_bar.ActiveSelf);
        Assert.Equal("Outpost secured.", _status.Text);
        Assert.Equal(Color.Green, _status.Color);
        // Completion switches the status animator off, whereas a zone entered after the task was
        // done leaves it on.
        Assert.False(_statusAnimator.Enabled);

        // Done is final: nothing writes the line again, and a new entry shows no bar.
        _status.Text = "changed by someone else";
        _rt.StepSeconds(1f);
        Leave();
        Enter();
        _rt.StepSeconds(1f);
        Assert.Equal("changed by someone else", _status.Text);
        Assert.False(_bar.ActiveSelf);
    }

    [Fact]
    public void A_level_without_a_done_text_still_completes_and_says_why()
    {
        // With no entry for level 3, completion must still go through: the old text stays, the
        // colour turns green and the gap is logged.
        _zones.donetask = [];
        Enter();
        _rt.StepSeconds(10.5f);
        Assert.True(_run.finalcheck);
        Assert.Equal("Hold the marked zone.", _status.Text);
        Assert.Equal(Color.Green, _status.Color);
        Assert.True(_rt.Log.Contains("No done text for level 3"));
    }
}
