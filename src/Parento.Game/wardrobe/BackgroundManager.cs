using System.Collections;
using System.Globalization;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.wardrobe;

/// <summary>
/// The background panel of the character room and the shop: lists the server's backgrounds, marks the owned
/// ones, applies one to the stage and buys new ones. The choice is kept only when the outfit is saved.
/// </summary>
public sealed partial class BackgroundManager : Singleton<BackgroundManager>
{
    public const string Category = "background";
    public const string DefaultName = "b_0";
    public const string PriceButtonName = "bgPriceButton";
    public const string ApplyLabel = "적용";
    public const string BuyFailText = "배경 구매에 실패하셨습니다.";
    /// <summary>A listed price of "0" is shown and charged as this.</summary>
    public const string PriceOfFree = "100";

    public Func<Node, string, Node> backgroundTemplate = BuildTile;
    public Node? BackgroundBoxPos;
    /// <summary>The picture behind the stage.</summary>
    public Image? BackgroundObj;
    public Node? BuyBgPopup;
    /// <summary>
    /// The button hidden because its tile is in use, or null when no tile is marked.
    /// </summary>
    public Node? beforeObj;
    public Texture? b_0;
    public List<string> purchaseBG = [];
    /// <summary>
    /// Empty means nothing has been chosen yet; GettingInfo then treats an owned first tile as the
    /// one in use.
    /// </summary>
    public string curBg = "";
    public string selectedItem = "";
    public int selectedPrice;
    public bool isShop;

    /// <summary>The picture the stage shows now; the outfit save makes it the home background.</summary>
    public Texture? shownTexture { get; private set; }

    /// <summary>Where an applied background is kept as soon as it shows (my room keeps it at once); null keeps it
    /// for the outfit save.</summary>
    public Action<string, Texture>? keepApplied;
    /// <summary>Lays the panel out for its number of tiles once they are in.</summary>
    public Action<int>? tilesChanged;
    /// <summary>Adds the closing tile of a list of owned backgrounds (where more are found).</summary>
    public Action<Node>? addMoreTile;
    private string? _applying;

    public static string Label(string price) => "리본 " + price + "개";
    public static string BuyQuestion(int price) => ui.WalletCounter.Format(price) + "리본이 필요합니다.\n 구매하시겠습니까?";

    /// <summary>What the stage shows as the screen opens: the home background, then the saved choice.</summary>
    public void StartPanel()
    {
        // Put up first so the stage has a picture while the saved choice downloads, and keeps it
        // if that download fails.
        Show(DataManager.instance?.homeBackground ?? b_0);
        var saved = Preferences.GetString("background", "");
        if (saved.Length == 0)
        {
            curBg = "";
            Show(b_0);
        }
        else
        {
            curBg = saved;
            SetBgItem(saved);
        }
    }

    /// <summary>The background tab: the tiles are rebuilt from the owned list and the server's list.</summary>
    public void ClickBg() => GetUserItem(Category);

    public void GetUserItem(string category) => StartCoroutine(GettingUserItem(category));

    private IEnumerator GettingUserItem(string category)
    {
        var call = new OwnedBackgrounds(category).Send();
        yield return call;
        if (call.Failed)
        {
            Log.Warn("owned backgrounds not loaded: " + call.ErrorText);
            // Stopping here leaves the existing tiles in place, because they are cleared only in
            // GettingInfo.
            yield break;
        }
        // "fail" (or a body that does not read) keeps the list we had.
        if (call.Answer is { } owned) purchaseBG = owned;
        yield return GettingInfo(category);
    }

    public void GetInfoCh(string category) => StartCoroutine(GettingInfo(category));

    private IEnumerator GettingInfo(string category)
    {
        RemoveTiles();
        var call = new BackgroundList(category).Send();
        yield return call;
        if (call.Failed)
        {
            Log.Warn("background list not loaded: " + call.ErrorText);
            yield break;
        }
        if (call.Answer is not { } list) yield break;
        RemoveTiles();
        for (int i = 0; i < list.Count; i++)
        {
            var (name, price) = (list[i].Item, list[i].Price);
            if (IsOwned(category, name))
            {
                var tile = AddTile(name, ApplyLabel, opaque: true);
                var button = tile.Find(PriceButtonName)!;
                button.GetComponent<Button>()!.OnClick.AddListener(() => ClickWearButton(name));
                if (i == 0 && category == Category && curBg.Length == 0)
                {
                    button.SetActive(false);
                    beforeObj = button;
                }
            }
            else if (isShop)
            {
                var charged = price == "0" ? PriceOfFree : price;
                if (!int.TryParse(charged, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount) || amount < 0)
                {
                    Log.Warn($"background {name} has no price: {price}");
                    continue;
                }
                var tile = AddTile(name, Label(ui.WalletCounter.Format(amount)), opaque: false);
                tile.Find(PriceButtonName)!.GetComponent<Button>()!.OnClick.AddListener(() => ClickPriceButton(amount, name));
            }
        }
        if (curBg.Length > 0 && BackgroundBoxPos?.Find(curBg)?.Find(PriceButtonName) is { } inUse)
        {
            inUse.SetActive(false);
            beforeObj = inUse;
        }
        if (!isShop && BackgroundBoxPos != null) addMoreTile?.Invoke(BackgroundBoxPos);
        tilesChanged?.Invoke(BackgroundBoxPos?.ChildCount ?? 0);
    }

    /// <summary>
    /// The default background counts as owned even when the server's list leaves it out.
    /// </summary>
    private bool IsOwned(string category, string name) => (category == Category && name == DefaultName) || purchaseBG.Contains(name);

    private void RemoveTiles()
    {
        // Forgotten before the tiles go, so a later ClickWearButton does not reactivate a button
        // on a destroyed tile.
        beforeObj = null;
        if (BackgroundBoxPos == null) return;
        foreach (var child in BackgroundBoxPos.Children.ToList())
            child.Destroy();
    }

    private Node AddTile(string name, string label, bool opaque)
    {
        var tile = backgroundTemplate(BackgroundBoxPos!, name);
        if (tile.GetComponent<Image>() is { } image) image.Color = image.Color with { A = opaque ? (byte)255 : (byte)170 };
        if (tile.Find(PriceButtonName) is { } button)
        {
            if (button.GetComponent<Image>() is { } fill) fill.Color = opaque ? ApplyFill : PriceFill;
            if (button.Find("Text")?.GetComponent<Text>() is { } text)
            {
                text.Value = label;
                text.Color = Palette.TextOn(opaque ? ApplyFill : PriceFill);
            }
        }
        SetItemThumb(name, tile);
        return tile;
    }

    /// <summary>Loads a tile's thumbnail into its first child; "b_0" uses the picture that ships with the game.</summary>
    public void SetItemThumb(string param, Node item)
    {
        if (param == DefaultName)
        {
            SetPicture(item, b_0);
            return;
        }
        StartCoroutine(SettingItemThumb(param, item));
    }

    private IEnumerator SettingItemThumb(string param, Node item)
    {
        var call = new BackgroundThumb(param).Send();
        yield return call;
        if (call.Failed || call.Answer is not { } picture)
        {
            Log.Warn("background thumbnail not loaded: " + param);
            yield break;
        }
        // A reload may have destroyed the tile while its thumbnail was downloading.
        if (!item.IsDestroyed) SetPicture(item, picture);
    }

    private static void SetPicture(Node item, Texture? picture)
    {
        if (picture == null || item.ChildCount == 0 || item.GetChild(0).GetComponent<Image>() is not { } thumb) return;
        thumb.Sprite = Sprite.Create(picture);
        thumb.Color = Color.White;
    }

    /// <summary>Shows a background behind the stage; a download that fails keeps the picture there.</summary>
    public void SetBgItem(string param)
    {
        if (param == DefaultName)
        {
            Show(b_0, param);
            return;
        }
        StartCoroutine(SettingBgItem(param));
    }

    private IEnumerator SettingBgItem(string param)
    {
        var call = new HomeBackground(param).Send();
        yield return call;
        if (call.Failed || call.Answer is not { } picture)
        {
            Log.Warn("background not loaded: " + param);
            if (_applying == param) _applying = null;
            yield break;
        }
        Show(picture, param);
    }

    private void Show(Texture? picture, string? name = null)
    {
        if (picture == null || picture.IsDisposed) return;
        shownTexture = picture;
        if (name != null && name == _applying)
        {
            _applying = null;
            keepApplied?.Invoke(name, picture);
        }
        if (BackgroundObj == null) return;
        BackgroundObj.Sprite = Sprite.Create(picture);
        BackgroundObj.Color = Color.White;
    }

    /// <summary>The apply button: the background goes on the stage; the outfit save keeps it.</summary>
    public void ClickWearButton(string param)
    {
        beforeObj?.SetActive(true);
        beforeObj = BackgroundBoxPos?.Find(param)?.Find(PriceButtonName);
        beforeObj?.SetActive(false);
        _applying = param;
        SetBg(param);
    }

    public void SetBg(string bg)
    {
        SetBgItem(bg);
        curBg = bg;
    }

    public void ClickPriceButton(int price, string item)
    {
        // Kept in fields because BuyBg takes no arguments and reads them once the player confirms.
        selectedPrice = price;
        selectedItem = item;
        if (BuyBgPopup == null) return;
        if (BuyBgPopup.Find("Card/Text")?.GetComponent<Text>() is { } text) text.Value = BuyQuestion(price);
        BuyBgPopup.SetActive(true);
    }

    /// <summary>The purchase dialog's buy button.</summary>
    public void BuyBg()
    {
        BuyBgPopup?.SetActive(false);
        if (DataManager.instance is not { } data) return;
        // Having exactly the price is enough: 100 coins buy a background at 100, while 99 bring up
        // the notice.
        if (data.GetCoin() < selectedPrice)
        {
            PopupManager.ins?.ShowPopup(POPUP.BuyNotice, true);
            return;
        }
        // Registered before the save starts, so its outcome finds these callbacks. The price is
        // passed negated, as a change to the balance: 100 is sent as -100.
        data.SetSaveCallBack(BuyBGSuccessCallBack, () => PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, BuyFailText));
        data.SaveUserBackgroundData(-selectedPrice, "리본", "배경 구매", selectedItem);
    }

    public void BuyBGSuccessCallBack()
    {
        // The answer can arrive after the panel is closed, when there is nothing to refresh; the
        // next ClickBg loads the list anyway.
        if (IsActiveAndEnabled) GetUserItem(Category);
    }
}
