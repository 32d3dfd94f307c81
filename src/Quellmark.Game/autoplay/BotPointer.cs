using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Autoplay;

/// <summary>
/// The bot's mouse: a click is the pointer pressed over a button's middle on one frame and released
/// there on the next, through the same pointer input a person's mouse gives, so a button hidden
/// under another panel or not yet shown cannot be hit.
/// </summary>
internal sealed class BotPointer
{
    private Vector2 _at;
    private bool _pressing;

    /// <summary>True while a click is under way (pressed, not yet released).</summary>
    public bool Busy => _pressing;

    /// <summary>Starts a click on <paramref name="button"/> if it is on screen; returns whether it did.</summary>
    public bool Click(Runtime runtime, Button? button)
    {
        if (_pressing || button is null || !button.IsActiveAndEnabled || !button.Interactable) return false;
        runtime.Ui.Layout();
        var rect = button.GameObject.GetComponent<UiRect>();
        if (rect is null) return false;
        _at = rect.ScreenRect.Center;
        _pressing = true;
        runtime.Input.PointerCaptured = false;
        runtime.Input.SetPointer(_at, true);
        return true;
    }

    /// <summary>Called every frame before anything else: finishes a click begun on the frame before.</summary>
    public void Frame(Runtime runtime)
    {
        if (!_pressing)
        {
            runtime.Input.SetPointer(runtime.Input.PointerPosition, false);
            return;
        }
        _pressing = false;
        runtime.Input.SetPointer(_at, false);
    }
}
