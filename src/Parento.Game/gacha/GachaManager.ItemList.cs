using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.gacha;

// The machine's contents: one box per item (with its back-hair partner), the rarest first, each rarity in the
// machine's list order; the pictures load row by row as they scroll into view.
public sealed partial class GachaManager
{
    public const int ItemListColumns = 3;
    public const float ItemBoxSize = 176;
    public const float ItemBoxGap = 24;
    public static float ItemRowHeight => ItemBoxSize + GachaItemBox.NameHeight(ItemBoxSize) + ItemBoxGap;

    public Node? itemListPanelObj;
    public Node? gachaItemGroupTrans;
    public Text? itemListTitle;
    public ScrollRect? itemListScroll;
    public readonly List<GachaItemBox> gachaItemBoxList = [];

    /// <summary>The rarities the list shows, in its order; Normal items never come out of a machine.</summary>
    public static readonly CLOTHINGRATING[] ItemListOrder = [CLOTHINGRATING.SuperSuperRare, CLOTHINGRATING.SuperRare, CLOTHINGRATING.Rare];

    /// <summary>The groups the list shows for a machine, in the list's order.</summary>
    public static List<List<Clothing>> ItemListGroups(Gacha machine, ClothingTable table) =>
        [.. ItemListOrder.SelectMany(r => GachaRules.Candidates(machine, table, r)).Select(c => table.WithHairBack(c).ToList())];

    public void ShowGachaItemList()
    {
        if (SourceManager.ins is not { } s || s.GetGacha(lastBuyedGachaIndex) is not { } machine || gachaItemGroupTrans is null) return;
        DestroyItemBoxList();
        itemListPanelObj?.SetActive(true);
        if (itemListTitle != null) itemListTitle.Value = (machine.gachaName ?? "") + " 구성품";
        var groups = ItemListGroups(machine, new ClothingTable(s.clothingInfoDic));
        var content = gachaItemGroupTrans.RectTransform!;
        for (int i = 0; i < groups.Count; i++)
        {
            int row = i / ItemListColumns, col = i % ItemListColumns;
            var pos = new Vector2((col - (ItemListColumns - 1) / 2f) * (ItemBoxSize + ItemBoxGap), -row * ItemRowHeight - (ItemRowHeight - ItemBoxGap) / 2);
            var box = GachaItemBox.Create(gachaItemGroupTrans, "Box_" + i, pos, ItemBoxSize, groups[i], isResultBox: false);
            box.Node.RectTransform!.AnchorMin = box.Node.RectTransform.AnchorMax = new Vector2(0.5f, 1);
            float top = row * ItemRowHeight;
            // A row loads once it is within a row of the bottom of the view.
            box.shouldLoad = () => content.AnchoredPosition.Y + ViewHeight() + ItemRowHeight > top;
            gachaItemBoxList.Add(box);
        }
        content.SizeDelta = content.SizeDelta with { Y = ((groups.Count + ItemListColumns - 1) / ItemListColumns) * ItemRowHeight };
        content.AnchoredPosition = Vector2.Zero;
    }

    private float ViewHeight() => itemListScroll?.Viewport?.LocalRect.Height ?? 0;

    /// <summary>Hides the list, removes its boxes and gives their pictures back to the cache's release.</summary>
    public void DestroyItemBoxList()
    {
        itemListPanelObj?.SetActive(false);
        var files = new List<string>();
        foreach (var box in gachaItemBoxList)
        {
            if (box.CIMins is { } picture && SourceManager.ins is { } s)
                foreach (var id in picture.clothingIDList)
                    if (s.GetClothing(id) is { } c) files.AddRange(c.changePartsList.Select(p => p.targetFileName ?? "").Where(f => f.Length > 0));
            box.Node.Destroy();
        }
        gachaItemBoxList.Clear();
        if (gachaItemGroupTrans?.RectTransform is { } content) content.AnchoredPosition = Vector2.Zero;
        if (files.Count > 0) SourceManager.ins?.DestroySourceSprite(files.Distinct());
    }
}
