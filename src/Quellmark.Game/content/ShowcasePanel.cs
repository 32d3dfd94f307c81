/*
 * Lays out the weapon shop screen as a tree of UI objects and hands the pieces that change later
 * to a GameManagerMM. Build makes the frame, then one card per weapon through DetailCard, which
 * draws its four bars with Stat, then the play and buy controls, and last the not-enough-coins
 * panel. Nothing here picks the weapon on show: the cards and the lock notice are left hidden and
 * stored on the manager. Card order and price order both follow the weapon table, so the manager's
 * lists can be read by position.
 */
using System.Globalization;
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Frontend;

namespace Quellmark.Game.Content;

/// <summary>
/// The weapon showcase: the stand turns in the middle of the screen with an arrow on each side,
/// the weapon's card (name, a line about it, damage, rate of fire, magazine and range as bars with
/// the figures) on the right, and under the card either the play button (an owned weapon) or the
/// lock notice with the price and the buy button. The buy button lives inside the lock notice, so
/// an owned weapon offers nothing to buy. The not-enough-coins panel comes up over it all.
/// </summary>
public static class ShowcasePanel
{
    /// <summary>Prices of the weapons from 1 on, from the weapon table (weapon 0 has none).</summary>
    public static int[] Prices => WeaponTable.Rows.Skip(1).Select(r => r.Price).ToArray();

    /// <summary>
    /// Fills fields and lists on mm as it goes and returns the outer panel. The cards and prices
    /// are appended, not replaced, so mm's lists must be empty beforehand for positions to match
    /// weapon numbers.
    /// </summary>
    public static GameObject Build(Transform root, GameManagerMM mm)
    {
        var panel = UiBuilder.CreateGroup(root, "GunSelectionPanel");
        // Everything but the not-enough-coins panel goes under this inner group, so hiding
        // gunsmain leaves that panel's own visibility alone.
        var main = UiBuilder.CreateGroup(panel.Transform, "GunsMain");
        mm.gunsmain = main.GameObject;
        var t = main.Transform;

        var title = UiBuilder.CreateLabel(t, "Title", "ARMOURY", 48f, TextAlign.Left, PanelKit.Accent);
        title.Bold = true;
        title.Outline = true;
        title.At(UiRect.TopLeft, new Vector2(40, 22), new Vector2(420, 64));
        var back = MenuPanels.IdButton(t, mm, "BackButton", "BACK", "carselectionback", PanelKit.Secondary, 22f)
            .At(UiRect.TopLeft, new Vector2(40, 96), new Vector2(150, 50));
        PanelKit.BackWith(panel.GameObject, back);

        // The arrows either side of the stand (the stand sits left of the middle, the card right).
        var previous = MenuPanels.IdButton(t, mm, "PreviousButton", "", "gunprevious", Hud.Card).At(UiRect.Middle, new Vector2(-520, -10), new Vector2(76, 96));
        UiBuilder.CreateImage(previous.Transform, "Arrow", Color.White, "arrow_left").GameObject.GetComponent<UiRect>()!.Stretch(16f);
        // The arrows sit at x = -520 and x = 40, so the midpoint between them, where the stand
        // shows, is x = -240. Move both together if the stand moves.
        var next = MenuPanels.IdButton(t, mm, "NextButton", "", "gunnext", Hud.Card).At(UiRect.Middle, new Vector2(40, -10), new Vector2(76, 96));
        UiBuilder.CreateImage(next.Transform, "Arrow", Color.White, "arrow_right").GameObject.GetComponent<UiRect>()!.Stretch(16f);

        var cards = UiBuilder.CreateGroup(t, "Cards");
        // With the pivot on the right edge, the offset of -28 is the margin to the screen's side.
        // Vertically the cards run from -70 - 190 = -260 to -70 + 190 = 120, and the actions group
        // below starts at 170 - 50 = 120, so changing either height opens a gap or an overlap.
        cards.Place(UiRect.Right, new Vector2(-28, -70), new Vector2(480, 380), new Vector2(1f, 0.5f));
        // Cards are added in table order, so gundetails[w] is the card of weapon w. Each starts
        // hidden because they all occupy the same place.
        for (var w = 0; w < WeaponTable.Count; w++)
        {
            var card = DetailCard(cards.Transform, w);
            card.SetActive(false);
            mm.gundetails.Add(card);
        }

        // Under the card: play for an owned weapon, or the lock notice with the price and Buy.
        var actions = UiBuilder.CreateGroup(t, "Actions");
        actions.Place(UiRect.Right, new Vector2(-28, 170), new Vector2(480, 100), new Vector2(1f, 0.5f));
        var play = MenuPanels.IdButton(actions.Transform, mm, "PlayButton", "SELECT LEVEL", "carselectionplay", fontSize: 30f)
            .At(UiRect.Middle, Vector2.Zero, new Vector2(360, 76));
        // Play and Buy both ask for first focus; they share one place, and the lock notice holding
        // Buy starts hidden, so Play is the one on offer at first.
        play.FocusFirst = true;
        mm.playbutton = play.GameObject;

        var unlock = UiBuilder.CreatePanel(actions.Transform, "UnlockMessage", PanelKit.CardColor, 16f);
        unlock.Border = 2f;
        unlock.BorderColor = PanelKit.Accent.WithAlpha(0.7f);
        // The row needs 40 + 100 + 130 + 120 for its items, 3 gaps of 14 and 2 paddings of 12: 456
        // of the 480 available. A wider price or button has 24 to spare.
        var row = unlock.GameObject.AddComponent<HorizontalLayout>();
        row.Spacing = 14f;
        row.Padding = 12f;
        UiBuilder.CreateImage(unlock.Transform, "Lock", PanelKit.Muted, "lock").Sized(new Vector2(40, 40));
        UiBuilder.CreateLabel(unlock.Transform, "Locked", "LOCKED", 24f, TextAlign.Left, PanelKit.Muted).Sized(new Vector2(100, 40)).Bold = true;
        var price = UiBuilder.CreateGroup(unlock.Transform, "BuyText").Sized(new Vector2(130, 48));
        var priceText = UiBuilder.CreateLabel(price.Transform, "Price", "0", 30f, TextAlign.Right);
        priceText.Bold = true;
        // The 40 kept free on the right holds the 32-wide coin and a gap of 8, so a long price
        // never runs under it.
        priceText.GameObject.GetComponent<UiRect>()!.Stretch(0f, 0f, 40f, 0f);
        UiBuilder.CreateImage(price.Transform, "Coin", PanelKit.Accent, "coin").At(UiRect.Right, Vector2.Zero, new Vector2(32, 32));
        var buy = MenuPanels.IdButton(unlock.Transform, mm, "BuyButton", "BUY", "purchase", PanelKit.Good, 28f).Sized(new Vector2(120, 64));
        buy.FocusFirst = true;
        unlock.GameObject.SetActive(false);
        mm.UnlockMessage = unlock.GameObject;
        mm.buytext = price.GameObject;
        // The list starts at weapon 1, so weapon w costs guns_Prices[w - 1].
        mm.guns_Prices.AddRange(Prices);

        // Made last and under the outer panel, which puts it after the main group among the
        // siblings.
        mm.notenough_panel = NotEnoughPanel(panel.Transform, mm);
        return panel.GameObject;
    }

    /// <summary>One weapon's card: name, a line about it and its four figures as bars.</summary>
    private static GameObject DetailCard(Transform parent, int weapon)
    {
        // The figures give the printed text, while Shares gives the same four values as fractions
        // for the bar lengths.
        var f = WeaponFigures.Of(weapon);
        var shares = f.Shares();
        var card = UiBuilder.CreatePanel(parent, "Details" + weapon, PanelKit.CardColor, 18f);
        card.RaycastTarget = false;
        card.Border = 2f;
        card.BorderColor = new Color(1f, 1f, 1f, 0.12f);
        // The column fills the 380-high card almost exactly: rows of 22, 50, 30, 2 and four of 40
        // make 264, seven gaps of 10 add 70 and the padding 44, giving 378. Another row needs a
        // taller card. Rows pass a width of 0 because the column stretches them.
        var column = card.GameObject.AddComponent<VerticalLayout>();
        column.Padding = 22f;
        column.Spacing = 10f;
        column.ChildAlignment = TextAlign.TopLeft;
        column.StretchChildren = true;
        var number = UiBuilder.CreateLabel(card.Transform, "Number", "WEAPON " + (weapon + 1).ToString(CultureInfo.InvariantCulture) + " OF 6", 16f, TextAlign.Left, PanelKit.Muted).Sized(new Vector2(0, 22));
        number.Bold = true;
        UiBuilder.CreateLabel(card.Transform, "Name", f.Name.ToUpperInvariant(), 40f, TextAlign.Left, PanelKit.Accent).Sized(new Vector2(0, 50)).Bold = true;
        UiBuilder.CreateLabel(card.Transform, "Blurb", f.Blurb, 19f, TextAlign.Left, UiBuilder.TextColor).Sized(new Vector2(0, 30));
        UiBuilder.CreateImage(card.Transform, "Rule", new Color(1f, 1f, 1f, 0.14f)).Sized(new Vector2(0, 2));
        Stat(card.Transform, "DAMAGE", shares.Damage, f.Damage.ToString("0", CultureInfo.InvariantCulture));
        Stat(card.Transform, "RATE OF FIRE", shares.Rate, f.Rate.ToString("0.#", CultureInfo.InvariantCulture) + " / s");
        Stat(card.Transform, "MAGAZINE", shares.Magazine, f.Magazine.ToString(CultureInfo.InvariantCulture));
        Stat(card.Transform, "RANGE", shares.Range, f.Range.ToString("0", CultureInfo.InvariantCulture) + " m");
        return card.GameObject;
    }

    /// <summary>
    /// Lays one row across the card's inner width of 480 - 44 = 436: caption from 0 to 150, track
    /// to 340, figure over the last 90, from 346.
    /// </summary>
    private static void Stat(Transform card, string caption, float share, string figure)
    {
        var row = UiBuilder.CreateGroup(card, caption).Sized(new Vector2(0, 40));
        UiBuilder.CreateLabel(row.Transform, "Caption", caption, 18f, TextAlign.Left, PanelKit.Muted).At(UiRect.Left, Vector2.Zero, new Vector2(150, 30));
        var track = UiBuilder.CreateImage(row.Transform, "Track", new Color(1f, 1f, 1f, 0.1f)).At(UiRect.Left, new Vector2(150, 0), new Vector2(190, 14));
        track.CornerRadius = 7f;
        var fill = UiBuilder.CreateImage(track.Transform, "Fill", PanelKit.Accent);
        fill.GameObject.GetComponent<UiRect>()!.Stretch();
        fill.CornerRadius = 7f;
        fill.Filled = true;
        // The lower limit keeps a sliver visible for the weakest weapon: 0.04 of the 190-wide
        // track is 7.6. Shares above 1 stop at the track's end.
        fill.FillAmount = Math.Clamp(share, 0.04f, 1f);
        UiBuilder.CreateLabel(row.Transform, "Figure", figure, 22f, TextAlign.Right).At(UiRect.Right, Vector2.Zero, new Vector2(90, 30)).Bold = true;
    }

    private static GameObject NotEnoughPanel(Transform root, GameManagerMM mm)
    {
        var panel = PanelKit.Modal(root, "NotEnoughPanel", "NOT ENOUGH COINS", PanelKit.Danger, 380f, out var card);
        UiBuilder.CreateImage(card, "Coin", PanelKit.Accent, "coin").At(UiRect.Top, new Vector2(0, 96), new Vector2(56, 56));
        PanelKit.Message(card, "This weapon costs more coins than you have.", 160f);
        PanelKit.Message(card, "Watch a short video for " + GameManagerMM.FreeCoinsReward.ToString(CultureInfo.InvariantCulture) + " free coins, or win them in the levels.", 200f);
        // The buttons come back in the order listed, and the two calls below pick them by index:
        // row[1] gets the video badge and row[0] is the way back. Reordering the entries means
        // changing those indexes.
        var row = PanelKit.ButtonRow(card,
            ("NotEnoughBack", "BACK", () => mm.Mainmenu_Buttons("notenoughback"), PanelKit.Secondary),
            ("FreeCoinsButton", "FREE COINS", () => mm.Mainmenu_Buttons("wvmorecoins"), PanelKit.Good));
        PanelKit.VideoBadge(row[1]);
        PanelKit.BackWith(panel, row[0]);
        return panel;
    }
}
