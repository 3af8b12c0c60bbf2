/*
 * Holds the clothing browser's text colours to a contrast of at least Contrast.Normal against the
 * fill behind them. Pairs supplies the rows, and the theory runs once per row.
 */
using Parento.Engine;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.Tests.wardrobe;

/// <summary>Every text of the browser against what it is drawn on.</summary>
public sealed class BrowserContrastTests
{
    /// <summary>
    /// Fills read from the widgets' own constants follow a recolouring by themselves. Rows that
    /// name Palette colours on both sides, such as the owned tag, repeat a choice and do not.
    /// </summary>
    public static TheoryData<string, Color, Color> Pairs()
    {
        var data = new TheoryData<string, Color, Color>
        {
            { "chosen tab", Palette.TextOn(CateTab.ChosenFill), CateTab.ChosenFill },
            { "tab", Palette.TextOn(CateTab.UnchosenFill), CateTab.UnchosenFill },
            { "active sub-tab", Palette.TextOn(DetailCateTab.ActiveFill), DetailCateTab.ActiveFill },
            { "sub-tab", Palette.TextOn(DetailCateTab.InactiveFill), DetailCateTab.InactiveFill },
            { "count and price badge", ClothingItem.BadgeText, ClothingItem.BadgeFill },
            { "owned tag", Palette.Ink, Palette.Mint },
            { "buy button", Palette.TextOn(Palette.DeepPink), Palette.DeepPink },
            { "empty box", Palette.InkSoft, Palette.Blush },
            { "tooltip name", Palette.Ink, Palette.Card },
            { "sort button", Palette.TextOn(InventoryManager.FilterOffFill), InventoryManager.FilterOffFill },
            { "sort button with a filter on", Palette.TextOn(InventoryManager.FilterOnFill), InventoryManager.FilterOnFill },
        };
        // Enumerating the enum gives a newly added rating its own row, checked against
        // Palette.Ink, without an edit here.
        foreach (var rating in Enum.GetValues<CLOTHINGRATING>())
            data.Add("rarity chip " + rating, Palette.Ink, InventoryManager.RarityChipFill(rating));
        return data;
    }

    /// <summary>
    /// The first argument serves only to name the failing pair beside its measured ratio.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void Browser_texts_read_at_the_small_size(string what, Color text, Color fill) =>
        Assert.True(Contrast.Ratio(text, fill) >= Contrast.Normal, $"{what}: {Contrast.Ratio(text, fill):0.00}");
}
