using Microsoft.Extensions.DependencyInjection;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.museum;
using Parento.Game.social;
using Parento.Model;
using Parento.Server.Social;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// Two players on one server, one start after the other on their own devices, through the game's own controls:
/// both enter the contest, each picks the other's entry, the ranking shows both; the museum shows each what
/// that player owns.
/// </summary>
public sealed class ContestMuseumEndToEndTests() : OwnServerTest("contest")
{
    private const string Contest = "Canvas/SocialPanel/Pages/ContestPage/Contest";

    private Database Db => _server.Services.GetRequiredService<Database>();

    private sealed record Player(string Nickname, string Dir, string Uid);

    /// <summary>The social panel on Home, then its contest tab.</summary>
    private static ContestManager OpenContest(HeadlessGame run)
    {
        SocialEndToEndTests.OpenSocial(run);
        run.Click("Canvas/SocialPanel/Tabs/ContestTab");
        return ContestManager.ins!;
    }

    /// <summary>A new player through the sign-in; then (set-up on the server, the rename and the picture are tested
    /// elsewhere) a nickname of their own, a profile picture and, when given, one more item.</summary>
    private async Task<Player> SignUpAsync(string name, int? extraItem = null)
    {
        var dir = Path.Combine(_dataDir, name);
        string uid;
        using (var run = new HeadlessGame(_server, dir))
        {
            HeadlessGame.SignUpToHome(run, name + "-" + Guid.NewGuid().ToString("N")[..8] + "@example.com");
            uid = ServerTool.GetCUID();
        }
        var nickname = name + "의코디";
        await Db.WriteAsync(null, async s =>
        {
            var member = (await Members.FindAsync(s, uid))!;
            var record = Parento.Model.Player.FromJson(member.Record);
            record.nickName = nickname;
            if (extraItem is int item) record.clothingInventory![item] = 1;
            await Members.UpdateRecordAsync(s, uid, record.ToJson(), nickname, awaitingFirstUpload: false);
            await Pictures.PutAsync(s, member.UserIndex, Parento.Server.Api.ProbeImage.Png);
        });
        return new Player(nickname, dir, uid);
    }

    private void Apply(Player p)
    {
        using var run = new HeadlessGame(_server, p.Dir);
        var contest = OpenContest(run);
        run.Pump(() => contest.ApplyBtn!.Interactable);
        run.Click(Contest + "/ApplyCanvas/ApplyBtn");
        run.Pump(() => run.Active(Contest + "/ApplyCanvas/popup2"));
        Assert.Equal(ContestRules.AppliedText, run.Driver.ReadText(Contest + "/ApplyCanvas/popup2/Card/Text"));
        Assert.Equal(ContestRules.AppliedLabel, run.Driver.ReadText(Contest + "/ApplyCanvas/ApplyBtn/Text"));
        Assert.False(contest.ApplyBtn!.Interactable);
    }

    private void Pick(Player p, Player other)
    {
        using var run = new HeadlessGame(_server, p.Dir);
        var contest = OpenContest(run);
        run.Pump(() => run.Active(Contest + "/ContestCanvas") && !contest.ContestLoading!.ActiveSelf);
        Assert.Equal([other.Nickname, p.Nickname], contest.selectUsers.Select(e => e.nickname).OrderBy(n => n != other.Nickname));
        // The own entry is marked and cannot be picked; the other's is listed under an id that is not its account id.
        var own = contest.selectUsers.Single(e => e.nickname == p.Nickname);
        Assert.True(own.IsMine);
        Assert.False(own.likeButton!.Interactable);
        Assert.NotEqual(other.Uid, contest.selectUsers.Single(e => e.nickname == other.Nickname).uid);

        run.Click($"{Contest}/ContestCanvas/ContestList/ContestUserParent/{other.Nickname}/LikeButton");
        run.Click(Contest + "/Contest_popup1/Card/LikeButton");
        run.Pump(() => run.Active(Contest + "/Contest_popup2"));
        Assert.Equal(ContestRules.PickedText, run.Driver.ReadText(Contest + "/Contest_popup2/Card/Text"));
        Assert.Equal(ContestRules.PickedLabel, run.Driver.ReadText($"{Contest}/ContestCanvas/ContestList/ContestUserParent/{other.Nickname}/LikeButton/Text"));
    }

    /// <summary>The ranking shows both entries with one pick each; then the museum's tile of <paramref name="item"/>.</summary>
    private static (bool Covered, string Count) RankingThenMuseum(HeadlessGame run, Player a, Player b, int item)
    {
        var contest = OpenContest(run);
        run.Pump(() => run.Active(Contest + "/ResultCanvas") && !contest.RankLoading!.ActiveSelf);
        Assert.Equal(new[] { (a.Nickname, "Pick 1개!"), (b.Nickname, "Pick 1개!") }.Order(),
            contest.rankElements.Select(r => (r.NameText!.Value, r.LikeText!.Value)).Order());

        run.Click("Canvas/SocialPanel/Header/BackButton");
        run.Click("Canvas/MuseumButton");
        run.Pump(() => run.Scene == MuseumScreen.Name && MuseumManager.Instance is { isReady: true, IsLoadingPage: false });
        var museum = MuseumManager.Instance!;
        run.Pump(() => museum.currentClothingItems.Any(t => t.thisClothing?.clothingID == item && t.hasLoaded));
        var tile = museum.currentClothingItems.Single(t => t.thisClothing?.clothingID == item);
        return (tile.hidePanel!.ActiveSelf, museum.itemCategoryCountText!.Value);
    }

    [Fact]
    public async Task Both_enter_pick_each_other_are_both_ranked_and_the_museum_shows_what_each_owns()
    {
        // An item of the museum's first page (first category, highest ids first) that a new player does not own.
        int item = 0;
        var a = await SignUpAsync("하나");
        using (var look = new HeadlessGame(_server, a.Dir))
        {
            look.Pump(() => look.Scene == "Home" && SourceManager.ins is { IsLoaded: true } && DataManager.instance is { isReady: true });
            var owned = DataManager.instance!.GetPossessionClothingIDList();
            item = MuseumRules.ItemsOf(MuseumRules.Categories()[0], SourceManager.ins!.GetTotalClothingList())
                .Take(MuseumRules.PageSize).First(c => !owned.Contains(c.clothingID)).clothingID;
        }
        await Db.WriteAsync(null, async s =>
        {
            var member = (await Members.FindAsync(s, a.Uid))!;
            var record = Parento.Model.Player.FromJson(member.Record);
            record.clothingInventory![item] = 1;
            await Members.UpdateRecordAsync(s, a.Uid, record.ToJson(), record.nickName, awaitingFirstUpload: false);
        });
        var b = await SignUpAsync("두리");
        Assert.True((await ContestService.OpenAsync(Db, "겨울 코디 콘테스트")).Done);

        Apply(a);
        Apply(b);
        Assert.True((await ContestService.AdvanceAsync(Db)).Done);
        Pick(a, b);
        Pick(b, a);
        Assert.True((await ContestService.FinishAsync(Db)).Done);

        (bool Covered, string Count) seenByA, seenByB;
        using (var run = new HeadlessGame(_server, a.Dir)) seenByA = RankingThenMuseum(run, a, b, item);
        using (var run = new HeadlessGame(_server, b.Dir)) seenByB = RankingThenMuseum(run, a, b, item);
        Assert.False(seenByA.Covered);
        Assert.True(seenByB.Covered);
        // "owned / listed": A owns one kind more of the category, out of the same list.
        int Owned(string count) => int.Parse(count.Split('/')[0].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Owned(seenByB.Count) + 1, Owned(seenByA.Count));
        Assert.Equal(seenByB.Count.Split('/')[1], seenByA.Count.Split('/')[1]);
    }
}
