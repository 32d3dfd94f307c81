using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>
/// The six weapons the player can hold, by weapon number 0..5. Only carried weapons can be selected;
/// the one selected is shown and the others are hidden.
/// </summary>
public class WeaponSet : Behaviour
{
    /// <summary>The weapon held when the set is enabled (falls back to the first carried one).</summary>
    public int firstWeapon;

    /// <summary>The weapons by number; each lives on its own object (its view model).</summary>
    public Weapon[] weapons = [];

    /// <summary>Number of the weapon in hand, or -1 when none is carried.</summary>
    public int CurrentIndex { get; private set; } = -1;

    protected override void OnEnable() => ApplyFirstWeapon();

    /// <summary>Switches to <paramref name="index"/> if that weapon is carried; returns whether it is now in hand.</summary>
    public bool Select(int index)
    {
        if (!IsSelectable(index)) return false;
        CurrentIndex = index;
        for (var i = 0; i < weapons.Length; i++)
            if (weapons[i] is { } w) w.GameObject.SetActive(i == index);
        return true;
    }

    public bool Next() => Step(+1);
    public bool Previous() => Step(-1);

    public bool IsSelectable(int index) =>
        (uint)index < (uint)weapons.Length && weapons[index] is { } w && w.carried;

    private bool Step(int direction)
    {
        var n = weapons.Length;
        if (n == 0) return false;
        var from = CurrentIndex < 0 ? (direction > 0 ? -1 : 0) : CurrentIndex;
        for (var k = 1; k <= n; k++)
        {
            var i = ((from + direction * k) % n + n) % n;
            if (i == CurrentIndex) return false;
            if (IsSelectable(i)) return Select(i);
        }
        return false;
    }

    private void ApplyFirstWeapon()
    {
        if (Select(firstWeapon)) return;
        for (var i = 0; i < weapons.Length; i++)
            if (Select(i)) return;
    }
}
