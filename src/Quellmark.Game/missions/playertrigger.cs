using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;

namespace Quellmark.Game.Missions;

/// <summary>
/// Task zones, seen from the player: while the player stands in a zone tagged "todo" the progress
/// widget fills over 10 s of game time; a full bar marks the level's task as done through the level
/// run and puts the level's done text on the objective line in green. Leaving early hides the bar,
/// and the next entry starts it from empty. Once the task is done (here or by the level's set-up),
/// entering a zone shows nothing.
/// </summary>
public class playertrigger : Behaviour
{
    /// <summary>The progress widget; its first child carries the filled image.</summary>
    public GameObject? startfunctioning;
    private bool startdiffusing;
    private bool check2;
    /// <summary>Per level (level number minus 1): the objective line's text once the task is done.</summary>
    public string[] donetask = [];

    private UiImage? _fill;
    private bool _warnedNoRun;

    /// <summary>True while the player is in a zone and the bar is filling.</summary>
    public bool IsFilling => startdiffusing;

    /// <summary>True once this component has completed the level's task.</summary>
    public bool IsDone => check2;

    /// <summary>Progress 0..1 shown by the widget.</summary>
    public float Progress => _fill?.FillAmount ?? 0f;

    protected override void Start()
    {
        startdiffusing = false;
        check2 = false;
        _fill = FindFill();
        if (_fill is not null) _fill.FillAmount = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("todo")) return;
        var run = LevelRun();
        if (run is null || run.finalcheck) return;
        if (startfunctioning != null) startfunctioning.SetActive(true);
        if (_fill is not null) _fill.FillAmount = 0f;
        startdiffusing = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("todo")) return;
        startdiffusing = false;
        if (startfunctioning != null) startfunctioning.SetActive(false);
    }

    protected override void Update()
    {
        if (_fill is null) return;
        if (startdiffusing)
            _fill.FillAmount = MathUtil.Clamp01(_fill.FillAmount + 0.1f * Time.DeltaTime);
        if (_fill.FillAmount >= 1f && !check2) CompleteTask();
    }

    private void CompleteTask()
    {
        startdiffusing = false;
        if (startfunctioning != null) startfunctioning.SetActive(false);
        var run = LevelRun();
        if (run is null) return;
        var status = run.status_text;
        if (status != null)
        {
            var label = status.GetComponent<Label>();
            if (label is not null)
            {
                var index = GameSession.Of(Runtime).Level - 1;
                if (index >= 0 && index < donetask.Length) label.Text = donetask[index];
                else Log.Warning($"No done text for level {index + 1}; the task counts as done with the old objective text.");
                label.Color = Color.Green;
            }
            var animator = status.GetComponent<Animator>();
            if (animator is not null) animator.Enabled = false;
        }
        run.finalcheck = true;
        check2 = true;
    }

    private GameManagerGP? LevelRun()
    {
        var run = GameSession.Of(Runtime).LevelRun;
        if (run == null)
        {
            if (!_warnedNoRun) Log.Warning("A task zone was used with no level run to report to.");
            _warnedNoRun = true;
            return null;
        }
        return run;
    }

    private UiImage? FindFill()
    {
        if (startfunctioning == null || startfunctioning.Transform.ChildCount == 0)
        {
            Log.Warning($"'{Name}' has no task bar: its widget or the widget's first child is missing.");
            return null;
        }
        var fill = startfunctioning.Transform.GetChild(0).GameObject.GetComponent<UiImage>();
        if (fill is null) Log.Warning($"The task bar of '{Name}' has no image to fill.");
        return fill;
    }
}
