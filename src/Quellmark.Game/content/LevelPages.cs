using System.Globalization;
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Frontend;

namespace Quellmark.Game.Content;

/// <summary>
/// The level pages: two pages of ten buttons in a grid, each with the level's number and its place
/// from the level table; a locked button shows a lock over its number. The arrows switch pages.
/// The four page variants ride on these pages where they can do no harm: the one keyed by "unlock0"
/// on the first page (it can only ever open level 1, which is always open), the three keyed by
/// weapon flags from offsets 10 and 30 on the second page (a flag of 0 or 1 never reaches them).
/// </summary>
public static class LevelPages
{
    public const int PerPage = 10;

    public static GameObject Build(Transform root, GameManagerMM mm)
    {
        var panel = UiBuilder.CreateGroup(root, "LevelSelectionPanel");
        var t = panel.Transform;
        var dim = UiBuilder.CreatePanel(t, "Backdrop", MenuPanels.Side, 0f);
        dim.RaycastTarget = false;
        var title = UiBuilder.CreateLabel(t, "Title", "SELECT LEVEL", 48f, TextAlign.Left, PanelKit.Accent);
        title.Bold = true;
        title.At(UiRect.TopLeft, new Vector2(40, 22), new Vector2(520, 64));
        var back = MenuPanels.IdButton(t, mm, "BackButton", "BACK", "levelsback", PanelKit.Secondary, 22f)
            .At(UiRect.TopLeft, new Vector2(40, 96), new Vector2(150, 50));
        PanelKit.BackWith(panel.GameObject, back);

        var pages = panel.GameObject.AddComponent<LevelsUpdation>();
        var first = Page(t, "FirstTen", mm, 0, pages.levelButtons);
        var second = Page(t, "NextTen", mm, PerPage, pages.levelButtons);
        pages.firstten = first;
        pages.nextten = second;

        var left = UiBuilder.CreateButton(t, "LeftArrow", "", pages.leftbtn, Hud.Card).At(UiRect.Middle, new Vector2(-590, 40), new Vector2(70, 110));
        UiBuilder.CreateImage(left.Transform, "Arrow", Color.White, "arrow_left").GameObject.GetComponent<UiRect>()!.Stretch(14f);
        var right = UiBuilder.CreateButton(t, "RightArrow", "", pages.rightbtn, Hud.Card).At(UiRect.Middle, new Vector2(590, 40), new Vector2(70, 110));
        UiBuilder.CreateImage(right.Transform, "Arrow", Color.White, "arrow_right").GameObject.GetComponent<UiRect>()!.Stretch(14f);
        pages.left = left.GameObject;
        pages.right = right.GameObject;

        // The variants, each with the buttons of its page.
        var jungle = first.AddComponent<LevelsUpdationJungle>();
        jungle.levelButtons.AddRange(pages.levelButtons.GetRange(0, PerPage));
        foreach (var variant in new LevelButtonUnlock[] { second.AddComponent<LevelsUpdationDesert>(), second.AddComponent<LevelsUpdationWeapons>(), second.AddComponent<LevelsUpdationCar>() })
            variant.levelButtons.AddRange(pages.levelButtons.GetRange(PerPage, PerPage));
        return panel.GameObject;
    }

    private static GameObject Page(Transform parent, string name, GameManagerMM mm, int firstIndex, List<GameObject> buttons)
    {
        var grid = UiBuilder.CreateGrid(parent, name, new Vector2(196, 150), columns: 5, spacing: 18f)
            .At(UiRect.Middle, new Vector2(0, 40), new Vector2(1060, 330));
        for (var i = 0; i < PerPage; i++)
        {
            var level = firstIndex + i + 1;
            buttons.Add(LevelButton(grid.Transform, mm, level));
        }
        return grid.GameObject;
    }

    /// <summary>A level button: child 0 the face (number and place), child 1 the lock mark; built locked.</summary>
    private static GameObject LevelButton(Transform parent, GameManagerMM mm, int level)
    {
        var number = level.ToString(CultureInfo.InvariantCulture);
        var row = LevelTable.For(level);
        var go = new GameObject(parent.Runtime, "Level" + number, parent);
        go.AddComponent<UiRect>();
        var img = go.AddComponent<UiImage>();
        img.Color = PanelKit.CardColor;
        img.CornerRadius = 14f;
        img.Border = 2f;
        img.BorderColor = PanelKit.Accent.WithAlpha(0.6f);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        button.AddListener(() => mm.LevelsSelection(level));
        var face = UiBuilder.CreateGroup(button.Transform, "Face");
        UiBuilder.CreateLabel(face.Transform, "Number", number, 56f, TextAlign.Center, PanelKit.Accent).At(UiRect.Top, new Vector2(0, 14), new Vector2(180, 70)).Bold = true;
        UiBuilder.CreateLabel(face.Transform, "Place", row.Place, 18f, TextAlign.Center, UiBuilder.TextColor).At(UiRect.Bottom, new Vector2(0, -18), new Vector2(180, 28));
        face.GameObject.SetActive(false);

        var lockMark = UiBuilder.CreateGroup(button.Transform, "Lock");
        UiBuilder.CreateImage(lockMark.Transform, "Padlock", PanelKit.Muted, "lock").At(UiRect.Middle, new Vector2(0, -14), new Vector2(50, 50));
        UiBuilder.CreateLabel(lockMark.Transform, "Number", "LEVEL " + number, 18f, TextAlign.Center, PanelKit.Muted).At(UiRect.Bottom, new Vector2(0, -16), new Vector2(180, 26));
        button.Interactable = false;
        return button.GameObject;
    }
}
