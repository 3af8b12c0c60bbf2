using Parento.Engine;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.ui.popups;

namespace Parento.Game.gacha;

/// <summary>
/// Buying on the screens that sell clothing: the shop's purchase with ribbons here, the capsule draws in the
/// gacha half. One per screen, reachable through <see cref="ins"/> while its screen lives.
/// </summary>
public sealed partial class PurchaseManager : Singleton<PurchaseManager>
{
    public const string NodeName = "PurchaseManager";
    public const string FailText = "구매에 실패했습니다.!";

    /// <summary>What the last purchase granted, one line per item, in the order granted.</summary>
    public List<string> completeTexts = [];

    private Action? _buyFailCallBack;

    public static string CompleteText(Clothing item) => "'" + item.clothingName + "' 획득!";

    /// <summary>
    /// Charges the summed price of the items (each once), grants them with their counts and sends one coin save;
    /// too few ribbons shows the notice and changes nothing.
    /// </summary>
    public void BuyClothingItem(List<int> IDValue, List<int> numberValue)
    {
        if (DataManager.instance is not { } data || SourceManager.ins is not { } catalogue)
            return;
        // Each id keeps the count at its own position, also when an id before it has no record.
        var bought = IDValue.Select((id, i) => (Item: catalogue.GetClothing(id), Count: i < numberValue.Count ? numberValue[i] : 1))
            .Where(x => x.Item is not null).Select(x => (Item: x.Item!, x.Count)).ToList();
        completeTexts = [];

        int total;
        try { total = ShopRules.TotalPrice(bought.Select(x => x.Item)); }
        catch (OverflowException) { total = int.MaxValue; }
        if (data.GetCoin() < total)
        {
            PopupManager.ins?.ShowPopup(POPUP.BuyNotice, false);
            return;
        }

        foreach (var (item, count) in bought)
        {
            data.GainClothingItem(item.clothingID, count);
            completeTexts.Add(CompleteText(item));
        }
        data.savingSuccessCallBack = BuyClothingItemsSuccess;
        data.savingFailCallBack = _buyFailCallBack ??= BuyClothingItemsFail;
        data.SaveUserCoinData(-total, ShopRules.RibbonSort, ShopRules.ShopPurchaseDescription);
    }

    /// <summary>One complete popup per granted item, stacked in the order granted.</summary>
    public void BuyClothingItemsSuccess()
    {
        foreach (var text in completeTexts)
            PopupManager.ins?.ShowPopup(POPUP.PurchaseComplete, false, text);
    }

    /// <summary>The server refused: its record, already the live one, took the purchase back.</summary>
    public void BuyClothingItemsFail() => PopupManager.ins?.ShowPopup(POPUP.PurchaseComplete, false, FailText);
}
