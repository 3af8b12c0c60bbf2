using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.ui.popups;

namespace Parento.Game.gacha;

// Capsule purchases: the payment checks and the save that buys; the server draws the capsules, grants them in the record
// it answers with, and names them, and the show plays what it named.
public sealed partial class PurchaseManager
{
    public const string LockedText = "구매 기간이 지난 상품입니다.";
    public const string NoCoinsText = "캡슐 코인이 부족합니다.";
    public const string DrawFailedText = "가챠 뽑기 시도에 실패하셨습니다.";

    public Clothing? tmpTargetClothing;
    public List<List<Clothing>> tmpGachaResultClothingListList = [];

    /// <summary>The items the player held before the draw now being saved: what is not among them is new.</summary>
    public HashSet<int> ownedBeforeDraw = [];

    /// <summary>One flag per shown capsule: its item is new to the player's collection.</summary>
    public List<bool> FirstTimeMarks(List<List<Clothing>> groups) => DrawMarks.FirstTime(groups.Select(g => g[0].clothingID), ownedBeforeDraw);

    /// <summary>Where the result goes once the server took the draw; the screen's manager by default.</summary>
    public Action<List<List<Clothing>>>? showResult;

    /// <summary>Turns the purchase buttons back on after a refusal or a failed draw.</summary>
    public Action<bool>? buyButtonsOnOff;

    public void BuyGacha(Gacha value, bool isGachaCoin) => Buy(value, isGachaCoin, ten: false);

    public void BuyTenGacha(Gacha value, bool isGachaCoin) => Buy(value, isGachaCoin, ten: true);

    private void Buy(Gacha value, bool isGachaCoin, bool ten)
    {
        var data = DataManager.instance;
        if (data is null) return;
        if (value.isLocked)
        {
            PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, LockedText);
            ButtonsOn();
            return;
        }
        if (isGachaCoin)
        {
            if (data.GetGahcaCoinNumber(GachaRules.CoinGrade) >= GachaRules.CoinCost(value, ten))
            {
                Process(value, true, ten);
                return;
            }
            PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, NoCoinsText);
        }
        else
        {
            if (data.GetCoin() >= GachaRules.RibbonCost(value, ten))
            {
                Process(value, false, ten);
                return;
            }
            PopupManager.ins?.ShowPopup(POPUP.BuyNotice, false);
        }
        ButtonsOn();
    }

    private void Process(Gacha value, bool isGachaCoin, bool ten)
    {
        if (ten) NewTenGachaProcess(value, isGachaCoin);
        else NewGachaProcess(value, isGachaCoin);
    }

    public void NewGachaProcess(Gacha value, bool isGachaCoin)
    {
        var data = DataManager.instance;
        if (data is null) return;
        tmpTargetClothing = null;
        ownedBeforeDraw = DrawMarks.Owned(data.playerData);
        data.savingSuccessCallBack = GachaProcessSuccessCallBack;
        data.savingFailCallBack = GachaProcessFailCallBack;
        int amount = Pay(data, value, isGachaCoin, ten: false);
        data.SaveUserGachaData(amount, GachaRules.SortText(isGachaCoin), GachaRules.SingleDescription(value), value.gachaName ?? "",
            GachaRules.RibbonCost(value, false));
    }

    public void NewTenGachaProcess(Gacha value, bool isGachaCoin)
    {
        var data = DataManager.instance;
        if (data is null) return;
        tmpGachaResultClothingListList = [];
        ownedBeforeDraw = DrawMarks.Owned(data.playerData);
        data.savingSuccessCallBack = TenGachaProcessSuccessCallBack;
        data.savingFailCallBack = GachaProcessFailCallBack;
        int amount = Pay(data, value, isGachaCoin, ten: true);
        data.SaveUserTenGachaData(amount, GachaRules.SortText(isGachaCoin), GachaRules.TenDescription(value), value.gachaName ?? "",
            GachaRules.RibbonCost(value, true));
    }

    public void GachaProcessSuccessCallBack()
    {
        var groups = DrawnGroups();
        tmpTargetClothing = groups.FirstOrDefault()?[0];
        if (groups.Count == 0) ButtonsOn();
        else ShowGachaResult(groups[0]);
    }

    public void TenGachaProcessSuccessCallBack()
    {
        tmpGachaResultClothingListList = DrawnGroups();
        if (tmpGachaResultClothingListList.Count == 0) ButtonsOn();
        else ShowGachaResult(tmpGachaResultClothingListList);
    }

    /// <summary>What the server's answer says the capsules gave, each with its back-hair partner; an id the
    /// catalogue lacks is left out of the show (the record holds it all the same).</summary>
    private static List<List<Clothing>> DrawnGroups()
    {
        if (DataManager.instance is not { } data || Table() is not { } table) return [];
        return [.. data.gachaDrawnClothingIDList.Select(table.GetClothing).OfType<Clothing>().Select(table.WithHairBack)];
    }

    private void GachaProcessFailCallBack()
    {
        PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, DrawFailedText);
        ButtonsOn();
    }

    public void ShowGachaResult(List<Clothing> value) => ShowGachaResult([value]);

    public void ShowGachaResult(List<List<Clothing>> value)
    {
        if (showResult is { } show) show(value);
        else GachaManager.ins?.SetGachaResult(value);
    }

    private static ClothingTable? Table() => SourceManager.ins is { } s ? new ClothingTable(s.clothingInfoDic) : null;

    /// <summary>Coins leave the record here; ribbons leave through the save's amount.</summary>
    private static int Pay(DataManager data, Gacha value, bool isGachaCoin, bool ten)
    {
        if (!isGachaCoin) return -GachaRules.RibbonCost(value, ten);
        data.GainGachaCoin(GachaRules.CoinGrade, -GachaRules.CoinCost(value, ten));
        return 0;
    }

    private void ButtonsOn()
    {
        if (buyButtonsOnOff is { } onOff) onOff(true);
        else GachaManager.ins?.BuyButtonsOnOff(true);
    }
}
