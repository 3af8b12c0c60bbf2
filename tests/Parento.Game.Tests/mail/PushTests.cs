using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.core;
using Parento.Game.mail;
using Parento.Game.platform;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.mail;

/// <summary>Push messages through the desktop stand-in: the token report, "url" and a "present" kept until Home.</summary>
public sealed class PushTests : IDisposable
{
    private readonly GameHarness _game = new();

    public PushTests()
    {
        // Has to be set before StartBound, so that the start-up finds this service.
        GameRun.Current.PushService = node => node.AddComponent<StandInPush>();
        _game.Engine.Runtime.Scenes.Register("Home", () =>
        {
            GameHarness.BuildPlainScreen();
            var canvas = new Node("Canvas");
            canvas.AddComponent<Canvas>();
            MailboxPanel.Build(canvas, checkOnStart: false);
        });
        _game.Answer<CoinSave>(_ => ScriptedResponse.Text(System.Text.Json.JsonSerializer.Serialize(
            new { state = "success", userdata = PlayerJson.Write(_game.Data.playerData), msg = "" })));
        _game.StartBound().WithRecord();
        _game.RunChain();
        _game.Engine.RunUntil(() => _game.Scene == "Home" && !_game.Engine.Runtime.Scenes.IsLoading, 200);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Only the first poll gets the messages and later ones an empty list, so a second poll within
    /// the same wait cannot deliver a message twice.
    /// </summary>
    private void Deliver(string messages)
    {
        var sent = false;
        _game.Answer<PushMessagesRequest>(_ =>
        {
            var body = sent ? """{"messages":[]}""" : messages;
            sent = true;
            return ScriptedResponse.Text(body);
        });
        // Half a second past the interval makes sure that a poll falls due.
        _game.Engine.Advance(StandInPush.PollSeconds + 0.5);
        _game.Step(3);
    }

    [Fact]
    public void The_stand_in_reports_its_token_and_polls_with_it()
    {
        _game.Step(3);
        var token = StandInPush.TokenFor(_game.Engine.Runtime.Device.DeviceId);
        Assert.DoesNotContain(_game.Engine.Runtime.Device.DeviceId, token);
        Assert.Equal(token, Assert.Single(_game.Sent<PushTokenReport>()).Field("token"));
        Deliver("""{"messages":[]}""");
        Assert.Equal(("acct-7", token), (_game.Sent<PushMessagesRequest>().First().Field("uid"), _game.Sent<PushMessagesRequest>().First().Field("token")));
    }

    [Fact]
    public void A_url_message_opens_the_browser()
    {
        // The second entry has another key and an empty url, so only the first may open a page.
        Deliver("""{"messages":[{"url":"https://example.com/event"},{"other":"x","url":""}]}""");
        Assert.Equal(["https://example.com/event"], _game.Engine.Runtime.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"messages\":{\"url\":1}}")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"messages\":[{\"present\":")]
    public void Polling_goes_on_after_a_bad_answer_and_delivers_the_next_present(string bad)
    {
        Deliver(bad);
        // Lets one more interval pass after the bad answer; a poll in it gets the empty list from
        // the first Deliver.
        _game.Engine.Advance(StandInPush.PollSeconds + 0.5);
        var present = """{"index":32,"senderName":"","clothingRewardDic":{},"rewardCoin":40,"description":"다음 선물","hasGot":false}""";
        // The present is itself JSON text, so it is serialised again into a quoted string with its
        // inner quotes escaped.
        Deliver("{\"messages\":[{\"present\":" + System.Text.Json.JsonSerializer.Serialize(present) + "}]}");
        _game.Engine.RunUntil(() => _game.Sent<CoinSave>().Any(), 200);
        Assert.Equal("32번 우편함 보상", Assert.Single(_game.Sent<CoinSave>()).Field("description"));
    }

    [Fact]
    public void A_present_that_arrives_elsewhere_is_handed_out_on_return_home()
    {
        _game.Controller.LoadScene("Gacha");
        _game.Engine.RunUntil(() => _game.Scene == "Gacha" && !_game.Engine.Runtime.Scenes.IsLoading, 200);
        var present = """{"index":31,"senderName":"","clothingRewardDic":{"310001":1},"rewardCoin":70,"description":"푸시 선물","hasGot":false}""";
        Deliver("{\"messages\":[{\"present\":" + System.Text.Json.JsonSerializer.Serialize(present) + "}]}");
        _game.Engine.Advance(1);
        // In another scene the present is only held: no save goes out and the waiting count is 1.
        Assert.Empty(_game.Sent<CoinSave>());
        Assert.Equal(1, PushMessageManager.ins!.waitingPresents);

        _game.Controller.LoadScene("Home");
        _game.Engine.RunUntil(() => _game.Sent<CoinSave>().Any(), 200);
        _game.Step(3);
        var save = Assert.Single(_game.Sent<CoinSave>());
        Assert.Equal(("70", "31번 우편함 보상"), (save.Field("amount"), save.Field("description")));
        Assert.Equal(1, _game.Data.GetClothingItemNumber(310001));
        // A pushed present is granted without a PromoRewardRequest, unlike a mail claimed from the
        // list.
        Assert.Empty(_game.Sent<PromoRewardRequest>());
        Assert.Equal("푸시 선물\n의상 1종, 70리본 획득!.", RewardNotice.TextOf(PromoManager.ins!.uiPromoNoticeTrans!.Children.Single()).Value);
    }
}
