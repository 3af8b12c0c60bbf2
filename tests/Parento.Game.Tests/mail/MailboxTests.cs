/*
 * Runs the mailbox panel end to end: opening the list, claiming a mail, granting its gifts, saving
 * the record and reporting the outcome. OpenMailbox sets the server's list, registers a bare Home
 * with the panel and badge, and returns the loaded PromoManager with the panel open. The receiving
 * tests then script the answer to PromoRewardRequest, and to a save where one follows, before
 * Receive presses a row's button. They check the row state, the pop-ups, the notice and the
 * requests the harness recorded.
 */
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.core;
using Parento.Game.mail;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.mail;

/// <summary>The mailbox panel on a home screen, against a scripted server: the list, the badge, receiving.</summary>
public sealed class MailboxTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Ends with the separator, so a list is made by joining calls with +.
    /// </summary>
    private static string Mail(int index, int coin, string items = "{}", bool got = false) =>
        $$"""{"index":{{index}},"senderName":"","clothingRewardDic":{{items}},"rewardCoin":{{coin}},"description":"선물 {{index}}","hasGot":{{(got ? "true" : "false")}},"sendedDateTime":"2026-12-20T10:00:00"}""" + "|\n|";

    private static string SaveAnswer(string state, Player record) =>
        System.Text.Json.JsonSerializer.Serialize(new { state, userdata = PlayerJson.Write(record), msg = "" });

    /// <summary>Home with the mailbox on it, the server's list as given; the panel open.</summary>
    private PromoManager OpenMailbox(string list, int coin = 1000)
    {
        // The Home builder runs when the scene is loaded, so this answer and the registration both
        // have to be in place before the start-up below.
        _game.Answer<PromoInfoRequest>(list);
        _game.Engine.Runtime.Scenes.Register("Home", () =>
        {
            GameHarness.BuildPlainScreen();
            var canvas = new Node("Canvas");
            canvas.AddComponent<Canvas>();
            var button = new Node("MailButton", canvas);
            button.AddComponent<RectTransform>();
            var manager = MailboxPanel.Build(canvas);
            MailboxPanel.AttachBadge(manager, button);
        });
        _game.StartBound().WithRecord(coin: coin);
        _game.RunChain();
        _game.Controller.LoadScene("Home");
        // Waits for the list to be loaded, so that the rows exist when a test reads them.
        _game.Engine.RunUntil(() => PromoManager.ins is { isLoaded: true }, 200);
        var promo = PromoManager.ins!;
        promo.Open();
        _game.Step(2);
        return promo;
    }

    private List<PostRow> Rows(PromoManager p) => [.. p.postBoxContentTrans!.Children.Select(c => c.GetComponent<PostRow>()!)];

    private void Receive(PromoManager p, int index)
    {
        // Presses the button through its handler; Single fails the test if the index is missing or
        // on two rows. The steps after it let the scripted answers and any save run through.
        Rows(p).Single(r => r.thisPromoContent!.index == index).getButton!.OnClick.Invoke();
        _game.Step(6);
    }

    [Fact]
    public void Two_waiting_and_one_received_show_a_badge_of_two_and_the_waiting_rows_on_top()
    {
        var promo = OpenMailbox(Mail(3, 100, got: true) + Mail(5, 200) + Mail(8, 0, """{"310001":1}"""));
        Assert.Equal([8, 5, 3], Rows(promo).Select(r => r.thisPromoContent!.index));
        Assert.True(promo.postAlarmObj!.ActiveSelf);
        Assert.Equal("2", promo.postAlarmNumText!.Value);
        Assert.Equal(["의상 1종", "200", "100"], Rows(promo).Select(r => r.ribbonNumberText!.Value));
        Assert.Equal(["받기", "받기", "받음"], Rows(promo).Select(r => r.getButtonText!.Value));
        Assert.Equal("토벨", Rows(promo)[0].senderNameText!.Value);
        Assert.False(promo.emptyState!.ActiveSelf);
    }

    [Fact]
    public void An_empty_mailbox_shows_its_empty_state_and_no_badge()
    {
        var promo = OpenMailbox("");
        Assert.Empty(Rows(promo));
        Assert.True(promo.emptyState!.ActiveSelf);
        Assert.False(promo.postAlarmObj!.ActiveSelf);
        Assert.Equal("", promo.postAlarmNumText!.Value);
    }

    [Fact]
    public void A_mail_received_on_another_device_shows_already_rewarded_and_is_marked_received_without_a_save()
    {
        var promo = OpenMailbox(Mail(4, 500));
        // The answer "got" means the gift was claimed before: the mail is marked received locally,
        // and neither kind of save is sent.
        _game.Answer<PromoRewardRequest>("got");
        Receive(promo, 4);
        Assert.Equal([POPUP.AlreadyRewarded], _game.OpenPopups);
        Assert.True(Rows(promo).Single().thisPromoContent!.hasGot);
        Assert.Equal("받음", Rows(promo).Single().getButtonText!.Value);
        Assert.False(promo.waitingPanel!.ActiveSelf);
        Assert.Equal(0, _game.Count<CoinSave>() + _game.Count<RecordSave>());
        var sent = Assert.Single(_game.Sent<PromoRewardRequest>());
        Assert.Equal("uid=acct-7&ouid=device-1&service=kelvaro&promo_index=4", sent.Url.Split('?')[1]);
    }

    [Fact]
    public void A_granted_mail_with_ribbons_and_clothing_is_saved_with_its_reason_and_shows_its_notice()
    {
        var promo = OpenMailbox(Mail(12, 100, """{"310001":1}"""), coin: 1000);
        _game.Answer<PromoRewardRequest>("success");
        // The function is called when the save arrives, so it sends back the record as it stands
        // then rather than as it stood when the answer was set up.
        _game.Answer<CoinSave>(_ => ScriptedResponse.Text(SaveAnswer("success", _game.Data.playerData)));
        var before = _game.Data.GetCoin();
        Receive(promo, 12);
        // Ribbons with clothing go out together in one CoinSave; a mail with clothing alone uses
        // RecordSave.
        var save = Assert.Single(_game.Sent<CoinSave>());
        Assert.Equal(("리본", "100", "12번 우편함 보상"), (save.Field("sort"), save.Field("amount"), save.Field("description")));
        Assert.Equal(1, _game.Data.GetClothingItemNumber(310001));
        Assert.Equal(before + 100, _game.Data.GetCoin());
        var notice = promo.uiPromoNoticeTrans!.Children.Single();
        Assert.Equal("선물 12\n의상 1종, 100리본 획득!.", RewardNotice.TextOf(notice).Value);
        Assert.True(Rows(promo).Single().thisPromoContent!.hasGot);
    }

    [Fact]
    public void A_clothing_mail_goes_through_the_plain_save_and_a_refused_save_says_so()
    {
        var promo = OpenMailbox(Mail(6, 0, """{"310001":1,"310002":2}"""));
        _game.Answer<PromoRewardRequest>("success");
        // Copied before the claim, so the refused save hands back a record without the gift; the
        // item count of 0 below shows that the grant did not stick.
        var before = _game.Data.playerData.Clone();
        _game.Answer<RecordSave>(_ => ScriptedResponse.Text(SaveAnswer("fail", before)));
        Receive(promo, 6);
        Assert.Single(_game.Sent<RecordSave>());
        Assert.Equal(0, _game.Data.GetClothingItemNumber(310002));
        Assert.Equal([POPUP.CommonNotice], _game.OpenPopups);
        Assert.Empty(promo.uiPromoNoticeTrans!.Children);
    }

    [Fact]
    public void A_receive_that_cannot_reach_the_server_leaves_the_mail_waiting_and_the_panel_closable()
    {
        var promo = OpenMailbox(Mail(4, 500));
        _game.Answer<PromoRewardRequest>(ScriptedResponse.Status(500, "down"));
        Receive(promo, 4);
        // The waiting panel stays up to carry the failure message, so its close button must be
        // enabled or the player would be stuck behind it.
        Assert.True(promo.waitingPanel!.ActiveSelf);
        Assert.Equal("서버 연결에 실패했습니다.\n잠시 후 다시 시도해주세요.", promo.waitingText!.Value);
        Assert.True(promo.waitingCloseButton!.Interactable);
        Assert.False(Rows(promo).Single().thisPromoContent!.hasGot);
        Assert.Single(_game.ErrorLogs);
    }

    [Fact]
    public void Overlap_shows_the_error_and_stops_the_mailbox_and_the_clock()
    {
        var promo = OpenMailbox(Mail(4, 500) + Mail(5, 10));
        _game.Answer<PromoRewardRequest>("overlap");
        Receive(promo, 5);
        Assert.Equal([POPUP.Error], _game.OpenPopups);
        Assert.Equal(0f, Time.TimeScale);
        // After an overlap answer the mailbox stops sending, so this second press adds no request
        // and the count below stays at one.
        Receive(promo, 4);
        Assert.Single(_game.Sent<PromoRewardRequest>());
        // Overlap left the time scale at 0; it is set back so that later code does not run with a
        // stopped clock.
        Time.TimeScale = 1f;
    }
}
