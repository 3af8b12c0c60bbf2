using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.ui.popups;

namespace Parento.Game.gacha;

// Capsule draws: the payment checks, the draw itself (the shared weighted pick over the machine's weights), the grant
// and the save that logs the draw.
public sealed partial class PurchaseManager
{
    public const string LockedText = "구매 기간이 지난 상품입니다.";
    public const string NoCoinsText = "캡슐 코인이 부족합니다.";
    public const string DrawFailedText = "가챠 뽑기 시도에 실패하셨습니다.";
    public const string NoCandidateText = "캡슐 머신을 준비하는 중이에요. 잠시 후 다시 시도해 주세요.";

    /// <summary>The u of each pick, uniform in [0, 1] with both ends; tests give a seeded source.</summary>
    public Func<float> unit = () => WeightedPick.UnitInclusive(Enums.rng);

    public Clothing? tmpTargetClothing;
    public List<List<Clothing>> tmpGachaResultClothingListList = [];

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
        if (data is null || Table() is not { } table) return;
        if (Draw(value, table, guaranteed: false) is not { } group)
        {
            Abandon();
            return;
        }
        var item = group[0];
        tmpTargetClothing = item;
        Grant(data, group);
        data.savingSuccessCallBack = GachaProcessSuccessCallBack;
        data.savingFailCallBack = GachaProcessFailCallBack;
        int amount = Pay(data, value, isGachaCoin, ten: false);
        data.SaveUserGachaData(amount, GachaRules.SortText(isGachaCoin), GachaRules.SingleDescription(value), value.gachaName ?? "",
            GachaRules.RibbonCost(value, false), item.clothingID, item.rating);
    }

    public void NewTenGachaProcess(Gacha value, bool isGachaCoin)
    {
        var data = DataManager.instance;
        if (data is null || Table() is not { } table) return;
        var groups = new List<List<Clothing>>();
        for (int i = 0; i < GachaRules.OrdinaryDraws(isGachaCoin); i++)
        {
            if (Draw(value, table, guaranteed: false) is not { } group) { Abandon(); return; }
            groups.Add(group);
        }
        if (!isGachaCoin)
        {
            if (Draw(value, table, guaranteed: true) is not { } last) { Abandon(); return; }
            groups.Add(last);
        }
        // Nothing is granted before every capsule has its item: a purchase that cannot finish changes nothing.
        tmpGachaResultClothingListList = groups;
        foreach (var group in groups) Grant(data, group);
        string ids = GachaRules.IdListJson(groups.Select(g => g[0].clothingID));
        data.savingSuccessCallBack = TenGachaProcessSuccessCallBack;
        data.savingFailCallBack = GachaProcessFailCallBack;
        int amount = Pay(data, value, isGachaCoin, ten: true);
        data.SaveUserTenGachaData(amount, GachaRules.SortText(isGachaCoin), GachaRules.TenDescription(value), value.gachaName ?? "",
            GachaRules.RibbonCost(value, true), ids);
    }

    /// <summary>One capsule: the rating by the machine's weights, then the item by its rating's compensation weights.</summary>
    public List<Clothing>? Draw(Gacha value, ClothingTable table, bool guaranteed) => DrawGroup(value, table, guaranteed, unit);

    /// <summary>
    /// The draw shared by the purchases and the odds check: rating = pick over ratingRate (or the guaranteed weights),
    /// item = pick over the candidates' rateCompensation; the group is the item, then its back-hair partner.
    /// Null when the drawn rating has no candidate, or the guaranteed capsule would be below SuperRare.
    /// </summary>
    public static List<Clothing>? DrawGroup(Gacha value, ClothingTable table, bool guaranteed, Func<float> unit)
    {
        var weights = guaranteed ? GachaRules.GuaranteedRatingWeights(value.ratingRate) : value.ratingRate;
        if (weights.Count == 0) return null;
        var rating = (CLOTHINGRATING)WeightedPick.Choose(weights, unit());
        // A table of fewer than three rarity weights falls through to Rare; the guarantee cannot be kept, so no capsule.
        if (guaranteed && rating < CLOTHINGRATING.SuperRare) return null;
        var candidates = GachaRules.Candidates(value, table, rating);
        if (candidates.Count == 0) return null;
        var item = candidates[WeightedPick.Choose(candidates.Select(c => c.rateCompensation).ToList(), unit())];
        return [.. table.WithHairBack(item)];
    }

    public int Choose(List<float> value) => Choose(value.ToArray());

    public int Choose(float[] probs) => WeightedPick.Choose(probs, unit());

    public void GachaProcessSuccessCallBack()
    {
        if (tmpTargetClothing is not { } item) return;
        var group = Table() is { } table ? table.WithHairBack(item).ToList() : [item];
        ShowGachaResult(group);
    }

    public void TenGachaProcessSuccessCallBack() => ShowGachaResult(tmpGachaResultClothingListList);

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

    private static void Grant(DataManager data, List<Clothing> group)
    {
        foreach (var c in group) data.GainClothingItem(c.clothingID, 1);
    }

    /// <summary>Coins leave the record here; ribbons leave through the save's amount.</summary>
    private static int Pay(DataManager data, Gacha value, bool isGachaCoin, bool ten)
    {
        if (!isGachaCoin) return -GachaRules.RibbonCost(value, ten);
        data.GainGachaCoin(GachaRules.CoinGrade, -GachaRules.CoinCost(value, ten));
        return 0;
    }

    private void Abandon()
    {
        Parento.Engine.Log.Warn("gacha: a drawn rating has no item in the machine; nothing bought");
        PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, NoCandidateText);
        ButtonsOn();
    }

    private void ButtonsOn()
    {
        if (buyButtonsOnOff is { } onOff) onOff(true);
        else GachaManager.ins?.BuyButtonsOnOff(true);
    }
}
