using Quellmark.Engine;

namespace Quellmark.Game.Garage;

/// <summary>
/// Left and right (arrow keys, d-pad, stick) step a garage's carousel by pressing its shown arrow,
/// so keys and the mouse do the same thing. The arrows themselves take no focus: the focus stays on
/// the garage's one action (Go or Buy), which Enter or gamepad A presses.
/// </summary>
public sealed class GarageKeys : Behaviour
{
    public GarageCarousel? garage;

    protected override void Update()
    {
        if (garage is null) return;
        var input = Input;
        if (input.GetDown(InputAction.UiLeft)) Press(garage.LeftButton);
        else if (input.GetDown(InputAction.UiRight)) Press(garage.RightButton);
    }

    private static void Press(GameObject? arrow)
    {
        if (arrow is not null && arrow.ActiveInHierarchy) arrow.GetComponent<Button>()?.Click();
    }
}
