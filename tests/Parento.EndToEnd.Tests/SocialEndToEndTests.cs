/*
 * Plays two headless games in turn against one server to check that a follow made by B reaches A.
 * A signs up and takes a unique nickname, B searches for it, visits the house and follows, and A's
 * directory is then started again to read the counts. OpenSocial is the shared way from the home
 * screen to the loaded social panel.
 */
using Parento.Game.core;
using Parento.Game.social;

namespace Parento.EndToEnd.Tests;

/// <summary>Two players on one server, one after the other on their own devices: B finds A, visits and follows; A sees it.</summary>
public sealed class SocialEndToEndTests() : OwnServerTest("social")
{
    private const string Panel = "Canvas/SocialPanel";
    private const string House = Panel + "/Pages/UserHouse";

    /// <summary>Home once it has drawn the character and shown (and here closed) the day's notice, then the social panel.</summary>
    internal static void OpenSocial(HeadlessGame run)
    {
        // The pattern also fails on a null canvas or manager, so the wait covers the time before
        // the scene exists.
        run.Pump(() => run.Scene == "Home" && run.Host.Runtime.FindPath("Canvas")?.GetComponent<Parento.Game.home.HomeManager>() is { hasLoaded: true });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The notice may not appear, so the wait gives up after three seconds and goes on without
        // it.
        run.Pump(() => run.Active("Canvas/UINotice") || clock.Elapsed.TotalSeconds > 3);
        if (run.Active("Canvas/UINotice")) run.Click("Canvas/UINotice/NoticeCard/CloseButton");
        run.Click("Canvas/Menu/SocialButton");
        run.Pump(() => TimeLineManager.ins is { isLoading: false });
    }

    [Fact]
    public void B_finds_A_by_nickname_visits_and_follows_and_A_sees_the_follower()
    {
        // The random tail keeps the nickname unique, so the search below can match just this
        // player.
        var nameA = "딸기" + Guid.NewGuid().ToString("N")[..4];
        var dirA = Path.Combine(_dataDir, "a");
        using (var a = new HeadlessGame(_server, dirA))
        {
            HeadlessGame.SignUpToHome(a, "a-" + Guid.NewGuid().ToString("N")[..8] + "@example.com");
            // The rename is paid from the wallet, so the starting 1000 coins must have arrived
            // first.
            a.Pump(() => DataManager.instance!.GetCoin() == 1000);
            OpenSocial(a);
            a.Click(Panel + "/Header/BackButton");
            a.Click("Canvas/Top/ProfileButton");
            HomeEndToEndTests.Rename(a, nameA);
            a.Pump(() => a.Active("Canvas/ChangeName"));
            a.Click("Canvas/ChangeName/Card/YesButton");
            a.Pump(() => a.Driver.OpenPopups().Contains("PurchaseComplete"));
        }

        using (var b = new HeadlessGame(_server, Path.Combine(_dataDir, "b")))
        {
            HeadlessGame.SignUpToHome(b, "b-" + Guid.NewGuid().ToString("N")[..8] + "@example.com");
            OpenSocial(b);
            // Drops the first character: for 딸기ab12 it types 기ab12, so the search must match part
            // of a nickname.
            b.Driver.Type(Panel + "/Pages/RandomPage/SearchInput", nameA[1..], submit: false);
            b.Click(Panel + "/Pages/RandomPage/SearchButton");
            var list = Panel + "/Pages/RandomPage/List/Content/TimeLine";
            b.Pump(() => b.Active(list) && b.Driver.ReadText(list + "/NickName") == nameA);

            b.Click(list);
            // Waiting for 0 first proves that the 1 after the click comes from this follow.
            b.Pump(() => b.Active(House) && b.Driver.ReadText(House + "/House/Counts/Follower/Value") == "0");
            Assert.Equal(nameA, b.Driver.ReadText(House + "/House/NamePlate/NickName"));
            b.Click(House + "/House/FollowButton");
            b.Pump(() => b.Driver.ReadText(House + "/House/Counts/Follower/Value") == "1");
            Assert.Equal(UserHouse.UnfollowText, b.Driver.ReadText(House + "/House/FollowButton/Label"));
            Assert.Single(DataManager.instance!.myFollowingUserIndexIDList);
        }

        // A's next start: the follower is in A's own counts.
        using var again = new HeadlessGame(_server, dirA);
        // No sign-up here: the directory still holds A's account, so the game reaches home by
        // itself.
        OpenSocial(again);
        again.Click(Panel + "/Tabs/MyTab");
        Assert.Equal("1", again.Driver.ReadText(Panel + "/Pages/MyPage/Counts/Follower/Value"));
        Assert.Equal(nameA, again.Driver.ReadText(Panel + "/Pages/MyPage/MyTimeLine/TimeLine/NickName"));
    }
}
