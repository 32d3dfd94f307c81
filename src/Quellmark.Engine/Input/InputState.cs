using System.Numerics;

namespace Quellmark.Engine;

/// <summary>Game actions the host maps keys, mouse buttons and gamepad buttons onto.</summary>
public enum InputAction
{
    Fire, Aim, Reload, Jump, Run, Crouch, Back, Interact,
    /// <summary>The number keys 1..9: each draws the weapon whose select key it is.</summary>
    Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6, Weapon7, Weapon8, Weapon9,
    NextWeapon, PreviousWeapon,
    Screenshot,
    /// <summary>Switches auto-fire on or off (the HUD button cannot be reached while the mouse is captured).</summary>
    ToggleAutoFire,
    // The menu keys stay last: while the clock is held only they get through (to the UI on top).
    /// <summary>Menu focus moves (arrow keys, d-pad, left stick); held, they repeat.</summary>
    UiUp, UiDown, UiLeft, UiRight,
    /// <summary>Presses the focused control (Enter, Space, gamepad A).</summary>
    UiSubmit,
    /// <summary>Backs out of the panel holding the focus (Esc, gamepad B).</summary>
    UiCancel,
}

/// <summary>
/// Input of the current frame, filled by the host (or a test) before the runtime steps.
/// "Down" means the action went down this frame; "Held" that it is held.
/// </summary>
public sealed class InputState
{
    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;
    private readonly bool[] _held = new bool[ActionCount];
    private readonly bool[] _down = new bool[ActionCount];
    private readonly bool[] _up = new bool[ActionCount];

    /// <summary>Movement: X right, Y forward, each -1..1.</summary>
    public Vector2 Move;

    /// <summary>Look change this frame in degrees-ish units: X yaw right, Y pitch up (mouse delta times sensitivity, or stick times frame time).</summary>
    public Vector2 Look;

    /// <summary>Pointer position in window pixels (origin top left).</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }

    /// <summary>True while the player is in play and the host has the mouse captured.</summary>
    public bool PointerCaptured;

    /// <summary>Set by game code while the player is in play with no panel up: the host then captures the mouse.</summary>
    public bool WantsPointerCapture;

    /// <summary>
    /// Set by the runtime while game time is held (no focus, a full-screen ad): the actions, the
    /// movement and the look read as idle, so nothing under the cover acts on a key. The pointer
    /// and the menu keys are left alone for the UI that covers the game.
    /// </summary>
    public bool Suppressed
    {
        get => _suppressed;
        internal set
        {
            _suppressed = value;
            if (!value) return;
            Move = Vector2.Zero;
            Look = Vector2.Zero;
        }
    }
    private bool _suppressed;

    public bool GetDown(InputAction a) => Live(a) && _down[(int)a];
    public bool GetHeld(InputAction a) => Live(a) && _held[(int)a];
    public bool GetUp(InputAction a) => Live(a) && _up[(int)a];

    private bool Live(InputAction a) => !_suppressed || a >= InputAction.UiUp;

    /// <summary>Some key or gamepad button went down this frame, whatever it is mapped to (skipping an intro).</summary>
    public bool AnyButtonDown { get; private set; }

    /// <summary>The host (or a test) reports that some key or gamepad button went down this frame.</summary>
    public void PressAnyButton() => AnyButtonDown = true;

    /// <summary>Whether the back key (Esc, a gamepad's Back) went down this frame.</summary>
    public bool BackPressed => GetDown(InputAction.Back);

    /// <summary>Sets an action's held state; the down/up edges follow from the previous frame.</summary>
    public void Set(InputAction a, bool held)
    {
        var i = (int)a;
        if (held && !_held[i]) _down[i] = true;
        if (!held && _held[i]) _up[i] = true;
        _held[i] = held;
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld) PointerDown = true;
        if (!held && PointerHeld) PointerUp = true;
        PointerHeld = held;
    }

    /// <summary>Presses and releases an action within one frame (tests, scripted runs).</summary>
    public void Tap(InputAction a)
    {
        _down[(int)a] = true;
        _up[(int)a] = true;
    }

    /// <summary>Clears the per-frame edges and deltas; the runtime calls it after each frame.</summary>
    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        PointerDown = false;
        PointerUp = false;
        AnyButtonDown = false;
        Look = Vector2.Zero;
    }
}
