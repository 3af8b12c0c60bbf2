using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.ui;

namespace Parento.Game.wardrobe;

/// <summary>A top tab: one clothing family; choosing it shows its row of sub-tabs and opens its first one.</summary>
public sealed class CateTab : Behaviour
{
    public static readonly Color ChosenFill = Palette.DeepPink;
    public static readonly Color UnchosenFill = Palette.Blush;

    public InventoryManager? IM;
    public DetailCateTab? firstDetailCateTab;
    public Color chosenSpr = ChosenFill;
    public Color unchosenSpr = UnchosenFill;
    public Image? thisImage;
    public Text? label;
    public Node? detailCateGroupObj;
    public bool isChosen;
    public int index;

    public void SetChosen(bool value)
    {
        isChosen = value;
        if (thisImage != null) thisImage.Color = value ? chosenSpr : unchosenSpr;
        if (label != null) label.Color = Palette.TextOn(value ? chosenSpr : unchosenSpr);
        detailCateGroupObj?.SetActive(value);
    }

    /// <summary>The tap: only an unchosen tab changes anything.</summary>
    public void OnTap()
    {
        if (!isChosen) IM?.ChooseCateTab(index);
    }
}
