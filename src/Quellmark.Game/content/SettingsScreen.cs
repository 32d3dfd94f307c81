/*
 * Assembles the settings modal and the controls page nested in it, then hands the finished widgets
 * to the components that work with them. Build is the way in: it adds a SettingsPanel to the modal
 * first, because the row helpers write their labels straight into its fields and the buttons bind
 * to its methods. SliderRow and ToggleRow both start from Row, so captions share one column, while
 * ControlsPage turns the entries of ControlsTable into TableRow lines. Nothing here loads or
 * stores a setting; only the slider ranges come from PlayerSettings.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Frontend;

namespace Quellmark.Game.Content;

/// <summary>
/// The settings panel, opened over the main menu: music and sound volumes, look sensitivity,
/// inverted look, field of view and full screen as rows of caption, control and value, then
/// Controls and Back. The controls page comes up over it with every key and gamepad button.
/// Reading order puts the focus on the music slider first; left and right move a slider or a switch.
/// </summary>
public static class SettingsScreen
{
    public static GameObject Build(Transform root, GameManagerMM mm, Volumecontroller volumes)
    {
        var panel = PanelKit.Modal(root, "SettingPanel", "SETTINGS", UiBuilder.ButtonColor, 560f, out var card, width: 820f);
        var settings = panel.AddComponent<SettingsPanel>();
        var rows = UiBuilder.CreateColumn(card, "Rows", spacing: 8f);
        rows.ChildAlignment = TextAlign.Top;
        // Six rows of 48 with five gaps of 8 take 328 of the 340 height, so a seventh row needs a
        // taller area and probably a taller card.
        rows.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(0, 96), new Vector2(740, 340), new Vector2(0.5f, 0f));

        // The out arguments fill the value labels on the component directly, which C# allows only
        // while those members are fields, not properties.
        var music = SliderRow(rows.Transform, "Music", "MUSIC", 0f, 1f, out settings.musicValue);
        var sound = SliderRow(rows.Transform, "Sound", "SOUND EFFECTS", 0f, 1f, out settings.soundValue);
        // The volume controller and the settings component share the same two slider instances, so
        // replacing one means updating both references.
        volumes.Musicslider = music;
        volumes.soundslider = sound;
        settings.music = music;
        settings.sound = sound;
        settings.sensitivity = SliderRow(rows.Transform, "Sensitivity", "MOUSE SENSITIVITY", PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity, out settings.sensitivityValue);
        settings.invertLook = ToggleRow(rows.Transform, "InvertLook", "INVERT LOOK");
        var fov = SliderRow(rows.Transform, "FieldOfView", "FIELD OF VIEW", PlayerSettings.MinFieldOfView, PlayerSettings.MaxFieldOfView, out settings.fieldOfViewValue);
        fov.WholeNumbers = true;
        settings.fieldOfView = fov;
        settings.fullscreen = ToggleRow(rows.Transform, "Fullscreen", "FULL SCREEN");

        var buttons = PanelKit.ButtonRow(card,
            ("ControlsButton", "CONTROLS", settings.OpenControls, PanelKit.Secondary),
            ("SettingBack", "BACK", () => mm.Mainmenu_Buttons("settingback"), UiBuilder.ButtonColor));
        // The first row, not Back, is where a player opening the settings wants to be.
        buttons[^1].FocusFirst = false;
        // Back is found as the last button of the row, here and for the focus flag above, so a new
        // button must go before it.
        PanelKit.BackWith(panel, buttons[^1]);

        // Parented to the panel rather than to root, which keeps the page in the panel's own tree.
        settings.controlsPage = ControlsPage(panel.Transform, settings);
        return panel;
    }


    /// <summary>
    /// Caption 292, slider 320 and value 90 plus two gaps of 14 make 730, just inside the 740 row.
    /// The value label starts empty and goes back to the caller through the out parameter.
    /// </summary>
    private static Slider SliderRow(Transform rows, string name, string caption, float min, float max, out Label? value)
    {
        var row = Row(rows, name, caption);
        var slider = UiBuilder.CreateSlider(row, name + "Slider", min, max, max).Sized(new Vector2(320, 36));
        value = UiBuilder.CreateLabel(row, name + "Value", "", 24f, TextAlign.Right).Sized(new Vector2(90, 44));
        value.Bold = true;
        return slider;
    }

    /// <summary>
    /// Switch 76, gap 14 and spacer 334 add up to 424, the same as slider, gap and value label in
    /// SliderRow; change the widths together.
    /// </summary>
    private static Toggle ToggleRow(Transform rows, string name, string caption)
    {
        var row = Row(rows, name, caption);
        var toggle = UiBuilder.CreateToggle(row, name + "Toggle").Sized(new Vector2(76, 40));
        // Keeps the switch under the sliders' left end.
        UiBuilder.CreateGroup(row, "Spacer").Sized(new Vector2(334, 40));
        return toggle;
    }

    private static Transform Row(Transform rows, string name, string caption)
    {
        var row = UiBuilder.CreateRow(rows, name + "Row", spacing: 14f).Sized(new Vector2(740, 48));
        row.ChildAlignment = TextAlign.Left;
        UiBuilder.CreateLabel(row.Transform, "Caption", caption, 24f, TextAlign.Left).Sized(new Vector2(292, 44));
        return row.Transform;
    }

    private static GameObject ControlsPage(Transform root, SettingsPanel settings)
    {
        var panel = PanelKit.Modal(root, "ControlsPage", "CONTROLS", UiBuilder.ButtonColor, 600f, out var card, width: 960f);
        var table = UiBuilder.CreateColumn(card, "Table", spacing: 2f);
        table.ChildAlignment = TextAlign.Top;
        // The 420 height holds the 34 header and twelve entries at 29 plus a gap of 2 each, 406 in
        // all; a thirteenth would reach 437.
        table.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(0, 88), new Vector2(900, 420), new Vector2(0.5f, 0f));
        // The headings travel as an ordinary Row, so they get the same column widths as the
        // entries.
        TableRow(table.Transform, new ControlsTable.Row("ACTION", "KEYBOARD AND MOUSE", "GAMEPAD"), header: true);
        foreach (var r in ControlsTable.Rows) TableRow(table.Transform, r, header: false);
        var back = PanelKit.ButtonRow(card, ("ControlsBack", "BACK", settings.CloseControls, UiBuilder.ButtonColor));
        PanelKit.BackWith(panel, back[0]);
        return panel;
    }

    private static void TableRow(Transform table, ControlsTable.Row r, bool header)
    {
        // Columns of 280, 320 and 280 with two gaps of 10 fill the 900 width exactly, so widening
        // one means narrowing another.
        var row = UiBuilder.CreateRow(table, "Row", spacing: 10f).Sized(new Vector2(900, header ? 34 : 29));
        row.ChildAlignment = TextAlign.Left;
        var colour = header ? PanelKit.Accent : UiBuilder.TextColor;
        var size = header ? 18f : 20f;
        UiBuilder.CreateLabel(row.Transform, "Action", r.Action, size, TextAlign.Left, header ? colour : PanelKit.Muted).Sized(new Vector2(280, 29)).Bold = header;
        UiBuilder.CreateLabel(row.Transform, "Keyboard", r.Keyboard, size, TextAlign.Left, colour).Sized(new Vector2(320, 29)).Bold = header;
        UiBuilder.CreateLabel(row.Transform, "Gamepad", r.Gamepad, size, TextAlign.Left, colour).Sized(new Vector2(280, 29)).Bold = header;
    }
}
