using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// The weapons the player can hold, by weapon number. Only carried weapons can be selected; the one
/// in hand is shown and the others are hidden. Reads the player's weapon keys: each weapon's own
/// select key, the wheel, fire (held for automatic weapons, a press for the others) and reload.
/// </summary>
public class WeaponSet : Behaviour
{
    /// <summary>The weapon held when the set is enabled (falls back to the first carried one).</summary>
    public int firstWeapon;

    /// <summary>The weapons by number; each lives on its own object (its view model).</summary>
    public Weapon[] weapons = [];

    /// <summary>Number of the weapon in hand, or -1 when none is carried.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public Weapon? CurrentWeapon => (uint)CurrentIndex < (uint)weapons.Length ? weapons[CurrentIndex] : null;

    private bool _choseSinceEnable;

    protected override void OnEnable()
    {
        _choseSinceEnable = false;
        ApplyFirstWeapon();
    }

    protected override void Start()
    {
        // The level run writes the first weapon and the carried flags in its own enable step, which
        // may come after ours; unless the player already chose, take them once more.
        if (!_choseSinceEnable) ApplyFirstWeapon();
    }

    /// <summary>Switches to <paramref name="index"/> if that weapon is carried; returns whether it is now in hand.</summary>
    public bool Select(int index)
    {
        if (!IsSelectable(index)) return false;
        CurrentIndex = index;
        // Hide first, then show: the weapon shown last is the current one.
        for (var i = 0; i < weapons.Length; i++)
            if (i != index && weapons[i] is { } w) w.GameObject.SetActive(false);
        weapons[index].GameObject.SetActive(true);
        Weapon.MakeCurrent(weapons[index]);
        return true;
    }

    public bool Next() => Step(+1);
    public bool Previous() => Step(-1);

    public bool IsSelectable(int index) =>
        (uint)index < (uint)weapons.Length && weapons[index] is { IsDestroyed: false, carried: true };

    protected override void Update()
    {
        // A weapon in hand that was taken away: switch to one still carried.
        if (CurrentIndex >= 0 && !IsSelectable(CurrentIndex)) ApplyFirstWeapon();

        if (FirstPersonController.Of(Runtime) is not { inputEnabled: true } player || !ReferenceEquals(player.GameObject, Transform.Root.GameObject)) return;
        for (var k = 0; k < weapons.Length; k++)
            if (weapons[k] is { } w && Input.GetDown(w.selectKey)) Choose(k);
        if (Input.GetDown(InputAction.NextWeapon)) { _choseSinceEnable = true; Switched(Next()); }
        if (Input.GetDown(InputAction.PreviousWeapon)) { _choseSinceEnable = true; Switched(Previous()); }

        var weapon = CurrentWeapon;
        if (weapon is null) return;
        if (Input.GetDown(InputAction.Reload)) weapon.Reload();
        if (weapon.automatic ? Input.GetHeld(InputAction.Fire) : Input.GetDown(InputAction.Fire)) weapon.Fire();
    }

    private void Choose(int index)
    {
        _choseSinceEnable = true;
        if (index != CurrentIndex) Switched(Select(index));
    }

    private void Switched(bool done)
    {
        if (done) Runtime.Audio.PlayOneShot("click", 0.5f, Transform.Position);
    }

    private bool Step(int direction)
    {
        var n = weapons.Length;
        if (n == 0) return false;
        var from = CurrentIndex < 0 ? (direction > 0 ? -1 : n) : CurrentIndex;
        for (var k = 1; k <= n; k++)
        {
            var i = from + direction * k;
            i = ((i % n) + n) % n;
            if (i == CurrentIndex) return false;
            if (IsSelectable(i)) return Select(i);
        }
        return false;
    }

    private void ApplyFirstWeapon()
    {
        if (CurrentIndex == firstWeapon && IsSelectable(firstWeapon)) return;
        if (Select(firstWeapon)) return;
        for (var i = 0; i < weapons.Length; i++)
            if (Select(i)) return;
        // Nothing carried: nothing in hand.
        CurrentIndex = -1;
        for (var i = 0; i < weapons.Length; i++)
            if (weapons[i] is { IsDestroyed: false } w) w.GameObject.SetActive(false);
    }
}
