/*
 * Feeds malformed response bodies to the functions that turn a server answer into an object, and
 * requires null instead of an exception. Readers pairs a label with a parsing delegate; the theory
 * runs once per pair and goes through the whole of BadBodies within that run. The follow list has
 * a test of its own because it reports failure through a bool and hands its result out separately.
 */
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.core.record;
using Parento.Game.core.requests;
using Parento.Game.core.version;
using Parento.Game.mail;
using Parento.Game.platform;

namespace Parento.Game.Tests.core.requests;

public class AnswerReaderTests
{
    /// <summary>Bodies a proxy, a half-sent answer or a server of another version may give.</summary>
    private static readonly string[] BadBodies =
    [
        "", " ", "[]", "{}", "[1,2]", "\"text\"", "42", "null", "true",
        "{\"data\":5}", "{\"data\":[5]}", "{\"data\":[[]]}", "{\"data\":{\"result\":[]}}", "{\"data\":[{\"freecoin\":{},\"cashcoin\":[],\"membership\":1}]}",
        "{\"state\":[],\"userdata\":{}}", "{\"messages\":{}}", "{\"messages\":[{\"present\":", "{\"menu\":7}", "{\"ribbon\":[\"x\"]}",
        "<html><body>500 Internal Server Error</body></html>", "{\"url\":", new string('[', 5000),
    ];

    /// <summary>Every reader of a JSON answer, by what it reads.</summary>
    public static TheoryData<string, Func<string, object?>> Readers => new()
    {
        { "save state", SaveAnswer.TryRead },
        { "image-server address", ResourceAddress.Parse },
        { "board settings", BoardInfo.Parse },
        { "ribbon log", CoinLog.Parse },
        { "wallet", WalletSync.Parse },
        { "background list", b => BackgroundAnswer.Data(b, e => e.GetProperty("item").GetString()) },
        { "delivery menu", DeliveryMenuRequest.Parse },
        { "delivery reward", b => Parento.Model.Catalogue.DeliveryReward.Parse(b) },
        { "tutorial", TutorialRequest.Parse },
        { "push messages", PushMessagesRequest.Parse },
        { "mail", PromoContent.TryRead },
        { "identity grant", IdentityAnswer.Read },
        { "identity state", IdentityAnswer.StateOf },
        { "identity wait", b => IdentityAnswer.RetryAfter(b) },
        { "test users", CatalogueAnswers.TryReadTestUsers },
        { "image version", CatalogueAnswers.TryReadImageVersion },
        { "legacy id", RecordLoader.ReadOldUid },
        { "update server", b => VersionCheck.ReadAUpdate(b) },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_body_of_an_unexpected_shape_is_unreadable_and_never_throws(string reader, Func<string, object?> read)
    {
        foreach (var body in BadBodies)
        {
            // A reader that throws ends the run here, before the message below is built, so the
            // body at fault then shows only in the exception.
            object? answer = read(body);
            // The longest body is 5000 brackets, so the message quotes at most 40 characters;
            // Math.Min keeps the range valid for shorter bodies, the empty one included.
            Assert.True(answer is null, $"{reader} read {body[..Math.Min(body.Length, 40)]} as {answer}");
        }
    }

    [Fact]
    public void The_follow_list_is_empty_for_a_body_without_an_array_and_unreadable_for_garbage()
    {
        Assert.True(FollowListText.TryRead("{}", out var none));
        Assert.Empty(none);
        Assert.False(FollowListText.TryRead("<html>", out _));
        // A number is kept as its text and an object is dropped, so three elements give two
        // entries in their original order.
        Assert.True(FollowListText.TryRead("[\"11\",12,{}]", out var list));
        Assert.Equal(["11", "12"], list);
    }
}
