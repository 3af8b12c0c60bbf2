using System.Collections;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.mail;

/// <summary>
/// The mailbox of the home screen: loads the player's mails, shows one row each (waiting ones first),
/// receives a mail through the server and hands out its gift, and keeps the badge of waiting mails.
/// </summary>
public sealed class PromoManager : Singleton<PromoManager>
{
    public const string spliter = PromoText.spliter;

    public List<PromoContent> promoContentList = [];
    public List<PostRow> postRowList = [];
    public Node? postBoxContentTrans;
    /// <summary>Makes one row at the end of the container.</summary>
    public Func<Node, PostRow>? postRowTemplate;
    public Node? postAlarmObj;
    public Text? postAlarmNumText;
    public Node? waitingPanel;
    public Text? waitingText;
    public Button? waitingCloseButton;
    public Node? uiPromoNoticeTrans;
    /// <summary>The mailbox panel and its close control (the home screen's back key closes it with them).</summary>
    public Node? panel;
    public Button? closeButton;
    /// <summary>Shown instead of the list while there is no mail.</summary>
    public Node? emptyState;
    /// <summary>Loads the mails when the screen starts (the home screen's entry).</summary>
    public bool checkOnStart = true;

    /// <summary>Whether the last load has answered (the list is what the server said).</summary>
    public bool isLoaded { get; private set; }

    private Coroutine? _loading;
    private bool _stopped;

    protected override void Start()
    {
        if (checkOnStart) CheckPromo();
    }

    /// <summary>Opens the mailbox; an empty list is asked for again.</summary>
    public void Open()
    {
        panel?.SetActive(true);
        ShowPostBox();
    }

    public void Close() => panel?.SetActive(false);

    public void ShowPostBox()
    {
        if (postRowList.Count == 0) CheckPromo();
    }

    public void CheckPromo()
    {
        if (_stopped) return;
        if (_loading is not null) StopCoroutine(_loading);
        _loading = StartCoroutine(LoadingPromo());
    }

    private IEnumerator LoadingPromo()
    {
        promoContentList.Clear();
        isLoaded = false;
        var call = new PromoInfoRequest().Send();
        yield return call;
        // A failed load has been logged; the mailbox stays empty.
        if (!call.Failed && call.Answer is { } answer)
            promoContentList = PromoText.Split(answer, DateTime.Now);
        isLoaded = true;
        _loading = null;
        ResetPostRowList();
    }

    /// <summary>Destroys the rows and builds them again from the mails.</summary>
    public void ResetPostRowList()
    {
        foreach (var row in postRowList)
            row.Node.Destroy();
        postRowList.Clear();
        SetPostRowList();
    }

    private void SetPostRowList()
    {
        if (postBoxContentTrans is not null && postRowTemplate is not null)
        {
            foreach (var content in promoContentList.OrderBy(m => m.index))
            {
                var row = postRowTemplate(postBoxContentTrans);
                row.Node.SetAsLastSibling();
                row.SetPostRow(content);
                if (!content.hasGot) row.Node.SetAsFirstSibling();
                postRowList.Add(row);
            }
            postBoxContentTrans.GetComponent<ScrollViewContentsBox>()?.DoArrayChildrenObjects();
        }
        emptyState?.SetActive(isLoaded && promoContentList.Count == 0);
        var waiting = PromoText.WaitingCount(promoContentList);
        postAlarmObj?.SetActive(waiting > 0);
        if (postAlarmNumText is not null) postAlarmNumText.Value = waiting > 0 ? waiting.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Receives one mail (its row's control).</summary>
    public void GetPost(PromoContent content)
    {
        if (_stopped || content.hasGot) return;
        StartCoroutine(GettingPost(content));
    }

    private IEnumerator GettingPost(PromoContent content)
    {
        ShowWaiting(PromoText.WaitingText, closable: false);
        var call = new PromoRewardRequest(content.index).Send();
        yield return call;
        if (call.Failed)
        {
            // The error log has been written; the mail stays to be received.
            ShowWaiting(PromoText.ConnectionFailed, closable: true);
            yield break;
        }
        var answer = call.Answer ?? "";
        var overlap = false;
        if (answer.Contains("got", StringComparison.Ordinal))
        {
            PopupManager.ins?.ShowPopup(POPUP.AlreadyRewarded, false);
        }
        else if (answer == "overlap")
        {
            PopupManager.ins?.ShowPopup(POPUP.Error, true, PromoText.Overlap);
            call.LogAnswer(call.ErrorText, "");
            overlap = true;
        }
        else
        {
            MailGift.HandOut(content, () => uiPromoNoticeTrans);
        }
        waitingPanel?.SetActive(false);
        content.hasGot = true;
        content.gotDateTime = DateTime.Now;
        ResetPostRowList();
        if (overlap)
        {
            // The account is in use elsewhere: nothing more happens here, and the game can only be left.
            _stopped = true;
            StopAllCoroutines();
            Time.TimeScale = 0f;
        }
    }

    /// <summary>Hands out the gift of a push message at once (no claim, no row).</summary>
    public void GetTargetPromo(string value)
    {
        if (PromoContent.TryRead(value) is not { } content)
        {
            DataManager.instance?.SetErrorLog("push gift unreadable", value, "present");
            return;
        }
        MailGift.HandOut(content, () => uiPromoNoticeTrans);
    }

    private void ShowWaiting(string text, bool closable)
    {
        waitingPanel?.SetActive(true);
        if (waitingText is not null) waitingText.Value = text;
        if (waitingCloseButton is not null)
        {
            waitingCloseButton.Interactable = closable;
        }
        waitingPanel?.Find("Dots")?.SetActive(!closable);
    }
}
