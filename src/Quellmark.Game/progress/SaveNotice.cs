using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Progress;

/// <summary>
/// A strip along the top of every screen while progress cannot reach the disk (a read-only or full
/// data directory): it says where and why, so the player knows before they lose a session's coins.
/// It goes away by itself once a save gets through. It lets every click through to what is under it.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const int SortOrder = 29_000;

    public PrefStore? store;
    public GameObject? strip;
    public Label? text;

    private string? _shown;

    /// <summary>The notice for the game's progress store, kept across scene loads.</summary>
    public static SaveNotice Build(Runtime runtime, PrefStore store)
    {
        using var _ = runtime.BeginBuild();
        var canvas = UiBuilder.CreateCanvas(runtime, "SaveNotice", SortOrder);
        runtime.DontDestroyOnLoad(canvas.GameObject);
        var notice = canvas.GameObject.AddComponent<SaveNotice>();
        notice.store = store;
        var panel = UiBuilder.CreatePanel(canvas.Transform, "Strip", new Color(0.55f, 0.08f, 0.06f, 0.92f), 8f);
        panel.RaycastTarget = false;
        panel.Rect.Place(UiRect.Top, new Vector2(0, 8), new Vector2(1240, 64));
        notice.strip = panel.GameObject;
        notice.text = UiBuilder.CreateLabel(panel.Transform, "Text", "", 20f);
        notice.text.Rect.Stretch(16f, 4f, 16f, 4f);
        notice.strip.SetActive(false);
        return notice;
    }

    protected override void LateUpdate()
    {
        var problem = store?.SaveProblem;
        if (ReferenceEquals(problem, _shown)) return;
        _shown = problem;
        if (problem is not null && text is not null) text.Text = problem + ". Progress is kept until you quit; the game keeps trying to save.";
        strip?.SetActive(problem is not null);
    }
}
