using System.Collections;
using System.Globalization;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.banner;

/// <summary>
/// The banners of the home screen: the row of strips (each opens a page or a shopping screen) and the main
/// notice, which opens once a day unless the player chose to skip it today.
/// </summary>
public sealed class BannerManager : Behaviour
{
    public const string SkipKey = "BannerSkip";

    /// <summary>The home screen's manager when there is one (the scenes are loaded through the game controller).</summary>
    public Behaviour? homeManager;
    public Node? UINotice;
    public Node? UIBanner;
    public Text? bannerNumText;
    public Node? bannerBoxGroupTrans;
    /// <summary>Makes one strip at the end of the container.</summary>
    public Func<Node, BannerBox>? bannerBoxTemplate;
    public Banner? currentBanner;
    /// <summary>The notice's text and picture, and its close control.</summary>
    public Text? noticeText;
    public Image? noticeImage;
    public Button? closeNoticeButton;
    /// <summary>Shown while the strips load; removed when they have.</summary>
    public Node? bannerLoadText;
    public bool loadOnStart = true;
    /// <summary>The device's clock (tests set another day).</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    public List<BannerBox> boxes { get; } = [];

    protected override void Start()
    {
        if (!loadOnStart) return;
        BindBannerCount();
        if (SourceManager.ins is { } source)
            StartCoroutine(source.LoadBannerSpritesInHome(LoadBannerBox, bannerLoadText));
        else
            LoadBannerBox();
    }

    private static OrderedDictionary<int, Banner> Banners => SourceManager.ins?.GetBannerDic() ?? new();

    public void BindBannerCount()
    {
        if (bannerNumText is not null) bannerNumText.Value = Banners.Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One strip per banner, in index order, with its small picture.</summary>
    public void LoadBannerBox()
    {
        bannerLoadText?.Destroy();
        if (bannerBoxGroupTrans is null || bannerBoxTemplate is null) return;
        foreach (var box in boxes) box.Node.Destroy();
        boxes.Clear();
        var banners = Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var box = bannerBoxTemplate(bannerBoxGroupTrans);
            box.Node.SetAsLastSibling();
            box.bm = this;
            box.index = i;
            if (box.img is not null && banners.TryGetValue(i, out var b) && !string.IsNullOrEmpty(b.smallImgFileName)
                && SourceManager.ins?.GetConservedSourceSprite(b.smallImgFileName) is { } sprite)
            {
                box.img.Sprite = sprite;
                box.img.Color = Color.White;
            }
            boxes.Add(box);
        }
        bannerBoxGroupTrans.GetComponent<mail.ScrollViewContentsBox>()?.DoArrayChildrenObjects();
    }

    public void ShowTargetBanner(int indexVal)
    {
        currentBanner = SourceManager.ins?.GetTargetBanner(indexVal);
        DoCurrentBanner();
    }

    public void DoCurrentBanner()
    {
        if (currentBanner is null) return;
        switch (currentBanner.sort)
        {
            case BANNER.Url:
                if (!string.IsNullOrEmpty(currentBanner.url)) Application.OpenUrl(currentBanner.url);
                break;
            case BANNER.ToShop:
                LoadTargetScene(SceneNames.Gacha);
                break;
            case BANNER.ToNormal:
                LoadTargetScene(SceneNames.Shop);
                break;
        }
    }

    private static void LoadTargetScene(string name) => GameController.ins?.LoadScene(name);

    /// <summary>The device's short date text of today.</summary>
    public string Today() => clock().ToString("d", CultureInfo.CurrentCulture);

    public bool SkippedToday => Preferences.GetString(SkipKey, "") == Today();

    /// <summary>Opens the main notice unless the player skipped it today; its text comes from the server.</summary>
    public void ShowMainBanner()
    {
        if (SkippedToday) return;
        StartCoroutine(ShowingMainBanner());
    }

    private IEnumerator ShowingMainBanner()
    {
        var call = new NoticeRequest().Send();
        yield return call;
        // Without a notice from the operator there is nothing to show (an empty card would say nothing).
        if (call.Failed || call.Answer is not { Length: > 0 } text) yield break;
        if (noticeText is not null) noticeText.Value = text;
        if (Banners.TryGetValue(0, out var first) && !string.IsNullOrEmpty(first.bannerImgFileName) && SourceManager.ins is { } source)
        {
            yield return source.LoadTargetSprite(first.bannerImgFileName);
            if (noticeImage is not null && source.GetConservedSourceSprite(first.bannerImgFileName) is { } sprite)
            {
                noticeImage.Sprite = sprite;
                noticeImage.Color = Color.White;
            }
        }
        // Over everything the screen built after the banners.
        UINotice?.SetAsLastSibling();
        UINotice?.SetActive(true);
    }

    /// <summary>Skips the main notice for the rest of today.</summary>
    public void DoSkipTodayBanner()
    {
        Preferences.SetString(SkipKey, Today());
        Preferences.Save();
        UIBanner?.SetActive(false);
    }

    public void CloseNotice() => UINotice?.SetActive(false);
}
