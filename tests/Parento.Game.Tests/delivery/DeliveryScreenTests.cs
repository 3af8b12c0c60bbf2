/*
 * Plays the delivery job from the opening of its scene to the pay. The constructor scripts the
 * server answers and starts the game; Open enters the screen and waits until it is ready, Start
 * presses the start button and waits for the first order, and Dish and Home act as the player. A
 * test that needs another menu, reward or picture must script it before Open, and another pay
 * result before the time runs out. The pick function fixes which homes and dishes are ordered, so
 * tests can name them in advance.
 */
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Game.core.requests;
using Parento.Game.delivery;
using Parento.Game.parttime;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.delivery;

/// <summary>"Delivery_Play" headless: the menu, reward and pictures scripted, dishes and homes tapped through the pointer.</summary>
public sealed class DeliveryScreenTests : IDisposable
{
    private const string GoodMenu = """{"menu":[{"name":"피자","img":"pizza.png"},{"name":"콜라","img":"cola.png"},{"name":"치킨","img":"chicken.png"}]}""";

    private readonly GameHarness _game = new();

    public DeliveryScreenTests()
    {
        // These are the defaults for a smooth game; a test replaces one by registering another
        // answer for the same request type.
        _game.Answer<DeliveryMenuRequest>(GoodMenu);
        _game.Answer<DeliveryRewardRequest>("""{"ribbon":[{"count":"5"}]}""");
        _game.Answer<DeliveryPicture>(ScriptedResponse.Bytes(GameHarness.Png1x1));
        _game.Answer<DeliveryErrorLog>("success");
        _game.Answer<DuplicateLoginCheck>("ok");
        // The save is confirmed by echoing the posted record as userdata, so the game goes on with
        // the balance it worked out itself. The final balance in the pay test depends on this.
        _game.Answer<CoinSave>(r => ScriptedResponse.Text(JsonSerializer.Serialize(new { state = "success", msg = "", userdata = r.Field("target") })));
        // Registration comes before any Open, which loads the scene by its name.
        DeliveryScreen.Register(_game.Engine.Runtime.Scenes);
        _game.StartBound(signedIn: false);
        _game.Engine.RunUntil(() => Parento.Game.catalogue.SourceManager.ins is { IsLoaded: true }, 300);
        // The game was started without signing in, so the login screen is removed by hand and a
        // record put in place. Its 100 coins are the base of the balance checked after the pay.
        _game.Engine.Runtime.FindPath("Login")?.Destroy();
        _game.WithRecord(coin: 100);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Valid only once the Canvas carries the manager; Open waits for exactly that before reading
    /// it.
    /// </summary>
    private DeliveryManager DM => _game.Engine.Runtime.FindPath("Canvas")!.GetComponent<DeliveryManager>()!;

    /// <summary>Opens the screen with one heart left and the given picks (home, then dishes) for the orders.</summary>
    private DeliveryManager Open(Func<int, int>? pick = null)
    {
        // One heart is enough for a single entry, which leaves the 0 that the opening test
        // expects.
        PartTimeManager.ins!.partTimeDic[PARTTIME.Delivery].count = 1;
        _game.Data.UseRecord(_game.Data.playerData);
        _game.Controller.LoadScene(DeliveryScreen.Name);
        // The scene name and the component are both awaited, because the lines after this use the
        // manager without a null check.
        _game.Engine.RunUntil(() => _game.Scene == DeliveryScreen.Name && _game.Engine.Runtime.FindPath("Canvas")?.GetComponent<DeliveryManager>() is not null, 300);
        var dm = DM;
        // The function receives the number of choices and returns an index: 25 means a home, and
        // with the full menu 3 means a dish. A constant 0 therefore orders 피자 to home 501. Orders
        // come only after Start, so even the first one follows it.
        if (pick is not null) dm.pick = pick;
        _game.Engine.RunUntil(() => dm.IsReady, 300);
        return dm;
    }

    private void Click(string path)
    {
        _game.Engine.Driver.Click(path);
        _game.Step(2);
    }

    /// <summary>
    /// On return at least one order exists, so callers may read orderlists[0] straight away.
    /// </summary>
    private void Start(DeliveryManager dm)
    {
        Click("Canvas/StartPanel/Card/StartBtn");
        _game.Engine.RunUntil(() => dm.orderlists.Count > 0, 200);
    }

    /// <summary>
    /// Dish nodes are numbered by their place in MenuList, so the name must be on the menu: an
    /// unknown one gives index -1 and the path "Dish-1".
    /// </summary>
    private void Dish(DeliveryManager dm, string name) => Click("Canvas/MenuBar/Menu/Dish" + dm.MenuList.IndexOf(name));

    private void Home(string name) => Click("Canvas/Apartment/Homes/Home" + name);

    private string Read(string path) => _game.Engine.Driver.ReadText(path);

    [Fact]
    public void Opening_spends_a_heart_and_builds_the_homes_and_the_menu()
    {
        var dm = Open();
        Assert.Equal(0, PartTimeManager.ins!.GetCount(PARTTIME.Delivery));
        Assert.Equal("0", Read("Canvas/StartPanel/Card/Hearts/Count"));
        Assert.Equal(25, dm.HomeList.Count);
        // Homes run from the fifth floor down, five to a floor: index 5 opens the fourth floor
        // with 401 and index 24 is 105.
        Assert.Equal(["501", "502", "503", "504", "505", "401"], dm.HomeList.Take(6));
        Assert.Equal("105", dm.HomeList[^1]);
        Assert.Equal(["피자", "콜라", "치킨"], dm.MenuList);
        Assert.Equal(5, dm.Reward);
        Assert.True(dm.StartBtn!.Interactable);
    }

    [Fact]
    public void Any_home_tapped_answers_the_oldest_order()
    {
        // Homes 501, then 502 and on; each order one pizza.
        int homes = 0;
        // Only a call with 25 choices moves the counter, and Math.Min caps it, so the first home
        // gets index 0 and later ones index 1. Dish picks get 0 and leave the counter alone.
        var dm = Open(n => n == 25 ? Math.Min(homes++, 1) : 0);
        Start(dm);
        _game.Engine.RunUntil(() => dm.orderlists.Count == 2, 400);
        Assert.Equal(["501", "502"], dm.orderlists.Select(o => o.HomeName));

        Dish(dm, "피자");
        // The tray holds just what 502 ordered, yet the tap is judged against the oldest order,
        // that of 501. That order is used up as a failure, together with the tray.
        Home("502");

        Assert.Equal("실패! 다른집으로 가시면 어떡해요!", Read("Canvas/ResultPanel/Text"));
        Assert.Equal(["502"], dm.orderlists.Select(o => o.HomeName));
        Assert.Empty(dm.Put);
        Assert.Equal(0, dm.Goal);
        // The tapped home keeps its light: its own order is still waiting.
        _game.Engine.Advance(0.6);
        Assert.True(_game.Engine.Driver.IsActive("Canvas/Apartment/Homes/Home502/Waiting"));
        // Home 501 has lost its only order, so its light must be out.
        Assert.False(_game.Engine.Driver.IsActive("Canvas/Apartment/Homes/Home501/Waiting"));
    }

    [Fact]
    public void A_seventh_dish_on_a_full_tray_is_not_taken()
    {
        var dm = Open(_ => 0);
        Start(dm);
        // Even turns tap 피자 and odd ones 콜라, so the six dishes taken are three of each and the
        // refused seventh is a 피자.
        for (int i = 0; i < 7; i++) Dish(dm, i % 2 == 0 ? "피자" : "콜라");
        Assert.Equal(6, dm.Put.Count);
        // Children already marked as destroyed are left out, so the count covers live tray items.
        Assert.Equal(6, dm.PutPos!.Children.Count(c => !c.IsDestroyed));

        // A tapped tray item goes back.
        Click("Canvas/Tray/Items/Put");
        Assert.Equal(5, dm.Put.Count);
        // All three 콜라 are still there, so the item returned was a 피자: 2 + 3 = 5.
        Assert.Equal(3, dm.Put.Count(p => p == "콜라"));
    }

    [Fact]
    public void A_home_with_two_orders_stays_lit_after_the_first_is_delivered()
    {
        // Picking 0 each time sends the orders to 501, which is how one home comes to have two.
        var dm = Open(_ => 0);
        Start(dm);
        _game.Engine.RunUntil(() => dm.orderlists.Count == 2, 400);
        Dish(dm, "피자");
        Home("501");
        Assert.Equal(1, dm.Goal);
        Assert.Equal("배달완료 1건", Read("Canvas/Header/Score/Text"));
        _game.Engine.Advance(0.6);
        Assert.True(_game.Engine.Driver.IsActive("Canvas/Apartment/Homes/Home501/Waiting"));
    }

    [Fact]
    public void A_pause_stops_the_clock_and_brings_no_order_sooner()
    {
        var dm = Open(_ => 0);
        Start(dm);
        _game.Engine.Advance(1.5);
        Click("Canvas/Header/PauseButton");
        // Read after the steps that Click runs, so the pause is already in force when the time is
        // noted.
        float left = dm.remainTime;
        _game.Engine.Advance(5);
        Assert.Equal(left, dm.remainTime);
        Assert.Single(dm.orderlists);

        Click("Canvas/PausePanel/Card/ResumeButton");
        // About 1.5 seconds ran before the pause and 1 after it, too little for a second order;
        // the next second brings it. Had the five paused seconds counted, the order would already
        // be there.
        _game.Engine.Advance(1);
        Assert.Single(dm.orderlists);
        _game.Engine.Advance(1);
        Assert.Equal(2, dm.orderlists.Count);
    }

    /// <summary>
    /// The rate is the 5 scripted in the constructor: 12 deliveries pay 12 x 5 = 60, and none pay
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(12, 60)]
    [InlineData(0, 0)]
    public void Time_up_pays_five_ribbons_per_delivery(int deliveries, int paid)
    {
        var dm = Open(_ => 0);
        Start(dm);
        // Each round waits for an order, as the list can be empty between deliveries, then fills
        // the tray with exactly what the oldest order asks for and taps its home. For 0 deliveries
        // the loop is skipped and the clock simply runs out.
        while (dm.Goal < deliveries)
        {
            _game.Engine.RunUntil(() => dm.orderlists.Count > 0, 400);
            foreach (var entry in dm.orderlists[0].orderinfo)
                for (int i = 0; i < entry.Count; i++) Dish(dm, entry.Name);
            Home(dm.orderlists[0].HomeName);
        }
        _game.Engine.RunUntil(() => dm.IsOver, 60 * 90);
        _game.Engine.RunUntil(() => _game.Engine.Driver.IsActive("Canvas/rewardPopup/Card/ConfirmButton"), 300);

        // One save is expected even when nothing was delivered; it then carries the amount 0.
        var save = Assert.Single(_game.Sent<CoinSave>());
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), save.Field("amount"));
        Assert.Equal("배달 아르바이트 보상", save.Field("description"));
        Assert.Equal($"수고 했어요!! \n 리본 {paid}개가 지급되었습니다!", Read("Canvas/rewardPopup/Card/Text"));
        Assert.Equal(100 + paid, _game.Data.GetCoin());
    }

    public static TheoryData<string> PayFailures => new() { "fail", "network" };

    [Theory]
    [MemberData(nameof(PayFailures))]
    public void A_pay_that_does_not_go_through_says_so_in_the_reward_popup(string failure)
    {
        // This replaces the echo from the constructor. One row gets a well-formed refusal, the
        // other no answer at all, which leads through the network popup first.
        _game.Answer<CoinSave>(r => failure == "network"
            ? ScriptedResponse.Failure()
            : ScriptedResponse.Text(JsonSerializer.Serialize(new { state = "fail", msg = "", userdata = _game.Data.playerData.ToJson() })));
        var dm = Open(_ => 0);
        Start(dm);
        if (failure == "network")
        {
            // The pay waits for the network popup's retry of the save; that one is lost too.
            _game.Engine.RunUntil(() => _game.OpenPopups.Contains(POPUP.Network), 60 * 90);
            // As long as the retry is undecided, the reward popup must not offer its confirm
            // button.
            Assert.False(_game.Engine.Driver.IsActive("Canvas/rewardPopup/Card/ConfirmButton"));
            _game.Engine.Driver.Click("UI_Popup/Popup_Network/Card/RetryButton");
        }
        _game.Engine.RunUntil(() => _game.Engine.Driver.IsActive("Canvas/rewardPopup/Card/ConfirmButton"), 60 * 90);
        Assert.Equal("\n보상 수령에 실패했습니다.", Read("Canvas/rewardPopup/Card/Text"));
        // No later save may call into this screen.
        Assert.Null(_game.Data.savingSuccessCallBack);
        Assert.Null(_game.Data.savingFailCallBack);
    }

    /// <summary>
    /// The columns are the menu body, the reward body, the dishes kept and the ribbons per
    /// delivery. Of the five entries in the sixth menu only 콜라 has a non-empty text as its name,
    /// and it stays although it has no picture. An unreadable count, -20 and 99999999999, which
    /// exceeds a 32-bit integer, fall back to 5, while 7 is used as given.
    /// </summary>
    public static TheoryData<string, string, string[], int> BadFiles => new()
    {
        { "", "", [], 5 },
        { "fail", "fail", [], 5 },
        { "{\"menu\":", "{\"ribbon\":", [], 5 },
        { "[1,2]", "[]", [], 5 },
        { "{\"menu\":5}", "{\"ribbon\":[]}", [], 5 },
        { "{\"menu\":[7,{\"img\":\"a.png\"},{\"name\":\"\"},{\"name\":3},{\"name\":\"콜라\"}]}", "{\"ribbon\":[{\"count\":\"다섯\"}]}", ["콜라"], 5 },
        { GoodMenu, "{\"ribbon\":[{\"count\":-20}]}", ["피자", "콜라", "치킨"], 5 },
        { GoodMenu, "{\"ribbon\":[{\"count\":99999999999}]}", ["피자", "콜라", "치킨"], 5 },
        { GoodMenu, "{\"ribbon\":[{\"count\":7}]}", ["피자", "콜라", "치킨"], 7 },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Damaged_menu_and_reward_files_leave_a_game_that_still_starts(string menu, string reward, string[] dishes, int perDelivery)
    {
        _game.Answer<DeliveryMenuRequest>(menu);
        _game.Answer<DeliveryRewardRequest>(reward);
        var dm = Open(_ => 0);
        Assert.Equal(dishes, dm.MenuList);
        Assert.Equal(perDelivery, dm.Reward);
        bool menuRead = dishes.Length > 0;
        // A menu with at least one usable dish is requested once; otherwise there are three
        // requests and three error logs.
        Assert.Equal(menuRead ? 1 : 3, _game.Count<DeliveryMenuRequest>());
        Assert.Equal(menuRead ? 0 : 3, _game.Count<DeliveryErrorLog>());
        if (!menuRead)
            Assert.All(_game.Sent<DeliveryErrorLog>(), r => Assert.Equal("토벨 배달알바 메뉴 서버에서 못가져왔음", r.Field("error_log")));

        // Without a menu every delivery fails on the empty tray.
        Start(dm);
        Home(dm.orderlists[0].HomeName);
        Assert.Equal("실패! 아무것도 없잖아요!", Read("Canvas/ResultPanel/Text"));
    }

    [Fact]
    public void A_dish_whose_picture_is_missing_cannot_be_put_on_the_tray_but_is_still_ordered()
    {
        // Only cola.png fails while the other pictures arrive, so the effect is limited to one
        // dish.
        _game.Answer<DeliveryPicture>((q, _) => q.File == "cola.png" ? ScriptedResponse.Text("fail") : ScriptedResponse.Bytes(GameHarness.Png1x1));
        // Three choices means a dish is being picked, and index 1 is 콜라; other calls get 0, hence
        // home 501.
        var dm = Open(n => n == 3 ? 1 : 0);
        Assert.False(dm.MenuPos!.Children[1].GetComponent<Parento.Engine.UI.Button>()!.Interactable);
        Start(dm);
        // An empty list gives an empty text, so a missing order would fail as a mismatch instead
        // of an index error.
        Assert.Equal("501호 콜라1 주문이요~!", dm.orderlists.Count > 0 ? DeliveryRules.OrderText(dm.orderlists[0]) : "");
        _game.Engine.Driver.ClickAt(_game.Engine.Driver.ScreenCenterOf("Canvas/MenuBar/Menu/Dish1"));
        _game.Step(2);
        Assert.Empty(dm.Put);
    }
}
