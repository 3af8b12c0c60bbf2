using System.Collections;
using System.Globalization;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.core.sound;
using Parento.Game.ui;

namespace Parento.Game.gacha;

/// <summary>
/// The "Gacha" screen's flow: the machine list, the purchase panel, the purchase entry shared by every buy button,
/// the hand-over of a confirmed draw to the result panel, and the way home. The draw itself is the purchase manager's.
/// </summary>
public sealed partial class GachaManager : Singleton<GachaManager>
{
    public int lastBuyedGachaIndex;
    public Node? loadingPanelObj;
    public readonly List<BuyGachaButton> buyGachaButtonList = [];
    public int loadCount;
    public Button[] buyGachaBtns = [];
    public Node? purchaseGachaPanelObj;
    public Image? purchaseGachaImg;
    public Text? purchaseGachaName;
    public Text? purchaseGachaDescription;
    public Node? purchaseLockedNotice;
    public Text? buyGachaWithRibbonText, buyGachaWithGachaCoinText, buyTenGachaWithRibbonText, buyTenGachaWithGachaCoinText;
    public RebuyGachaButton? rebuyGachaButton1, rebuyGachaButton10;
    public Node? shadowPanel;
    public GachaResultPanel? GRP;
    public GachaCapsuleShow? capsuleShow;
    public GachaOddsPanel? oddsPanel;
    /// <summary>Makes the button of one machine; the screen builder lays it out.</summary>
    public Func<Gacha, BuyGachaButton>? makeMachineButton;
    /// <summary>The panel's coin buttons: greyed while the coins do not pay for them (a tap still says why).</summary>
    public readonly List<CoinBuyLook> coinButtons = [];

    protected override void Start()
    {
        InstantiateLimitedGacha();
        capsuleShow?.Prepare();
        SoundManager.ins?.PlayBGM(BGM.Shop);
        if (PurchaseManager.ins is { } pm)
        {
            pm.showResult = SetGachaResult;
            pm.buyButtonsOnOff = BuyButtonsOnOff;
        }
        DataManager.instance?.State.Coins.BindTo(this, RefreshCoinButtons);
    }

    /// <summary>Each coin button looks active only while the player's coins pay for it on the open machine.</summary>
    public void RefreshCoinButtons()
    {
        if (SourceManager.ins?.GetGacha(lastBuyedGachaIndex) is not { } machine || DataManager.instance is not { } data) return;
        int coins = data.GetGahcaCoinNumber(GachaRules.CoinGrade);
        foreach (var look in coinButtons) look.Show(coins >= GachaRules.CoinCost(machine, look.Ten));
    }

    /// <summary>One button per machine of the catalogue; the loading panel stays until each has its picture.</summary>
    public void InstantiateLimitedGacha()
    {
        var machines = SourceManager.ins?.GetGachaList() ?? [];
        // Ascending order matters: the screen builder sizes the limited group and the menu from
        // the machine it was just given, so the highest index has to come last.
        foreach (var machine in machines.OrderBy(m => m.index))
            if (makeMachineButton?.Invoke(machine) is { } button) buyGachaButtonList.Add(button);
        // With no buttons there is nobody to call AddLoadCount, so the loading panel is closed
        // here.
        if (buyGachaButtonList.Count == 0) loadingPanelObj?.SetActive(false);
    }

    public void AddLoadCount()
    {
        loadCount++;
        // Compares with the list as it stands now, so the list must be complete before the buttons
        // report. With three buttons the panel closes on the third report.
        if (loadCount >= buyGachaButtonList.Count) loadingPanelObj?.SetActive(false);
    }

    public BuyGachaButton? ButtonOf(int index) => buyGachaButtonList.FirstOrDefault(b => b.gachaIndex == index);

    public void ShowPurchaseGachaPanel(Gacha value)
    {
        lastBuyedGachaIndex = value.index;
        if (purchaseGachaImg != null)
        {
            var sprite = ButtonOf(value.index)?.buyingGachaPopupSpr;
            purchaseGachaImg.Sprite = sprite;
            purchaseGachaImg.Color = sprite != null ? Color.White : Color.Clear;
        }
        if (purchaseGachaName != null) purchaseGachaName.Value = value.gachaName ?? "";
        if (purchaseGachaDescription != null) purchaseGachaDescription.Value = value.description ?? "";
        purchaseLockedNotice?.SetActive(value.isLocked);
        SetPrice(buyGachaWithRibbonText, GachaRules.RibbonCost(value, false));
        SetPrice(buyGachaWithGachaCoinText, GachaRules.CoinCost(value, false));
        SetPrice(buyTenGachaWithRibbonText, GachaRules.RibbonCost(value, true));
        SetPrice(buyTenGachaWithGachaCoinText, GachaRules.CoinCost(value, true));
        RefreshCoinButtons();
        purchaseGachaPanelObj?.SetActive(true);
    }

    public void ClosePurchaseGachaPanel() => purchaseGachaPanelObj?.SetActive(false);

    private static void SetPrice(Text? text, int price)
    {
        if (text != null) text.Value = price.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>Entry of the four panel buttons and the two again buttons.</summary>
    public void ReBuyGacha(bool isGachaCoin, bool isTenGacha)
    {
        // The buttons go off first, so a second tap cannot start another draw while this one runs.
        // ShowResult turns them on again, as do the branches below that find no machine or no
        // PurchaseManager; PurchaseManager can also do it through its callback.
        BuyButtonsOnOff(false);
        CloseGachaResultPanel();
        // Done before the purchase, so the again buttons already carry this payment and its prices
        // when the result panel opens.
        SetRebuyGachaButton(isGachaCoin);
        if (isTenGacha) BuyTenGacha(lastBuyedGachaIndex, isGachaCoin);
        else BuyGacha(lastBuyedGachaIndex, isGachaCoin);
    }

    public void BuyGacha(int value, bool isGachaCoin)
    {
        // An unknown index ends the purchase here, so the buttons that ReBuyGacha turned off have
        // to come back on.
        if (SourceManager.ins?.GetGacha(value) is { } machine) BuyGacha(machine, isGachaCoin);
        else BuyButtonsOnOff(true);
    }

    public void BuyGacha(Gacha value, bool isGachaCoin)
    {
        lastBuyedGachaIndex = value.index;
        if (PurchaseManager.ins is { } pm) pm.BuyGacha(value, isGachaCoin);
        else BuyButtonsOnOff(true);
    }

    public void BuyTenGacha(int indexVal, bool isGachaCoin)
    {
        if (SourceManager.ins?.GetGacha(indexVal) is { } machine) BuyTenGacha(machine, isGachaCoin);
        else BuyButtonsOnOff(true);
    }

    public void BuyTenGacha(Gacha value, bool isGachaCoin)
    {
        lastBuyedGachaIndex = value.index;
        if (PurchaseManager.ins is { } pm) pm.BuyTenGacha(value, isGachaCoin);
        else BuyButtonsOnOff(true);
    }

    /// <summary>The again buttons take this payment and the machine's prices; the guarantee marker shows for ribbons.</summary>
    public void SetRebuyGachaButton(bool isGachaCoin)
    {
        // For an unknown machine the again buttons keep their previous payment and prices.
        if (SourceManager.ins?.GetGacha(lastBuyedGachaIndex) is not { } machine) return;
        rebuyGachaButton1?.Set(isGachaCoin, isGachaCoin ? GachaRules.CoinCost(machine, false) : GachaRules.RibbonCost(machine, false), guarantee: false);
        rebuyGachaButton10?.Set(isGachaCoin, isGachaCoin ? GachaRules.CoinCost(machine, true) : GachaRules.RibbonCost(machine, true), guarantee: !isGachaCoin);
    }

    public void BuyButtonsOnOff(bool state)
    {
        foreach (var b in buyGachaBtns) b.Interactable = state;
    }

    /// <summary>The server took the draw: the result panel is filled in draw order, then the capsules play before it shows.</summary>
    public void SetGachaResult(List<List<Clothing>> value)
    {
        purchaseGachaPanelObj?.SetActive(false);
        shadowPanel?.SetActive(true);
        GRP?.SetGachaResultPanel(value, PurchaseManager.ins?.FirstTimeMarks(value));
        if (capsuleShow is { } show && value.Count > 0)
        {
            show.finished = ShowResult;
            if (value.Count > 1) show.PlayTen(value);
            else show.PlaySingle(value);
        }
        else ShowResult();
    }

    private void ShowResult()
    {
        GRP?.ShowGachaPanel();
        BuyButtonsOnOff(true);
    }

    public void CloseGachaResultPanel()
    {
        GRP?.HideGachaPanel();
        shadowPanel?.SetActive(false);
    }

    public void ShowOdds()
    {
        if (SourceManager.ins?.GetGacha(lastBuyedGachaIndex) is { } machine && SourceManager.ins is { } s)
            oddsPanel?.Show(machine, GachaOdds.Of(machine, new ClothingTable(s.clothingInfoDic)));
    }

    /// <summary>
    /// Ratings without a sound of their own, Normal included, fall back to the Rare sound.
    /// </summary>
    public static SE GetSESort(CLOTHINGRATING ratingVal) => ratingVal switch
    {
        CLOTHINGRATING.SuperRare => SE.GachaSuperRare,
        CLOTHINGRATING.SuperSuperRare => SE.GachaUniqueRare,
        _ => SE.GachaRare,
    };

    public void LoadHomeScene() => GameController.ins?.LoadScene(SceneNames.Home);

    public void LoadRecycleScene() => GameController.ins?.LoadScene(SceneNames.Recycle);
}

/// <summary>A machine button: fetches its pictures, reports ready, opens its machine.</summary>
public sealed class BuyGachaButton : Behaviour
{
    public GachaManager? GM;
    public int gachaIndex;
    public Image? thisImage;
    /// <summary>
    /// Filled last by SetGachaButton; the purchase panel reads it through ButtonOf and copes with
    /// null.
    /// </summary>
    public Sprite? buyingGachaPopupSpr;
    public Gacha? thisGacha;

    protected override void Start() => StartCoroutine(SetGachaButton());

    public IEnumerator SetGachaButton()
    {
        // Looked up by gachaIndex, which the builder must set before Start runs. Until this line
        // has run, Click does nothing.
        thisGacha = SourceManager.ins?.GetGacha(gachaIndex);
        if (thisGacha != null && SourceManager.ins is { } s)
        {
            if (!string.IsNullOrEmpty(thisGacha.gachaImageFileName))
            {
                yield return s.LoadSourceSprite(thisGacha.gachaImageFileName);
                if (thisImage != null && s.GetSourceTexture(thisGacha.gachaImageFileName) is { } picture)
                {
                    // The builder leaves the image transparent, so the sprite and the white colour
                    // are set together, once the texture exists.
                    thisImage.Sprite = picture;
                    thisImage.Color = Color.White;
                }
            }
            if (!string.IsNullOrEmpty(thisGacha.buyingGachaPopupFileName))
            {
                yield return s.LoadSourceSprite(thisGacha.buyingGachaPopupFileName);
                buyingGachaPopupSpr = s.GetSourceTexture(thisGacha.buyingGachaPopupFileName);
            }
        }
        // Stands outside the checks so that a missing machine, file name or texture still counts
        // as a report; otherwise the loading panel would wait for this button forever.
        GM?.AddLoadCount();
    }

    public void Click()
    {
        if (thisGacha != null) GM?.ShowPurchaseGachaPanel(thisGacha);
    }
}

/// <summary>An again button on the result panel: its payment is set by the last purchase.</summary>
public sealed class RebuyGachaButton : Behaviour
{
    public bool isGachaCoin;
    /// <summary>
    /// Fixed by the builder for the life of the button, whereas isGachaCoin changes with each call
    /// of Set.
    /// </summary>
    public bool isTenGacha;
    public Text? priceText;
    public Image? icon;
    /// <summary>
    /// Null on the single-draw button, which has no guarantee to show.
    /// </summary>
    public Node? marker;
    public Sprite? ribbonFace, coinFace;

    public void Set(bool coin, int price, bool guarantee)
    {
        // Kept for Click, which repeats the purchase with this payment.
        isGachaCoin = coin;
        if (priceText != null) priceText.Value = price.ToString("N0", CultureInfo.InvariantCulture);
        if (icon != null) icon.Sprite = coin ? coinFace : ribbonFace;
        marker?.SetActive(guarantee);
    }

    public void Click() => GachaManager.ins?.ReBuyGacha(isGachaCoin, isTenGacha);
}

/// <summary>A coin button's two looks: its own fill with text that reads on it, or grey with soft ink.</summary>
public sealed record CoinBuyLook(bool Ten, Image? Fill, Color Active, IReadOnlyList<Text> Texts)
{
    private static readonly Color DisabledFill = Palette.Line;
    private static readonly Color DisabledText = Palette.InkSoft;

    public bool LooksActive { get; private set; } = true;

    public void Show(bool active)
    {
        LooksActive = active;
        if (Fill != null) Fill.Color = active ? Active : DisabledFill;
        foreach (var t in Texts) t.Color = active ? Palette.TextOn(Active) : DisabledText;
    }
}
