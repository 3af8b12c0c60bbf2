/*
 * Rebuilds the odds list of one machine each time Show runs. It clears the old rows, then lays out
 * three groups from the top down (rarities, items, the ten-draw guarantee) using a running height
 * y that the local Row function advances. The same height finally sizes the scroll content, so a
 * block added without moving y would overlap the next one and leave the list too short to scroll
 * to its end.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.ui;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.gacha;

/// <summary>What a machine gives and how likely: each rarity, each item, and the ten-capsule guarantee.</summary>
public sealed class GachaOddsPanel : Behaviour
{
    public const float RowHeight = 56;
    public Text? titleText;
    public Node? content;
    public ScrollRect? scroll;

    public void Show(Gacha machine, GachaOdds odds)
    {
        if (content is null) return;
        foreach (var child in content.Children.ToList()) child.Destroy();
        if (titleText != null) titleText.Value = (machine.gachaName ?? "") + " 확률";
        float y = 0;
        void Row(string left, string right, Color? badge = null, bool heading = false)
        {
            // y is the top edge of the next row, while a row is placed by its middle: the first
            // sits at -28 and the second, after 56 + 4, at -88.
            var row = Ui.Rect(content, "Row_" + content.Children.Count, Anchor.StretchTop, new Vector2(0, -y - RowHeight / 2), new Vector2(-16, RowHeight));
            if (heading) Ui.Rounded(row, Palette.Blush, radius: 20, raycast: false);
            float indent = 16;
            if (badge is { } colour)
            {
                Ui.Circle(Ui.Rect(row, "Badge", Anchor.Left, new Vector2(28, 0), new Vector2(22, 22)), colour);
                indent = 48;
            }
            // Half the indent goes on the offset and all of it comes off the width, so a badge
            // moves the start of the name and leaves its right edge where it was.
            Ui.PlayerLabel(Ui.Rect(row, "Name", Anchor.Fill, new Vector2(indent / 2 - 80, 0), new Vector2(-indent - 170, 0)), left, heading ? Fonts.Body : Fonts.Small, Palette.Ink);
            Ui.Label(Ui.Rect(row, "Chance", Anchor.Right, new Vector2(-90, 0), new Vector2(160, RowHeight)), right, Fonts.Small, heading ? Palette.Berry : Palette.InkSoft, TextAnchor.MiddleRight);
            y += RowHeight + 4;
        }
        Row("등급별 확률", "", heading: true);
        // Counts down so the highest rating comes first; the index is the rating's own number, and
        // a rating with no chance gets no row.
        for (int r = odds.RatingChance.Count - 1; r >= 0; r--)
            if (odds.RatingChance[r] > 0) Row(GachaOddsText.RatingName((CLOTHINGRATING)r), GachaOddsText.Percent(odds.RatingChance[r]), Palette.RarityColor((CLOTHINGRATING)r));
        Row("아이템별 확률", "", heading: true);
        foreach (var item in odds.Items.OrderByDescending(i => i.Item.rating))
            Row(GachaItemBox.BoxName(item.Item), GachaOddsText.Percent(item.Chance), Palette.RarityColor(item.Item.rating));
        Row("10연 확정 캡슐", "", heading: true);
        var guarantee = Ui.Rect(content, "Guarantee", Anchor.StretchTop, new Vector2(0, -y - 50), new Vector2(-32, 100));
        Ui.Label(guarantee, GachaOddsText.GuaranteeText, Fonts.Small, Palette.Ink, TextAnchor.MiddleLeft);
        y += 104;
        for (int r = odds.GuaranteedRatingChance.Count - 1; r >= 0; r--)
            if (odds.GuaranteedRatingChance[r] > 0) Row(GachaOddsText.RatingName((CLOTHINGRATING)r), GachaOddsText.Percent(odds.GuaranteedRatingChance[r]), Palette.RarityColor((CLOTHINGRATING)r));
        content.RectTransform!.SizeDelta = new Vector2(content.RectTransform.SizeDelta.X, y + 16);
        // Back to the top, so a machine does not open at the place where the last one was scrolled
        // to.
        content.RectTransform.AnchoredPosition = Vector2.Zero;
        Node.SetActive(true);
    }
}
