using System.Collections;
using System.Globalization;
using Parento.Engine.Services;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.ui.popups;
using Parento.Game.parttime;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>Writing, the detail view, replying and reporting.</summary>
public sealed partial class BoardManager
{
    /// <summary>Today's post counter (absent: none written today).</summary>
    public static int? TodayCounter =>
        Preferences.HasKey(TodayKey) && int.TryParse(Preferences.GetString(TodayKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n : null;

    private static string TodayKey => BoardText.CounterKey(DateTime.Now);

    private static void SetTodayCounter(int value)
    {
        Preferences.SetString(TodayKey, value.ToString(CultureInfo.InvariantCulture));
        Preferences.Save();
    }

    /// <summary>Opens the write panel, or the ad request panel once today's free posts are used up.</summary>
    public void Write()
    {
        if (isBarred) return;
        if (TodayCounter is int n && n > DataManager.write_ads_count)
        {
            AdsPopup?.SetActive(true);
            return;
        }
        if (!Preferences.HasKey(TodayKey) || Preferences.GetString(TodayKey).Length == 0) SetTodayCounter(0);
        StartEditing();
        WriteObj?.SetActive(true);
    }

    private void StartEditing()
    {
        isEditing = true;
        memo = "";
        inputField?.SetTextWithoutNotify("");
    }

    public void DetailInput(string value)
    {
        if (isEditing) memo = value;
    }

    public void CloseWrite()
    {
        isEditing = false;
        WriteObj?.SetActive(false);
    }

    /// <summary>Posts the text being written; a blank text sends nothing.</summary>
    public void Add()
    {
        if (!isEditing || memo.Trim().Length == 0) return;
        StartCoroutine(Posting(memo));
    }

    private IEnumerator Posting(string text)
    {
        if (addButton is not null) addButton.Interactable = false;
        var me = DataManager.instance?.playerData;
        if (me is not null)
            boardContents.Add(new BoardContent(me.nickName ?? "", text, DateTime.Now, me.userIndexID ?? "", me, 0, 0, ServerTool.GetCUID()));
        var call = new BoardPost(text).Send();
        yield return call;
        if (addButton is not null) addButton.Interactable = true;
        switch (call.Failed ? "" : call.Answer)
        {
            case "ok":
                CountPost();
                isEditing = false;
                memo = "";
                inputField?.SetTextWithoutNotify("");
                WriteObj?.SetActive(false);
                // The server waits out the cool-down between two posts; the board shows it as after a reload.
                ClickReload();
                break;
            case "ad":
                // The server counted today's posts as used up (another device, another clock): the ad first.
                SetTodayCounter(DataManager.write_ads_count + 1);
                AdsPopup?.SetActive(true);
                break;
            case "wait":
                ShowResult(BoardText.WaitToWrite);
                break;
            case "blackuser":
                WriteObj?.SetActive(false);
                Bar();
                break;
            default:
                // Logged by the request or here; the text stays in the panel to send again.
                if (!call.Failed) call.LogAnswer(call.Answer ?? "", text);
                break;
        }
    }

    /// <summary>Counts one post of today; past the free number the counter starts again (an ad was watched).</summary>
    private static void CountPost()
    {
        int n = TodayCounter ?? 0;
        if (n > DataManager.write_ads_count) n = 0;
        SetTodayCounter(n + 1);
    }

    /// <summary>After a board ad watched to its end: the counter starts again and writing opens.</summary>
    public void ShowWrite()
    {
        AdsPopup?.SetActive(false);
        CountPost();
        StartEditing();
        WriteObj?.SetActive(true);
    }

    public void ShowAds()
    {
        AdsPopup?.SetActive(false);
        AdsManager.ins?.ShowRewardedAd2();
    }

    public void CloseAds() => AdsPopup?.SetActive(false);

    // Detail view and replies.

    public void CreateDetailView(BoardElement row)
    {
        if (DetailObj is null || detailParent is null || detailTemplate is null) return;
        DetailObj.SetActive(true);
        foreach (var child in detailParent.Children.ToList()) child.Destroy();
        var detail = detailTemplate(detailParent);
        detail.Initialize(row.nameValue, row.detailValue, row.timeValue, row.targetPlayer, row.boardId, row.isMine);
        detail_write_id = row.boardId;
        reply_input?.SetTextWithoutNotify("");
        if (replyManager is not null) replyManager.emptyHint = detail.emptyHint;
        replyManager?.Clear();
        replyManager?.LoadReply(row.boardId);
    }

    public void ClickDetailBack()
    {
        detail_write_id = 0;
        DetailObj?.SetActive(false);
    }

    /// <summary>Posts the reply typed in the detail view; an empty input sends nothing.</summary>
    public void SubmitReply()
    {
        var text = reply_input?.Text ?? "";
        if (text.Trim().Length == 0 || detail_write_id == 0) return;
        StartCoroutine(Replying(detail_write_id, text));
    }

    private IEnumerator Replying(int postId, string text)
    {
        var call = new BoardReply(postId, text).Send();
        yield return call;
        if (call.Failed) yield break;
        switch (call.Answer)
        {
            case "ok":
                reply_input?.SetTextWithoutNotify("");
                ShowResult(BoardText.ReplyPosted);
                replyManager?.LoadReply(postId);
                break;
            case "blackuser":
                Bar();
                break;
            default:
                call.LogAnswer(call.Answer ?? "", text);
                break;
        }
    }

    // Reports.

    public void ShowReport(int rowId, string type)
    {
        BoardId = rowId;
        r_type = type;
        Report_popup?.SetActive(true);
    }

    /// <summary>A reason toggle changed: its word while it is on, nothing while it is off.</summary>
    public void ChooseReason(int index, bool on) => Reason = on ? BoardText.Reasons[index].Reason : (Reason == BoardText.Reasons[index].Reason ? "" : Reason);

    public void ClickReportReson1(bool on) => ChooseReason(0, on);
    public void ClickReportReson2(bool on) => ChooseReason(1, on);
    public void ClickReportReson3(bool on) => ChooseReason(2, on);
    public void ClickReportReson4(bool on) => ChooseReason(3, on);

    public void ClickReportYes()
    {
        if (Reason.Length == 0)
        {
            ShowResult(BoardText.ChooseReason);
            return;
        }
        StartCoroutine(Reporting(Reason, BoardId, r_type));
    }

    private IEnumerator Reporting(string reason, int rowId, string type)
    {
        var call = new BoardReport(reason, rowId, type).Send();
        yield return call;
        if (call.Failed) yield break;
        switch (call.Answer)
        {
            case "ok":
                ShowResult(BoardText.Reported);
                Report_popup?.SetActive(false);
                break;
            case "blackuser":
                Report_popup?.SetActive(false);
                Bar();
                break;
            default:
                call.LogAnswer(call.Answer ?? "", reason);
                break;
        }
    }

    public void ClickReportNo()
    {
        BoardId = 0;
        Reason = "";
        foreach (var t in reasonToggles) t?.SetIsOnWithoutNotify(false);
        Report_popup?.SetActive(false);
    }

    private void ShowResult(string text)
    {
        if (report_text is not null) report_text.Value = text;
        report_ok_popup?.SetActive(true);
    }

    public void CloseResult() => report_ok_popup?.SetActive(false);
}
