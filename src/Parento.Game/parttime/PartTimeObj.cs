/*
 * Shows the heart stock of one job and decides what a tap on it does. Start binds the tile to the
 * manager's published hearts and time left, and a change in either runs Refresh, which rereads
 * both from the record. A tap with a heart left opens the job's scene, or the ad question for the
 * flyer job; without one it explains the refill or offers a heart for ribbons. Opening a job
 * spends nothing here, and a purchase reports back through the two callbacks.
 */
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.parttime;

/// <summary>One job's tile on the part-time panel: hearts, the time to the next one, the way into the job.</summary>
public sealed class PartTimeObj : Behaviour
{
    public const string FlyerRefillText = "전단지 아르바이트는 \n0시에 하트가 자동으로 충전됩니다:)";
    public const string FlyerDoneText = "[오늘 아르바이트 완료]";
    /// <summary>
    /// The 150 is plain text, repeated in the panel's Amount label; the sum charged is
    /// PartTimeManager.heartPrice, so the three have to change together.
    /// </summary>
    public const string BuyHeartText = "하트가 부족합니다.\n150리본으로 구매하시겠습니까?";
    public const string BuyHeartDoneText = "아르바이트 하트\n구매 완료!";
    public const string BuyHeartFailedText = "아르바이트 하트\n구매 실패!";
    public const string MissingSceneText = "아르바이트 준비 중이에요.\n조금만 기다려 주세요!";

    /// <summary>
    /// Has to be set before Start runs, because Start binds to this job's hearts and timer.
    /// </summary>
    public PARTTIME sort;
    /// <summary>The screen that hosts the panel (the home screen), if it wants to know.</summary>
    public Behaviour? HM;
    public Text? remainTimeText;
    /// <summary>The backing of a game job's timer text, shown while a timer runs.</summary>
    public Node? remainPill;
    public Node? countBackTrans;
    public Node? shadowPanelObj;
    public TimeSpan timeSpan;
    public Node? buyHeartPanel;
    public Button? buyHeartPanelBtn;
    public Text? buyHeartPanelText;

    /// <summary>The screen each game job opens.</summary>
    public static string SceneOf(PARTTIME sort) => sort switch
    {
        PARTTIME.DavaDuzor => SceneNames.CashierTitle,
        PARTTIME.ZodAvuZir => SceneNames.BurgerTitle,
        PARTTIME.Delivery => SceneNames.Delivery,
        _ => "",
    };

    private static PartTimeManager? Hearts => PartTimeManager.ins;

    protected override void Start()
    {
        if (Hearts is not { } hearts)
        {
            Refresh();
            return;
        }
        // The handlers ignore the value they receive: text, icons and dimming depend on count and
        // time together, so either change redraws the whole tile.
        hearts.Hearts(sort).BindTo(this, _ => Refresh());
        hearts.Remaining(sort).BindTo(this, _ => Refresh());
    }

    /// <summary>The tile's texts, hearts and dimming from the record.</summary>
    public void Refresh()
    {
        int count = Hearts?.GetCount(sort) ?? 0;
        timeSpan = Hearts?.GetRemainTimeSpan(sort) ?? TimeSpan.Zero;
        if (remainTimeText is not null)
        {
            if (sort == PARTTIME.WatchAd)
                remainTimeText.Value = count <= 0 ? FlyerDoneText : "";
            else
                remainTimeText.Value = timeSpan > TimeSpan.Zero ? RemainText(timeSpan) : "";
            // The pill follows the text: with five hearts the time left is zero, the text is empty
            // and the backing goes too. The flyer tile has no pill.
            remainPill?.SetActive(remainTimeText.Value.Length > 0);
        }
        SetCountImage(count);
        shadowPanelObj?.SetActive(count <= 0);
    }

    /// <summary>
    /// Minutes and Seconds are the parts of the span, cut to whole seconds: 9 min 5.8 s reads "09분
    /// 05초 남음", and less than a second reads 00 for both.
    /// </summary>
    public static string RemainText(TimeSpan span) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}분 {1:00}초 남음", span.Minutes, span.Seconds);

    /// <summary>
    /// Shows the first icons and hides the rest: a value of 3 leaves children 0 to 2 on and 3 and 4
    /// off. It relies on the child order and stops at the shorter of five and the icons present.
    /// </summary>
    public void SetCountImage(int value)
    {
        if (countBackTrans is null)
            return;
        var icons = countBackTrans.Children;
        for (int i = 0; i < Math.Min(PartTime.MaxCount, icons.Count); i++)
            icons[i].SetActive(i < value);
    }

    /// <summary>A tap on the tile.</summary>
    public void PlayThisPartTime()
    {
        var hearts = Hearts;
        var popups = PopupManager.ins;
        if (hearts is null || hearts.GetCount(sort) <= 0)
        {
            if (sort == PARTTIME.WatchAd)
            {
                popups?.ShowPopup(POPUP.CommonNotice, true, FlyerRefillText);
                return;
            }
            if (buyHeartPanelBtn is not null)
            {
                // One confirm button serves every tile, so the listener of the tile tapped before
                // must go first; otherwise one confirmation would also buy a heart for that other
                // job.
                buyHeartPanelBtn.OnClick.RemoveAllListeners();
                buyHeartPanelBtn.OnClick.AddListener(BuyHeart);
            }
            if (buyHeartPanelText is not null)
                buyHeartPanelText.Value = BuyHeartText;
            buyHeartPanel?.SetActive(true);
            return;
        }
        if (sort == PARTTIME.WatchAd)
        {
            GetComponent<WatchAd>()?.ShowAdPopup();
            return;
        }
        var scene = SceneOf(sort);
        // Checked before the marker is written, so a job that cannot open leaves no return marker
        // behind.
        if (!Runtime.Current.Scenes.Has(scene) || GameController.ins is not { } controller)
        {
            Log.Warn("part-time screen not available: " + scene);
            popups?.ShowPopup(POPUP.CommonNotice, true, MissingSceneText);
            return;
        }
        // The key's presence is the marker: PartTimeManager.OnAwake tests only HasKey and deletes
        // a leftover. It is stored before the scene change.
        Preferences.SetString(PartTimeManager.PartTimeKey, "");
        Preferences.Save();
        controller.LoadScene(scene);
    }

    /// <summary>The buy-heart panel's confirm button.</summary>
    public void BuyHeart()
    {
        // With too few ribbons the manager shows its notice and calls neither handler, so the
        // question stays open.
        Hearts?.BuyHeart(sort, BuyHeartSuccessCallBack, BuyHeartFailCallBack);
    }

    public void BuyHeartSuccessCallBack()
    {
        // The server has already added the heart, so this raises only the count in memory and
        // posts no record. It precedes Refresh, which reads that count.
        Hearts?.BuyCount(sort);
        PopupManager.ins?.ShowPopup(POPUP.PurchaseComplete, true, BuyHeartDoneText);
        buyHeartPanel?.SetActive(false);
        Refresh();
    }

    public void BuyHeartFailCallBack()
    {
        PopupManager.ins?.ShowPopup(POPUP.GoMain, true, BuyHeartFailedText);
        buyHeartPanel?.SetActive(false);
    }
}

/// <summary>The flyer job's part of its tile: the question before an ad.</summary>
public sealed class WatchAd : Behaviour
{
    public const string QuestionText = "광고를 보고 전단지 아르바이트를 할까요?\n끝까지 보면 10리본을 드려요!";

    public Node? adPopup;

    public void ShowAdPopup() => adPopup?.SetActive(true);

    /// <summary>The confirm button of the ad question.</summary>
    public void ShowAd()
    {
        adPopup?.SetActive(false);
        AdsManager.ins?.ShowRewardedAd();
    }
}
