using System.Globalization;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.home;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.ui.popups;

namespace Parento.Game.gacha;

/// <summary>
/// The purchase question's root: what the shop tile asks to buy, the tile itself, and the confirm control that
/// buys, refreshes the tile and closes the question.
/// </summary>
public sealed class PurchaseClothingPopup : Behaviour, IPurchaseClothingPopup
{
    public List<int> IDList = [];
    public List<int> numberList = [];
    public ClothingItem? targetCI;
    /// <summary>The question's message, which names the item and its price once they are known.</summary>
    public Text? messageText;

    private bool _confirmed;

    public void SetPCP(List<int> IDValue, List<int> numberValue, object? CIValue)
    {
        IDList = [.. IDValue];
        numberList = [.. numberValue];
        targetCI = CIValue as ClothingItem;
        if (messageText != null && Question(IDList) is { } question)
            messageText.Value = question;
    }

    /// <summary>The confirm control: buys, then refreshes the tile and closes the question whatever the purchase decided.</summary>
    public void PurchaseClothing()
    {
        // The popup goes at the end of this call; a second press before then buys nothing more.
        if (_confirmed)
            return;
        _confirmed = true;
        if (PurchaseManager.ins is { } manager)
            manager.BuyClothingItem(IDList, numberList);
        else
            Log.Warn("purchase question confirmed on a screen without a purchase manager");
        targetCI?.SetState();
        PopupManager.ins?.DestroyLastTargetPopup(POPUP.PurchaseQuestion);
    }

    /// <summary>"'name'" (with what comes with it), then the price the purchase will charge; null without records.</summary>
    public static string? Question(IEnumerable<int> ids)
    {
        if (SourceManager.ins is not { } catalogue)
            return null;
        var items = catalogue.GetClothingListFromID(ids);
        if (items.Count == 0)
            return null;
        int total;
        try { total = ShopRules.TotalPrice(items); }
        catch (OverflowException) { return null; }
        // A front hair comes with its back half; say so rather than count it as another item.
        bool withBack = items.Count == 2 && catalogue.GetHairBack(items[0].clothingID)?.clothingID == items[1].clothingID;
        var name = "'" + items[0].clothingName + "'" + (withBack ? " (뒷머리 포함)"
            : items.Count > 1 ? " 외 " + (items.Count - 1).ToString(CultureInfo.InvariantCulture) + "개" : "");
        return name + "\n리본 " + ui.WalletCounter.Format(total) + "개로 구매하시겠습니까?";
    }
}
