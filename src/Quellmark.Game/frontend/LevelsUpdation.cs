using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Frontend;

/// <summary>
/// The level pages: two pages of ten level buttons. Each time they are shown they unlock every
/// completed level and the next one ("levels" + 1) and open on the page that holds the next level;
/// the arrows switch pages without touching what is unlocked.
/// </summary>
public class LevelsUpdation : LevelButtonUnlock
{
    /// <summary>Arrow to the first page, shown while the second page is up.</summary>
    public GameObject? left;
    /// <summary>Arrow to the second page, shown while the first page is up.</summary>
    public GameObject? right;
    /// <summary>Levels 1 to 10.</summary>
    public GameObject? firstten;
    /// <summary>Levels 11 to 20.</summary>
    public GameObject? nextten;

    protected override string Key => ProgressKeys.Levels;
    protected override int Offset => 0;
    protected override bool ShowsFace => true;
    protected override bool HidesLock => true;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Prefs.GetInt(ProgressKeys.Levels) >= 10) rightbtn();
        else leftbtn();
        // Keys and pad start on the level to play next: the last one open.
        Button? next = null;
        foreach (var entry in levelButtons)
            if (entry.GetComponent<Button>() is { } b)
            {
                b.FocusFirst = false;
                if (b.Interactable) next = b;
            }
        if (next is not null) next.FocusFirst = true;
    }

    /// <summary>The first-page arrow.</summary>
    public void leftbtn()
    {
        right?.SetActive(true);
        left?.SetActive(false);
        nextten?.SetActive(false);
        firstten?.SetActive(true);
    }

    /// <summary>The second-page arrow.</summary>
    public void rightbtn()
    {
        left?.SetActive(true);
        right?.SetActive(false);
        nextten?.SetActive(true);
        firstten?.SetActive(false);
    }
}
