namespace Quellmark.Engine;

/// <summary>
/// What Esc or gamepad B does while the focus is inside this panel (or, with no focus at all, while
/// it is the topmost panel shown): it presses <see cref="button"/>, the panel's own way back, so
/// backing out by key always does what the visible button does. A panel without one leaves the key
/// to the game.
/// </summary>
public sealed class PanelBack : Behaviour
{
    public Button? button;
}
