using Parento.Engine;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.mail;

/// <summary>Hands out a mail's gift: the clothing into the inventory, then one save that carries it (the coin save
/// with its reason when it gives ribbons), and the notice or the failure popup after the answer.</summary>
public static class MailGift
{
    public static void HandOut(PromoContent content, Func<Node?> noticeParent)
    {
        var data = DataManager.instance;
        if (data is null) return;
        foreach (var (id, count) in content.clothingRewardDic)
            data.GainClothingItem(id, count);
        data.SetSaveCallBack(
            () =>
            {
                if (noticeParent() is { IsDestroyed: false } parent)
                    RewardNotice.Create(parent, PromoText.NoticeText(content, ClothingName));
            },
            () => PopupManager.ins?.ShowPopup(POPUP.CommonNotice, true, PromoText.SaveFailed));
        if (content.rewardCoin <= 0)
            data.SaveUserData();
        else
            data.SaveUserCoinData(content.rewardCoin, "리본", PromoText.RewardDescription(content));
    }

    public static string ClothingName(int id) =>
        SourceManager.ins?.GetClothing(id)?.GetClothingName() is { Length: > 0 } name ? name : "";
}
