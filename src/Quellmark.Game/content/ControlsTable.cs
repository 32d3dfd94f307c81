/*
 * Holds the controls as literal display text; nothing here reads or binds input, so a changed
 * binding needs its row edited by hand.
 */
namespace Quellmark.Game.Content;

/// <summary>Every key and gamepad button of the game, one row an action, as the controls page lists them.</summary>
public static class ControlsTable
{
    /// <summary>
    /// A "-" fills the column of a device that has no button for the action, as Screenshot does for
    /// the gamepad.
    /// </summary>
    public readonly record struct Row(string Action, string Keyboard, string Gamepad);

    /// <summary>
    /// Readonly fixes only the array reference; its elements stay writable, so callers must not
    /// modify them.
    /// </summary>
    public static readonly Row[] Rows =
    [
        new("Move / run", "W A S D, Shift", "Left stick, stick press"),
        new("Look", "Mouse", "Right stick"),
        new("Fire / aim", "Left / right mouse button", "Right / left trigger"),
        new("Reload", "R", "X"),
        new("Jump", "Space", "A"),
        new("Crouch", "C or Ctrl", "B"),
        new("Use", "E", "Y"),
        new("Weapon", "1-6, mouse wheel", "Bumpers"),
        new("Auto-fire on / off", "T", "D-pad up"),
        new("Pause, back", "Esc", "Back / Start"),
        new("Menus: move, press, back", "Arrows, Enter or Space, Esc", "D-pad or left stick, A, B"),
        new("Full screen", "F11 or Alt+Enter", "-"),
        new("Screenshot", "F12", "-"),
    ];
}
