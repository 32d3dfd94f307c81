using Quellmark.Engine;

namespace Quellmark.Game.Frontend;

/// <summary>
/// The unlocking rule the level-page controllers share: each time the page is shown, read the
/// counter <see cref="Key"/> as v; when v reaches <see cref="Offset"/> d, unlock buttons 0 to v - d,
/// never past the last one (a saved counter can run beyond the page). Nothing here ever locks a
/// button again, so the locked look is the one the page is built with. Each controller is one row:
/// its key, its offset and what unlocking does to a button.
/// </summary>
public abstract class LevelButtonUnlock : Behaviour
{
    /// <summary>Entry i is the page's i-th button: a button control, a first child (the face) and a second (the lock mark).</summary>
    public List<GameObject> levelButtons = new();

    protected abstract string Key { get; }
    protected abstract int Offset { get; }
    /// <summary>Unlocking shows the first child.</summary>
    protected virtual bool ShowsFace => false;
    /// <summary>Unlocking hides the second child.</summary>
    protected virtual bool HidesLock => false;

    protected override void OnEnable() => Unlock();

    private void Unlock()
    {
        var v = Prefs.GetInt(Key);
        if (v < Offset) return;
        for (var i = 0; i < levelButtons.Count; i++)
        {
            Apply(levelButtons[i]);
            v = Prefs.GetInt(Key);
            if (Offset + i + 1 > v) break;
        }
    }

    private void Apply(GameObject entry)
    {
        if (entry.GetComponent<Button>() is { } b) b.Interactable = true;
        var t = entry.Transform;
        if (HidesLock && t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(false);
        if (ShowsFace && t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(true);
    }
}
