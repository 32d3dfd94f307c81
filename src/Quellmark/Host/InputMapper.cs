using System.Numerics;
using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Host;

/// <summary>
/// Turns this frame's keyboard, mouse and gamepad into the runtime's input, and captures the mouse
/// while the game asks for it (in play, no panel up). While captured the mouse looks around and the
/// left button fires; while free it points at the UI.
/// <para>
/// A key (or button) that goes down and up between two frames leaves no trace in the held state
/// raylib reports: such a press is taken from raylib's queue of pressed keys (and from
/// <see cref="MouseClicks"/> for the mouse) and counts as held for that one frame, so a quick tap
/// on Esc or a click on Play is never lost.
/// </para>
/// </summary>
public sealed class InputMapper
{
    /// <summary>Look units per pixel of mouse movement.</summary>
    public float MouseSensitivity = 0.12f;
    /// <summary>Look units per second at full stick.</summary>
    public float StickLookSpeed = 160f;
    private const float StickDeadZone = 0.18f;
    private const float TriggerThreshold = 0.35f;
    /// <summary>How far the stick leans before it moves the menu focus.</summary>
    private const float MenuStickThreshold = 0.5f;

    private bool _captured;
    private bool _skipLook;
    // Keys pressed since the last frame, from raylib's queue, by key code.
    private readonly bool[] _pressed = new bool[512];
    private readonly List<int> _pressedList = new(16);
    private bool _anyPressed;
    private readonly MouseClicks? _clicks;
    private int _leftClicks;
    private int _rightClicks;

    public InputMapper(MouseClicks? clicks = null) => _clicks = clicks;

    /// <summary>
    /// Takes this frame's pressed keys off raylib's queue (which holds presses released again
    /// within the frame too) and the clicks from <see cref="MouseClicks"/>. Call once a frame
    /// before anything reads keys, also when the bot plays.
    /// </summary>
    public void BeginFrame()
    {
        foreach (var k in _pressedList) _pressed[k] = false;
        _pressedList.Clear();
        _anyPressed = false;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _anyPressed = true;
            if ((uint)key >= (uint)_pressed.Length || _pressed[key]) continue;
            _pressed[key] = true;
            _pressedList.Add(key);
        }
        _leftClicks = _clicks?.Take(MouseButton.Left) ?? 0;
        _rightClicks = _clicks?.Take(MouseButton.Right) ?? 0;
    }

    /// <summary>Down now, or pressed (and perhaps released) since the last frame.</summary>
    public bool Held(KeyboardKey key) => Raylib.IsKeyDown(key) || Pressed(key);

    /// <summary>Went down since the last frame, even if it is up again.</summary>
    public bool Pressed(KeyboardKey key) => (uint)key < (uint)_pressed.Length && _pressed[(int)key] || Raylib.IsKeyPressed(key);

    private bool MouseHeld(MouseButton button) =>
        Raylib.IsMouseButtonDown(button) || (button == MouseButton.Left ? _leftClicks : button == MouseButton.Right ? _rightClicks : 0) > 0;

    public bool Captured => _captured;

    public void Poll(Runtime runtime, bool focused, float dt)
    {
        var input = runtime.Input;
        UpdateCapture(input.WantsPointerCapture && focused);
        input.PointerCaptured = _captured;

        var move = Vector2.Zero;
        if (Held(KeyboardKey.W)) move.Y += 1;
        if (Held(KeyboardKey.S)) move.Y -= 1;
        if (Held(KeyboardKey.D)) move.X += 1;
        if (Held(KeyboardKey.A)) move.X -= 1;

        var look = Vector2.Zero;
        if (_captured)
        {
            var d = Raylib.GetMouseDelta();
            // The first delta after capturing is the jump to the window centre, not a look.
            if (_skipLook) _skipLook = false;
            else look = new Vector2(d.X, -d.Y) * MouseSensitivity;
        }

        bool fire = _captured && MouseHeld(MouseButton.Left);
        bool aim = _captured && MouseHeld(MouseButton.Right);
        bool jump = Held(KeyboardKey.Space);
        bool run = Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift);
        bool reload = Held(KeyboardKey.R);
        bool crouch = Held(KeyboardKey.C) || Held(KeyboardKey.LeftControl);
        bool interact = Held(KeyboardKey.E);
        bool back = Held(KeyboardKey.Escape);
        bool autoFire = Held(KeyboardKey.T);
        var next = false;
        var previous = false;

        if (Raylib.IsGamepadAvailable(0))
        {
            var lx = Axis(GamepadAxis.LeftX);
            var ly = Axis(GamepadAxis.LeftY);
            move += new Vector2(lx, -ly);
            look += new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY)) * StickLookSpeed * dt;
            // Triggers rest at -1 and reach +1 pulled.
            fire |= Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > TriggerThreshold * 2f - 1f;
            aim |= Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > TriggerThreshold * 2f - 1f;
            jump |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            reload |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft);
            interact |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp);
            crouch |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
            run |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftThumb);
            back |= Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft) || Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
            autoFire |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp);
            next |= Raylib.IsGamepadButtonPressed(0, GamepadButton.RightTrigger1);
            previous |= Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftTrigger1);
        }

        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        input.Move = move;
        input.Look += look;
        input.Set(InputAction.Fire, fire);
        input.Set(InputAction.Aim, aim);
        input.Set(InputAction.Reload, reload);
        input.Set(InputAction.Jump, jump);
        input.Set(InputAction.Run, run);
        input.Set(InputAction.Crouch, crouch);
        input.Set(InputAction.Interact, interact);
        input.Set(InputAction.Back, back);
        input.Set(InputAction.ToggleAutoFire, autoFire);
        // The number keys 1..9, in order, onto the weapon actions; which weapon each draws is the game's.
        for (var k = 0; k <= InputAction.Weapon9 - InputAction.Weapon1; k++)
            input.Set(InputAction.Weapon1 + k, Held(KeyboardKey.One + k));

        // The wheel has no "held": each notch is one press and release.
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel < 0f || next) input.Tap(InputAction.NextWeapon);
        if (wheel > 0f || previous) input.Tap(InputAction.PreviousWeapon);

        if (_anyPressed || AnyGamepadButtonPressed()) input.PressAnyButton();

        if (_captured) input.SetPointer(runtime.ScreenSize / 2f, false);
        else input.SetPointer(Raylib.GetMousePosition(), MouseHeld(MouseButton.Left));
        PollMenuKeys(input);
    }

    /// <summary>
    /// The menu keys: arrows, d-pad and left stick move the focus, Enter, Space and gamepad A press,
    /// Esc and gamepad B go back. They share keys with play (Space jumps, Esc pauses); the UI uses
    /// them only while the mouse is free, when the game does not.
    /// </summary>
    private void PollMenuKeys(InputState input)
    {
        var pad = Raylib.IsGamepadAvailable(0);
        bool Button(GamepadButton b) => pad && Raylib.IsGamepadButtonDown(0, b);
        float Stick(GamepadAxis a) => pad ? Raylib.GetGamepadAxisMovement(0, a) : 0f;
        var alt = Held(KeyboardKey.LeftAlt) || Held(KeyboardKey.RightAlt);
        input.Set(InputAction.UiUp, Held(KeyboardKey.Up) || Button(GamepadButton.LeftFaceUp) || Stick(GamepadAxis.LeftY) < -MenuStickThreshold);
        input.Set(InputAction.UiDown, Held(KeyboardKey.Down) || Button(GamepadButton.LeftFaceDown) || Stick(GamepadAxis.LeftY) > MenuStickThreshold);
        input.Set(InputAction.UiLeft, Held(KeyboardKey.Left) || Button(GamepadButton.LeftFaceLeft) || Stick(GamepadAxis.LeftX) < -MenuStickThreshold);
        input.Set(InputAction.UiRight, Held(KeyboardKey.Right) || Button(GamepadButton.LeftFaceRight) || Stick(GamepadAxis.LeftX) > MenuStickThreshold);
        // Alt+Enter is the fullscreen switch, not a press.
        input.Set(InputAction.UiSubmit, (!alt && (Held(KeyboardKey.Enter) || Held(KeyboardKey.KpEnter)))
            || Held(KeyboardKey.Space) || Button(GamepadButton.RightFaceDown));
        input.Set(InputAction.UiCancel, Held(KeyboardKey.Escape) || Button(GamepadButton.RightFaceRight));
    }

    /// <summary>Frees the mouse (focus lost, closing).</summary>
    public void Release() => UpdateCapture(false);

    private void UpdateCapture(bool want)
    {
        if (want == _captured) return;
        _captured = want;
        if (want) { Raylib.DisableCursor(); _skipLook = true; }
        else Raylib.EnableCursor();
    }

    private static bool AnyGamepadButtonPressed()
    {
        if (!Raylib.IsGamepadAvailable(0)) return false;
        for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
            if (Raylib.IsGamepadButtonPressed(0, b)) return true;
        return false;
    }

    private static float Axis(GamepadAxis axis)
    {
        var v = Raylib.GetGamepadAxisMovement(0, axis);
        if (MathF.Abs(v) < StickDeadZone) return 0f;
        return (v - MathF.Sign(v) * StickDeadZone) / (1f - StickDeadZone);
    }
}
