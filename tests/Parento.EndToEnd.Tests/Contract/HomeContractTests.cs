/*
 * Drives the home screen's requests from the shared game and checks each by the recorded answer,
 * the screen and the server's storage. Every entry of the table goes through OpenHome, which
 * brings the game back to Home and lets the tutorial and any owed profile picture finish first.
 * Entries that spend ribbons top up the account on the server and then sync the game before they
 * note the balance. Since all entries share one account, they compare changes, not totals, and
 * close the popups they cause.
 */
using Microsoft.Extensions.DependencyInjection;
using Parento.Engine;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Server.Api;
using Parento.Server.Hosting;
using Parento.Server.Storage;
using Parento.Game.ui.popups;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>The home screen's requests: update notes, tutorial, the profile's saves and the profile picture.</summary>
[Collection(ContractCollection.Name)]
public sealed class HomeContractTests(ContractGame game)
{
    private const string Unique = "/vantrel/game_kelvaro/", Common = "/vantrel/game_data_common/", Source = "/vantrel/game_kelvaro_source/";

    private static HomeManager Home(ContractGame g) => g.OpenHome();

    /// <summary>
    /// The request is built only to read its address and is not sent, so the expected path follows
    /// the game's own definition. The query is dropped because recorded exchanges are compared by
    /// path.
    /// </summary>
    private static string Only(ServerRequest request) => new Uri(request.Url).AbsolutePath;

    /// <summary>The popup the exchange ended in, read and closed (the suite expects a quiet screen after).</summary>
    private static string ClosePopup(ContractGame g)
    {
        // The text is read before the popup is destroyed. Closing it is required, because the
        // check after each entry fails on any open popup.
        g.PumpUntil(() => PopupManager.ins!.currentPopups.Count > 0);
        var text = PopupManager.FirstActiveText(PopupManager.ins!.currentPopups[^1].Node)!.Value;
        PopupManager.ins.DestroyLastPopup();
        return text;
    }

    /// <summary>
    /// Entries get the mark taken before they start; those whose set-up may send the same request
    /// take a later one.
    /// </summary>
    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["get_update.php, the notes the operator set"] = async (g, mark) =>
        {
            // The random part makes sure that the text on screen comes from this run and not from
            // an earlier value.
            var notes = "새 소식 " + Guid.NewGuid().ToString("N")[..6];
            await g.Db.WriteAsync(null, s => Settings.SetAsync(s, HomeApi.UpdateNotesKey, notes));
            var home = Home(g);
            home.StartCoroutine(home.GetUpdateText());
            Assert.Equal(notes, g.Answer(mark, Unique + "get_update.php").Text);
            Assert.Equal(notes, home.Update_Text!.Value);
        },
        ["tutorial.json and tuto/NAME.png, the first-run tutorial"] = (g, _) =>
        {
            var home = Home(g);
            // A fresh device already loads the tutorial inside OpenHome. Answer accepts exactly
            // one exchange per path, so counting starts only after Home is open.
            var mark = g.Mark();
            home.StartCoroutine(home.LoadingTutorial());
            g.Answer(mark, Source + "sources/res/tutorial.json");
            // Answer runs a few more frames after the exchange, which gives the game time to parse
            // the list that is read here.
            var picture = g.Answer(mark, Source + "sources/res/tuto/" + home.tutoJson![0].Img);
            g.PumpUntil(() => home.TutoImg!.Sprite != null && home.TutoText!.Value == home.orignText);
            // The box is expected to show exactly when the picture came with content; an empty
            // body must leave it hidden.
            Assert.Equal(picture.Body.Length > 0, home.TutoBox!.ActiveSelf);
            home.ClickSkip();
            return Task.CompletedTask;
        },
        ["api_setuserdata.php, the one-liner saved from the profile"] = async (g, mark) =>
        {
            var home = Home(g);
            // The quotes are there on purpose: a line such as 안녕 "ab12" is expected in the stored
            // record as 안녕 ab12.
            var line = "안녕 \"" + Guid.NewGuid().ToString("N")[..4] + "\"";
            home.speechBoxInput!.SetTextWithoutNotify(line);
            home.SetSpeechBox();
            Assert.Contains("\"success\"", g.Answer(mark, Unique + "api_setuserdata.php").Text);
            Assert.Equal(line.Replace("\"", ""), (await g.StoredRecordAsync()).speechBox);
        },
        ["nicknamecheck.php and api_setcoindata.php, the paid nickname change"] = async (g, mark) =>
        {
            await g.TopUpAsync(1000);
            // The top-up happens on the server only, so the game has to fetch the new balance
            // before it can spend it.
            g.Run(() => g.Data.SyncPlayerData());
            var before = (await g.MemberAsync()).Balance;
            var home = Home(g);
            // A random name is not taken by anyone, which is what the "notsame" answer below
            // stands for.
            var name = "계약" + Guid.NewGuid().ToString("N")[..6];
            home.nickNameInput!.SetTextWithoutNotify(name);
            home.SetNickName();
            Assert.Equal("notsame", g.Answer(mark, Common + "nicknamecheck.php").Text);
            // The name check comes first and leads to a confirmation popup; the payment is sent
            // only after ChangeNameYes.
            g.PumpUntil(() => home.ChangeNamePopup!.ActiveSelf);
            home.ChangeNameYes();
            Assert.Contains("\"success\"", g.Answer(mark, Unique + "api_setcoindata.php").Text);
            Assert.Equal(HomeManager.NameChangedText, ClosePopup(g));
            var member = await g.MemberAsync();
            // The balance was noted after the top-up, so the change must cost exactly 1000: from
            // 1300 it would end at 300.
            Assert.Equal((name, before - 1000), (member.Nickname, member.Balance));
            Assert.Equal(name, g.Data.GetNickName());
        },
        ["get_thumb.php at sign-up, the new player's face made from the character without a fee"] = async (g, mark) =>
        {
            Home(g);
            // This upload may have happened before the entry's mark, even during the fixture's
            // start, so the whole record of exchanges is searched.
            var upload = Only(new ProfilePictureUpload("x.png", []));
            // The start signed the account up; Home made its face and the server took it.
            g.PumpUntil(() => g.Transport.Done.Any(x => x.Path == upload));
            // One snapshot serves both the index and the exchanges before it. If the first upload
            // is at index 40, items 0 to 39 must hold no payment for a picture.
            var done = g.Transport.Done.ToList();
            int first = done.FindIndex(x => x.Path == upload);
            Assert.Equal("success", done[first].Text);
            Assert.DoesNotContain(done.Take(first), x => x.Path == Unique + "api_setcoindata.php" && x.Field("description") == "프로필 사진 변경");
            Assert.False(g.Data.wantsProfilePicture);
            var stored = await g.Db.ReadAsync(s => Parento.Server.Storage.Pictures.FindAsync(s, g.Index));
            Assert.Equal((720, 1280), Parento.Engine.Services.Png.ReadSize(stored!));
        },
        ["api_setcoindata.php, get_thumb.php and the own picture, a profile picture paid and uploaded"] = async (g, mark) =>
        {
            await g.TopUpAsync(50);
            g.Run(() => g.Data.SyncPlayerData());
            var before = (await g.MemberAsync()).Balance;
            var home = Home(g);
            Assert.True(g.Data.isAPICheck);
            // The picture shows (and loads) while the profile is open.
            home.OpenProfile();
            g.PumpUntil(() => home.ProfileImageMaker!.hasLoaded);
            // The profile has just loaded the old picture from the same path. Counting from here
            // leaves that load out of the two expected below.
            mark = g.Mark();
            home.SetProfileImage();
            Assert.Contains("\"success\"", g.Answer(mark, Unique + "api_setcoindata.php").Text);
            var upload = g.Answer(mark, Only(new ProfilePictureUpload("x.png", [])));
            Assert.Equal("success", upload.Text);
            Assert.Equal(Parento.Game.wardrobe.ScreenShot.ChangedText, ClosePopup(g));
            // Every picture of the player on Home loads the new one: the profile's and the top bar's face.
            var path = Only(new ProfilePicture(g.Index));
            // Two loads are awaited before the bytes are compared, so both places are known to
            // have fetched the stored picture.
            g.PumpUntil(() => g.Transport.Done.Skip(mark).Count(x => x.Path == path) == 2);
            var own = g.Transport.Done.Skip(mark).Where(x => x.Path == path).ToList();
            var stored = await g.Db.ReadAsync(s => Parento.Server.Storage.Pictures.FindAsync(s, g.Index));
            Assert.All(own, x =>
            {
                Assert.Equal(200, x.Status);
                Assert.Equal(stored, x.Body);
            });
            Assert.Equal((720, 1280), Parento.Engine.Services.Png.ReadSize(own[0].Body));
            Assert.Equal(before - 50, (await g.MemberAsync()).Balance);
            // The profile is closed only after its picture has finished loading, which leaves Home
            // as the next entry expects it.
            g.PumpUntil(() => home.ProfileImageMaker!.hasLoaded);
            home.CloseProfile();
        },
    };

    public static TheoryData<string> Names => new(Requests.Keys);

    /// <summary>
    /// The check at the end uses the mark from before the entry, even if the entry took a later one
    /// for itself, so its set-up must stay quiet too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        var mark = game.Mark();
        await Requests[request](game, mark);
        game.AssertQuietSince(mark);
    }
}
