using Parento.Engine.Net;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.home;

/// <summary>Every player has a face: the account made in this run gets its profile picture from its character on Home.</summary>
public sealed class FirstProfilePictureTests : IDisposable
{

    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Starts the run on a new or a stored account and waits on Home until the picture could have gone.</summary>
    private void Launch(bool newAccount, ScriptedResponse upload)
    {
        HomeScreen.Register(_game.Engine.Runtime.Scenes);
        var stored = NewPlayer.Create();
        stored.userIndexID = "77";
        stored.nickName = "하늘";
        var indexAnswers = new Queue<string>(newAccount ? ["new", "501"] : []);
        _game.Answer<UserIndex>(_ => ScriptedResponse.Text(indexAnswers.Count > 0 ? indexAnswers.Dequeue() : newAccount ? "501" : "77"));
        _game.Answer<SignUp>("success");
        _game.Answer<RecordDownload>(stored.ToJson());
        _game.Answer<ProfilePictureUpload>(upload);
        _game.StartBound();
        _game.RunChain();
        _game.Engine.RunUntil(() => _game.Scene == HomeScreen.Name && !_game.Engine.Runtime.Scenes.IsLoading, 400);
        // Long enough for the character to be drawn and the picture sent.
        for (int i = 0; i < 300 && !_game.Sent<ProfilePictureUpload>().Any(); i++) _game.Step();
        _game.Step(5);
    }

    [Fact]
    public void A_new_account_uploads_a_picture_of_its_character_at_sign_up_without_a_popup()
    {
        Launch(newAccount: true, ScriptedResponse.Text("success"));

        var sent = Assert.Single(_game.Sent<ProfilePictureUpload>());
        Assert.Equal("501.png", sent.File?.FileName);
        Assert.Equal((720, 1280), Parento.Engine.Services.Png.ReadSize(sent.File!.Content));
        Assert.DoesNotContain(POPUP.PurchaseComplete, _game.OpenPopups);
        Assert.False(_game.Data.wantsProfilePicture);
        // The top bar's face asks for the new picture once it is up.
        Assert.Contains(_game.Net.Requests.SkipWhile(r => r.Origin is not ProfilePictureUpload), r => r.Origin is ProfilePicture { UserIndex: 501 });
    }

    [Fact]
    public void A_stored_account_keeps_its_picture()
    {
        Launch(newAccount: false, ScriptedResponse.Text("success"));
        Assert.Empty(_game.Sent<ProfilePictureUpload>());
    }

    public static TheoryData<string, ScriptedResponse, bool> Failures => new()
    {
        { "lost", ScriptedResponse.Failure(), true },
        { "server error", ScriptedResponse.Text("busy", 503), true },
        // No free picture left (another device made it): asking again would only be refused again.
        { "refused", ScriptedResponse.Text("picture not paid for", 403), false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_lost_upload_is_owed_to_the_next_visit_to_Home_and_a_refused_one_is_not(string why, ScriptedResponse answer, bool owed)
    {
        Launch(newAccount: true, answer);
        Assert.Single(_game.Sent<ProfilePictureUpload>());
        Assert.True(owed == _game.Data.wantsProfilePicture, why);
        Assert.Empty(_game.OpenPopups);
    }
}
