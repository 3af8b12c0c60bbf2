/*
 * Paints itself as chosen or not and passes a tap, with its box, to InventoryManager.ChooseBox;
 * the tap itself changes no colour here, that takes a call to SetActive.
 */
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.ui;

namespace Parento.Game.wardrobe;

/// <summary>A sub-tab: one slot's box (or the worn or search box).</summary>
public sealed class DetailCateTab : Behaviour
{
    public static readonly Color ActiveFill = Palette.Plum;
    public static readonly Color InactiveFill = Palette.Cream;

    public InventoryManager? IM;
    public int targetBoxIndex;
    public Node? targetBoxTrans;
    public Image? thisImg;
    public Text? label;
    public Color activeSpr = ActiveFill;
    public Color unactiveSpr = InactiveFill;
    public bool isActive;

    public void SetActive(bool value)
    {
        isActive = value;
        if (thisImg != null) thisImg.Color = value ? activeSpr : unactiveSpr;
        // Picked against the same fill the tab just got, so a replaced activeSpr or unactiveSpr
        // keeps fill and text matched.
        if (label != null) label.Color = Palette.TextOn(value ? activeSpr : unactiveSpr);
    }

    public void OnTap()
    {
        if (targetBoxTrans != null) IM?.ChooseBox(targetBoxTrans, this);
    }
}
