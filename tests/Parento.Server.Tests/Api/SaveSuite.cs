/*
 * Checks how the server judges the records a game sends: honest saves are applied, forged ones
 * change nothing, and ribbons always agree between record, wallet and ledger. A test loads the
 * stored record, changes a clone of it, posts it and compares the answer with a fresh load. Coin,
 * gacha and background requests carry a movement of ribbons or coins, while the plain save carries
 * none. Forgeries and changes made beside the server are tables of named functions, which the
 * theories look up by key. Some tests write to the database directly, to reach states that the
 * requests do not allow.
 */
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;
using static Parento.Server.Tests.Support.FixtureCatalogue;

namespace Parento.Server.Tests.Api;

public abstract class SaveSuite(ServerFixture fixture)
{
    private const string Coin = "api_setcoindata.php", Gacha = "api_setgachadata.php", Bg = "api_setbgdata.php";

    /// <summary>
    /// Callers resend and compare the record they passed in, so the change must stay out of it. The
    /// changes reach into inventories, coin counts and the first preset, so these rely on Clone
    /// copying nested collections too.
    /// </summary>
    private static Player With(Player p, Action<Player> change)
    {
        var copy = p.Clone();
        change(copy);
        return copy;
    }

    [ServerFact]
    public async Task Valid_movements_are_applied_and_each_logs_one_ledger_row()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        long balance = r.coin;
        // The count starts at one because a new account already has an opening ledger row that
        // holds its starting ribbons.
        int rows = 1;

        // The arguments are evaluated before the wait, so each request is built from r as the
        // previous call left it. A row is counted even for an amount of 0, as the coin exchange is
        // also logged.
        async Task Expect(Task<SaveResult> save, long amount)
        {
            var answer = await save;
            Assert.Equal("success", answer.State);
            balance += amount;
            rows++;
            Assert.Equal(balance, answer.Record!.coin);
            r = answer.Record;
        }

        await Expect(game.CoinSaveAsync(Coin, With(r, p => p.clothingInventory![Top] = 1), "리본", -300, "상점 구매"), -300);
        // Two items are gained for a single price of 150: the front hair and its partner are
        // bought together.
        await Expect(game.CoinSaveAsync(Coin, With(r, p => { p.clothingInventory![FrontHair] = 1; p.clothingInventory[FrontHairPartner] = 1; }),
            "리본", -150, "상점 구매"), -150);
        // The server draws eleven capsules and grants them in the record it answers with.
        await Expect(game.CoinSaveAsync(Gacha, r, "리본", -MachinePrice, Machine + " 가챠 구매", ("gachaName", Machine), ("price", "100")), -MachinePrice);
        // Ten capsules cost ten times the single price, and the price field is that of the
        // ten-draw, not of one capsule. With the single draw before it, this makes eleven
        // capsules.
        await Expect(game.CoinSaveAsync(Gacha, r, "리본", -10 * MachinePrice, Machine + "10연 가챠 구매", ("gachaName", Machine), ("price", "1000")),
            -10 * MachinePrice);
        // Drawn clothing is told from what the account already held by its rating, so this works
        // only while the earlier items are of Normal rating.
        var drawn = r.clothingInventory!.Where(kv => fixture.Catalogue.Clothing.GetClothing(kv.Key)!.rating != CLOTHINGRATING.Normal).ToList();
        await Expect(game.CoinSaveAsync(Bg, r, "리본", -100, "배경 구매", ("item", "b_2")), -100);
        await Expect(game.CoinSaveAsync(Coin, r, "리본", -150, "아르바이트 하트 구매"), -150);
        await Expect(game.CoinSaveAsync(Coin, r, "리본", -50, "프로필 사진 변경"), -50);
        // The index in the new name keeps it free on a database shared with other tests, and the
        // name is asked for again at the end of the test.
        await Expect(game.CoinSaveAsync(Coin, With(r, p => p.nickName = "새이름" + game.Index), "리본", -1000, "닉네임 변경"), -1000);

        // Free changes and dismantling go through the plain save and move no ribbons: every drawn copy but one is
        // dismantled (eleven capsules of at most five items leave at least six spare copies, two pieces or more each).
        int pieces = drawn.Sum(kv => (int)(kv.Value - 1) * Recycling.PiecesFor(fixture.Catalogue.Clothing.GetClothing(kv.Key)!.rating));
        // Six spare copies at two pieces each give the 12. The exchange further down needs ten, so
        // a shortage is reported here and not as a puzzling refusal there.
        Assert.True(pieces >= 12, $"{pieces} pieces");
        var plain = await game.SaveUserDataAsync(With(r, p =>
        {
            p.bgName = "b_2";
            p.speechBox = "안녕";
            p.currentClothingIDList = [150000, Top, drawn[0].Key];
            p.presetList![0].clothingIDList = [Top];
            // One copy of each drawn item stays, and the dismantled rest accounts for the Bronze
            // pieces set on the next line. One of the kept items is also worn, so removing its
            // last copy would spoil the outfit.
            foreach (var (id, _) in drawn) p.clothingInventory![id] = 1;
            p.gachaCoinPieceDic![GACHACOINRATING.Bronze] = pieces;
        }));
        Assert.Equal("success", plain.State);
        r = plain.Record!;
        await Expect(game.CoinSaveAsync(Coin, With(r, p => { p.gachaCoinPieceDic![GACHACOINRATING.Bronze] = pieces - 10; p.gachaCoinDic![GACHACOINRATING.Bronze] = 1; }),
            "Bronze", 0, "코인조각 교환 + 1"), 0);

        var stored = await game.LoadAsync();
        Assert.Equal(r.ToJson(), stored.ToJson());
        Assert.Equal((balance, 0L), await game.WalletAsync());
        // The nine calls of Expect and the opening row make ten. The plain save adds none,
        // although it changed clothing and pieces.
        Assert.Equal(rows, await game.LedgerCountAsync());
        // The sum over the ledger must give the balance by itself, so a movement that changed the
        // wallet without a matching row would show here.
        Assert.Equal(balance, await fixture.Db.ReadAsync(s => Members.LedgerSumAsync(s, game.Uid)));
        Assert.Equal("same", await game.GetTextAsync(GameClient.Common + "nicknamecheck.php?service=kelvaro&nickname=" + Uri.EscapeDataString("새이름" + game.Index)));
    }

    /// <summary>
    /// Only the names are handed to the test runner, and the test finds the function by its name. A
    /// new forgery therefore needs just an entry in the dictionary.
    /// </summary>
    public static TheoryData<string> Forgeries => new(ForgedSaves.Keys);

    /// <summary>
    /// It serves both as the text expected in the answer and as the mark by which the test demands
    /// "fail" and does not accept "denial".
    /// </summary>
    private const string NamedItems = "a request naming its items";

    /// <summary>Each forgery: endpoint and what it sends, from the stored starting record.</summary>
    private static readonly Dictionary<string, (string Reason, Func<GameClient, Player, Task<SaveResult?>> Send)> ForgedSaves = new()
    {
        ["ribbons granted by an ad never watched"] = ("no ad watched", (g, r) => g.CoinSaveAsync(Coin, r, "리본", 5000, "광고 아르바이트 보상")!),
        ["shop amount short of the price"] = ("amount does not match the price", (g, r) => g.CoinSaveAsync(Coin, With(r, p => p.clothingInventory![Top] = 1), "리본", -100, "상점 구매")!),
        ["shop item not for sale"] = ("not for sale", (g, r) => g.CoinSaveAsync(Coin, With(r, p => p.clothingInventory![NotForSale] = 1), "리본", 0, "상점 구매")!),
        ["shop item added twice for one price"] = ("bought more than once", (g, r) => g.CoinSaveAsync(Coin, With(r, p => p.clothingInventory![Vest] = 2), "리본", -200, "상점 구매")!),
        ["item never bought"] = ("gained without a movement", (g, r) => g.SaveUserDataAsync(With(r, p => p.clothingInventory![Top] = 1))!),
        // A game that names its own prizes (an older one, or a modified one) buys nothing.
        ["gacha item named from outside the pool"] = (NamedItems, (g, r) => g.CoinSaveAsync(Gacha, With(r, p => p.clothingInventory![OtherMachineItem] = 1), "리본", -100,
            Machine + " 가챠 구매", ("gachaName", Machine), ("price", "100"), ("clothingID", OtherMachineItem.ToString()), ("rating", "Rare"))!),
        ["gacha item named from the pool"] = (NamedItems, (g, r) => g.CoinSaveAsync(Gacha, With(r, p => p.clothingInventory![Rare] = 1), "리본", -100,
            Machine + " 가챠 구매", ("gachaName", Machine), ("price", "100"), ("clothingID", Rare.ToString()), ("rating", "Rare"))!),
        ["gacha ten unique rares named"] = (NamedItems, (g, r) => g.CoinSaveAsync(Gacha, With(r, p => p.clothingInventory![Unique] = 10), "리본", -1000,
            Machine + "10연 가챠 구매", ("gachaName", Machine), ("price", "1000"), ("clothingIDList", "[" + string.Join(",", Enumerable.Repeat(Unique, 10)) + "]"))!),
        ["gacha rating alone named"] = (NamedItems, (g, r) => g.CoinSaveAsync(Gacha, r, "리본", -100,
            Machine + " 가챠 구매", ("gachaName", Machine), ("price", "100"), ("rating", "SuperSuperRare"))!),
        ["gacha machine locked"] = ("locked", (g, r) => g.CoinSaveAsync(Gacha, r, "리본", -100,
            LockedMachine + " 가챠 구매", ("gachaName", LockedMachine), ("price", "100"))!),
        ["gacha paid less than the price"] = ("amount does not match the price", (g, r) => g.CoinSaveAsync(Gacha, r, "리본", -1,
            Machine + " 가챠 구매", ("gachaName", Machine), ("price", "100"))!),
        ["gacha with coins not owned"] = ("coins do not match the ticket price", (g, r) => g.CoinSaveAsync(Gacha, r, "Bronze", 0,
            Machine + " 가챠 구매", ("gachaName", Machine), ("price", "100"))!),
        ["gacha with clothing added to the record"] = ("clothing changed in a draw", (g, r) => g.CoinSaveAsync(Gacha, With(r, p => p.clothingInventory![Unique] = 1),
            "리본", -100, Machine + " 가챠 구매", ("gachaName", Machine), ("price", "100"))!),
        ["capsule coins raised without cause"] = ("capsule coins changed", (g, r) => g.SaveUserDataAsync(With(r, p => p.gachaCoinDic![GACHACOINRATING.Gold] = 5))!),
        ["coin pieces raised without cause"] = ("coin pieces changed", (g, r) => g.SaveUserDataAsync(With(r, p => p.gachaCoinPieceDic![GACHACOINRATING.Bronze] = 3))!),
        ["exchange without the pieces"] = ("pieces must drop by ten", (g, r) => g.CoinSaveAsync(Coin, With(r, p => p.gachaCoinDic![GACHACOINRATING.Bronze] = 1), "Bronze", 0, "코인조각 교환 + 1")!),
        ["last copy recycled"] = ("outfit holds an item not owned", (g, r) => g.SaveUserDataAsync(With(r, p => { p.clothingInventory!.Remove(310010); p.gachaCoinPieceDic![GACHACOINRATING.Bronze] = 1; }))!),
        ["foreign background worn"] = ("background not owned", (g, r) => g.SaveUserDataAsync(With(r, p => p.bgName = "b_1"))!),
        ["background bought below its price"] = ("amount does not match the price 100", (g, r) => g.CoinSaveAsync(Bg, r, "리본", 0, "배경 구매", ("item", "b_2"))!),
        ["background not in the catalogue"] = ("unknown background", (g, r) => g.CoinSaveAsync(Bg, r, "리본", -100, "배경 구매", ("item", "../../etc"))!),
        ["unknown description"] = ("unknown description", (g, r) => g.CoinSaveAsync(Coin, r, "리본", 500, "우편함 보상")!),
        ["burger reward without a play"] = ("no unpaid play", (g, r) => g.CoinSaveAsync(Coin, r, "리본", 500, "햄버거 아르바이트 보상")!),
        ["heart bought below its price"] = ("amount does not match the fee 150", (g, r) => g.CoinSaveAsync(Coin, r, "리본", -10, "아르바이트 하트 구매")!),
        ["non-numeric amount"] = ("amount is not a number", (g, r) => g.CoinSaveRawAsync(Coin, r, "리본", "-150abc", "아르바이트 하트 구매")!),
        ["nickname changed without the fee"] = ("nickname changed without its fee", (g, r) => g.SaveUserDataAsync(With(r, p => p.nickName = "공짜이름"))!),
        ["nickname with a forbidden word"] = ("nickname not allowed", (g, r) => g.CoinSaveAsync(Coin, With(r, p => p.nickName = "나쁜이름"), "리본", -1000, "닉네임 변경")!),
        ["nickname of another user's index"] = ("nickname not allowed", (g, r) => g.CoinSaveAsync(Coin, With(r, p => p.nickName = "파렌토_999999"), "리본", -1000, "닉네임 변경")!),
        ["outfit with an item not owned"] = ("outfit holds an item not owned", (g, r) => g.SaveUserDataAsync(With(r, p => p.currentClothingIDList!.Add(Top)))!),
        ["following list grown"] = ("following list grew", (g, r) => g.SaveUserDataAsync(With(r, p => p.followingUser!.Add("5")))!),
        ["game progress raised"] = ("game progress changed", (g, r) => g.SaveUserDataAsync(With(r, p => p.zodAvuZir!.highScore = 999))!),
        ["speech box over its limit"] = ("speech box too long", (g, r) => g.SaveUserDataAsync(With(r, p => p.speechBox = new string('가', 500)))!),
        ["record over 256 KiB"] = ("record missing or too large", (g, r) => g.SaveUserDataAsync(With(r, p => p.introduction = new string('a', 300 * 1024)))!),
        ["record with a null member"] = ("record has a null member", (g, r) => g.SaveUserDataAsync(With(r, p => p.presetList = null))!),
        ["shop purchase that also raises capsule coins"] = ("coins changed in a shop purchase", (g, r) => g.CoinSaveAsync(Coin,
            With(r, p => { p.clothingInventory![Top] = 1; p.gachaCoinDic![GACHACOINRATING.Gold] = 1; }), "리본", -300, "상점 구매")!),
        ["shop purchase with a preset of an item not owned"] = ("preset holds an item not owned", (g, r) => g.CoinSaveAsync(Coin,
            With(r, p => { p.clothingInventory![Top] = 1; p.presetList![0].clothingIDList = [Top, Vest]; }), "리본", -300, "상점 구매")!),
        ["gacha ten with its price short"] = ("price does not match the machine", (g, r) => g.CoinSaveAsync(Gacha, r, "리본", -1000,
            Machine + "10연 가챠 구매", ("gachaName", Machine), ("price", "100"))!),
        ["gacha ten paid with coins not owned"] = ("bad coin count", (g, r) => g.CoinSaveAsync(Gacha,
            With(r, p => p.gachaCoinDic![GACHACOINRATING.Bronze] = -20), "Bronze", 0,
            Machine + "10연 가챠 구매", ("gachaName", Machine), ("price", "1000"))!),
        ["amount in digits of another script"] = ("amount is not a number", (g, r) => g.CoinSaveRawAsync(Coin, r, "리본", "-١٥٠", "아르바이트 하트 구매")!),
        ["amount with a blank or an exponent"] = ("amount is not a number", (g, r) => g.CoinSaveRawAsync(Coin, r, "리본", " -1.5e2", "아르바이트 하트 구매")!),
        ["description with a trailing blank"] = ("unknown description", (g, r) => g.CoinSaveAsync(Coin, r, "리본", -150, "아르바이트 하트 구매 ")!),
        ["coin grade in lower case"] = ("sort is not a coin grade", (g, r) => g.CoinSaveAsync(Coin, With(r, p => p.gachaCoinDic![GACHACOINRATING.Bronze] = 1), "bronze", 0, "코인조각 교환 + 1")!),
        ["record claiming another user's index"] = ("user index changed", (g, r) => g.SaveUserDataAsync(With(r, p => p.userIndexID = (g.Index + 1).ToString()))!),
        ["inventory count beyond 32 bits"] = ("record malformed", (g, r) => g.SaveRawAsync("api_setuserdata.php",
            r.ToJson().Replace("\"clothingInventory\":{", "\"clothingInventory\":{\"" + Top + "\":4294967297,"))!),
        ["inventory count as an exponent"] = ("record malformed", (g, r) => g.SaveRawAsync("api_setuserdata.php",
            r.ToJson().Replace("\"clothingInventory\":{", "\"clothingInventory\":{\"" + Top + "\":1e0,"))!),
        ["upload with an item added"] = ("", async (g, r) => { Assert.Equal("1", await g.UploadAsync(With(r, p => p.clothingInventory![Top] = 1))); return null; }),
        ["upload of a malformed record"] = ("", async (g, r) =>
        {
            // The upload is answered with "1" even when the record is cut short, so the answer
            // proves nothing. Returning null skips the checks on an answer and leaves those on the
            // stored state.
            Assert.Equal("1", await g.PostAsync(GameClient.Unique + "setjsondata.php", ("uid", g.Uid), ("ouid", g.Device), ("target", "{\"coin\":")));
            return null;
        }),
    };

    [ServerTheory]
    [MemberData(nameof(Forgeries))]
    public async Task Forged_saves_are_refused_and_change_nothing(string forgery)
    {
        // The account is shared with the other forgeries, so the state is read anew here. A
        // forgery that did get through would change the starting point of those that run after it.
        var game = await Forger();
        var before = await game.LoadAsync();
        var rows = await game.LedgerCountAsync();
        var wallet = await game.WalletAsync();

        var (reason, send) = ForgedSaves[forgery];
        var answer = await send(game, before);

        if (answer is not null)
        {
            // An older game's draw is one an honest player can send: "fail", so its game goes on.
            Assert.Contains(answer.State, reason == NamedItems ? ["fail"] : new[] { "fail", "denial" });
            Assert.Contains(reason, answer.Body);
            // The refusal carries the stored record, not the posted one, so that the game can go
            // back to what the server holds.
            Assert.Equal(before.ToJson(), answer.Record!.ToJson());
            Assert.DoesNotContain("\"drawn\"", answer.Body);
        }
        Assert.Equal(before.ToJson(), (await game.LoadAsync()).ToJson());
        Assert.Equal(rows, await game.LedgerCountAsync());
        Assert.Equal(wallet, await game.WalletAsync());
        // A refused gacha request must not leave a draw behind either, which the wallet and the
        // ledger would not show.
        Assert.Empty(await fixture.Db.ReadAsync(s => GachaDraws.OfUserAsync(s, game.Uid, 1)));
    }

    /// <summary>One account for all forgeries of a class: none of them may change it.</summary>
    private Task<GameClient> Forger() => fixture.Shared("forger", () => GameClient.NewAccountAsync(fixture));

    /// <summary>
    /// Both spellings are ones that .NET enum parsing takes by default: it joins a comma-separated
    /// list by a bitwise or, and it ignores blanks around a name. The server must refuse them
    /// although they would read as the same holdings.
    /// </summary>
    [ServerTheory]
    [InlineData("\"gachaCoinDic\":{\"Bronze\":2,\"Prism\":1}", "\"gachaCoinDic\":{\"Bronze\":2,\"Silver, Gold\":1}")]
    [InlineData("\"gachaCoinPieceDic\":{\"Bronze\":7}", "\"gachaCoinPieceDic\":{\" Bronze \":7}")]
    public async Task A_coin_grade_key_other_than_a_member_name_or_number_is_refused(string stored, string respelled)
    {
        // The same holdings under a key that a lenient reader would take for a grade.
        var game = await GameClient.NewAccountAsync(fixture);
        // The coins are written through the database, because a save that raises them without
        // cause would be refused.
        var seeded = With(await game.LoadAsync(), p =>
        {
            p.gachaCoinDic = new() { [GACHACOINRATING.Bronze] = 2, [GACHACOINRATING.Prism] = 1 };
            p.gachaCoinPieceDic = new() { [GACHACOINRATING.Bronze] = 7 };
        });
        await fixture.Db.WriteAsync(game.Uid, s => Members.UpdateRecordAsync(s, game.Uid, seeded.ToJson(), seeded.nickName, awaitingFirstUpload: false));
        var before = await game.LoadAsync();
        // Guards the replacement below: if the stored text were written differently, Replace would
        // find nothing and the test would send an honest record.
        Assert.Contains(stored, before.ToJson());

        var answer = await game.SaveRawAsync("api_setuserdata.php", before.ToJson().Replace(stored, respelled));

        Assert.Equal("fail", answer.State);
        Assert.Contains("record malformed", answer.Body);
        Assert.Equal(before.ToJson(), answer.Record!.ToJson());
        Assert.Equal(before.ToJson(), (await game.LoadAsync()).ToJson());
    }

    [ServerFact]
    public async Task A_raised_coin_never_raises_the_balance()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        // The raised coin is sent along with an allowed change. The test asserts the balance and
        // not the state of the answer: the server's own figure comes back and no ledger row is
        // added.
        var answer = await game.SaveUserDataAsync(With(r, p => { p.coin += 5000; p.speechBox = "부자"; }));
        Assert.Equal(r.coin, answer.Record!.coin);
        Assert.Equal(r.coin, (await game.LoadAsync()).coin);
        Assert.Equal(((long)r.coin, 0L), await game.WalletAsync());
        Assert.Equal(1, await game.LedgerCountAsync());
    }

    [ServerFact]
    public async Task Plain_and_ribbon_saves_answer_fail_and_denial()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        // The same unpaid item is sent both ways. Through the plain save it gets "fail", and as a
        // shop purchase for 0 ribbons it gets "denial", so the state depends on the kind of
        // request.
        Assert.Equal("fail", (await game.SaveUserDataAsync(With(r, p => p.clothingInventory![Top] = 1))).State);
        Assert.Equal("denial", (await game.CoinSaveAsync(Coin, With(r, p => p.clothingInventory![Top] = 1), "리본", 0, "상점 구매")).State);
    }

    [ServerFact]
    public async Task A_retried_identical_save_is_applied_once()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        var first = await game.CoinSaveAsync(Coin, r, "리본", -150, "아르바이트 하트 구매");
        // This request is the same to the last character, with the old balance in its record. It
        // must get the first answer back word for word and take no second 150.
        var again = await game.CoinSaveAsync(Coin, r, "리본", -150, "아르바이트 하트 구매");
        Assert.Equal("success", first.State);
        Assert.Equal(first.Body, again.Body);
        Assert.Equal((ServerFixture.StartRibbons - 150, 0L), await game.WalletAsync());
        // One row is the opening one and the other the single purchase, so the retry has logged
        // nothing.
        Assert.Equal(2, await game.LedgerCountAsync());

        // The next purchase carries the new balance, so it differs and is applied.
        Assert.Equal("success", (await game.CoinSaveAsync(Coin, first.Record!, "리본", -150, "아르바이트 하트 구매")).State);
        Assert.Equal((ServerFixture.StartRibbons - 300, 0L), await game.WalletAsync());
    }

    [ServerFact]
    public async Task Concurrent_saves_of_one_user_add_up()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        // Each request has its own state message, or the server could take them for retries of one
        // save. They all carry the same starting balance, so they can only add up if the server
        // charges its own balance and not the posted one.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            game.CoinSaveAsync(Coin, With(r, p => p.stateMessage = "m" + i), "리본", -150, "아르바이트 하트 구매")));
        Assert.All(answers, a => Assert.Equal("success", a.State));

        var (free, cash) = await game.WalletAsync();
        var sum = await fixture.Db.ReadAsync(s => Members.LedgerSumAsync(s, game.Uid));
        Assert.Equal(ServerFixture.StartRibbons - 20 * 150, free + cash);
        Assert.Equal(free + cash, sum); // the opening row holds the starting ribbons
        // Twenty purchases and the opening row. A lost update would show as a balance above the
        // start less 20 * 150 = 3000.
        Assert.Equal(21, await game.LedgerCountAsync());
        Assert.Equal(free + cash, (await game.LoadAsync()).coin);
    }

    /// <summary>Changes made beside the server after its last save of the user (by another server or the
    /// operator), and what the next heart purchase, sent from the record as the server last answered it, gets.</summary>
    private static readonly Dictionary<string, (string State, Func<ServerFixture, GameClient, Player, Task> Change)> ChangesBeside = new()
    {
        ["the bought item taken out of the record"] = ("denial", (f, g, r) => f.Db.WriteAsync(g.Uid, s =>
            Members.UpdateRecordAsync(s, g.Uid, With(r, p => p.clothingInventory!.Remove(Top)).ToJson(), r.nickName, awaitingFirstUpload: false))),
        ["the account barred"] = ("blocked", (f, g, _) => f.Db.WriteAsync(g.Uid, s => Members.SetBlockedAsync(s, g.Index, game: true, community: null))),
        ["another device signed in"] = ("overlap", (f, g, _) => f.Db.WriteAsync(g.Uid, s => Accounts.SetActiveDeviceAsync(s, g.Uid, "elsewhere-" + g.Index))),
        ["ribbons spent"] = ("success", (f, g, _) => f.Db.WriteAsync(g.Uid, s => Members.MoveRibbonsAsync(s, g.Uid, -1000, "리본", "test", "beside"))),
    };

    public static TheoryData<string> Changes => new(ChangesBeside.Keys);

    [ServerTheory]
    [MemberData(nameof(Changes))]
    public async Task A_save_is_judged_on_the_row_as_it_is_when_written(string change)
    {
        var game = await GameClient.NewAccountAsync(fixture);
        // The item is bought first so that the change which takes it out of the record has
        // something to remove, and so that the server has just answered with a record of its own.
        var bought = await game.CoinSaveAsync(Coin, With(await game.LoadAsync(), p => p.clothingInventory![Top] = 1), "리본", -300, "상점 구매");
        Assert.Equal("success", bought.State);
        var (state, make) = ChangesBeside[change];
        await make(fixture, game, bought.Record!);
        // Read after the change made beside the server, so the comparisons below are with the row
        // as that change left it.
        var before = await game.LoadAsync();
        var rows = await game.LedgerCountAsync();

        // The request is built from the earlier answer and knows nothing of the change. With the
        // item taken out, it now claims clothing that the row no longer holds.
        var answer = await game.CoinSaveAsync(Coin, With(bought.Record!, p => p.speechBox = "다음"), "리본", -150, "아르바이트 하트 구매");

        Assert.Equal(state, answer.State);
        var after = await game.LoadAsync();
        var (free, cash) = await game.WalletAsync();
        // Record, wallet and ledger must agree whether the save was applied or refused, and also
        // after a change that came from outside the server's requests.
        Assert.Equal(free + cash, after.coin);
        Assert.Equal(free + cash, await fixture.Db.ReadAsync(s => Members.LedgerSumAsync(s, game.Uid)));
        if (state == "success")
        {
            // After a purchase of 300 and 1000 spent beside the server, a fee of 150 must leave
            // the start less 1450. A server that trusted its earlier balance would leave the start
            // less 450.
            Assert.Equal(before.coin - 150, after.coin);
            Assert.Equal(after.ToJson(), answer.Record!.ToJson());
            Assert.Equal(rows + 1, await game.LedgerCountAsync());
        }
        else
        {
            Assert.Equal(before.ToJson(), after.ToJson());
            Assert.Equal(rows, await game.LedgerCountAsync());
        }
    }

    [ServerFact]
    public async Task Two_users_taking_one_nickname_at_once_leave_one_owner()
    {
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        var name = "같은이름" + a.Index;
        var ra = await a.LoadAsync();
        var rb = await b.LoadAsync();
        // Both requests are under way before either is awaited, so both may find the name free
        // when they check it. Just one may still be stored.
        var answers = await Task.WhenAll(
            a.CoinSaveAsync(Coin, With(ra, p => p.nickName = name), "리본", -1000, "닉네임 변경"),
            b.CoinSaveAsync(Coin, With(rb, p => p.nickName = name), "리본", -1000, "닉네임 변경"));
        // The states are sorted because either user may win.
        Assert.Equal(["fail", "success"], answers.Select(x => x.State).Order());
        var names = new[] { (await a.LoadAsync()).nickName, (await b.LoadAsync()).nickName };
        Assert.Single(names, n => n == name);
        // The two wallets together lose one fee of 1000, so the loser has not paid for a name it
        // did not get.
        Assert.Equal(ServerFixture.StartRibbons * 2 - 1000, (await a.WalletAsync()).Free + (await b.WalletAsync()).Free);
    }

    [ServerFact]
    public async Task Balance_never_goes_below_zero()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        // The wallet is drained to exactly 100 through the database, which is less than the fee of
        // 150. Applied, the purchase would leave -50.
        await fixture.Db.WriteAsync(game.Uid, s => Members.MoveRibbonsAsync(s, game.Uid, -(ServerFixture.StartRibbons - 100), "리본", "test", "t"));
        var r = await game.LoadAsync();
        Assert.Equal(100, r.coin);
        Assert.Equal("fail", (await game.CoinSaveAsync(Coin, r, "리본", -150, "아르바이트 하트 구매")).State);
        Assert.Equal((100L, 0L), await game.WalletAsync());
    }

    [ServerFact]
    public async Task A_restart_keeps_every_acknowledged_save()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        var acknowledged = new List<SaveResult>();
        for (int i = 0; i < 5; i++)
        {
            // Each save has its own text and is built on the last answer, so the five are separate
            // purchases and not retries.
            var answer = await game.CoinSaveAsync(Coin, With(r, p => p.speechBox = "저장 " + i), "리본", -150, "아르바이트 하트 구매");
            Assert.Equal("success", answer.State);
            acknowledged.Add(answer);
            r = answer.Record!;
        }
        await fixture.RestartAsync();
        // The record read after the restart must equal the last one the server acknowledged, so an
        // answer of "success" may not depend on anything held only in memory.
        Assert.Equal(acknowledged[^1].Record!.ToJson(), (await game.LoadAsync()).ToJson());
        Assert.Equal((ServerFixture.StartRibbons - 5 * 150, 0L), await game.WalletAsync());
        // The opening row and five purchases: the restart has neither lost a row nor applied one
        // twice.
        Assert.Equal(6, await game.LedgerCountAsync());
    }
}

/// <summary>
/// The class fixture is made once and serves the tests of this class, which is also why they can
/// share the forger's account.
/// </summary>
public sealed class SaveSqlite(SqliteFixture f) : SaveSuite(f), IClassFixture<SqliteFixture>;

public sealed class SavePostgres(PostgresFixture f) : SaveSuite(f), IClassFixture<PostgresFixture>;

/// <summary>The same suite through a balancer in front of two server processes on one PostgreSQL.</summary>
public sealed class SaveTwoServersPostgres(TwoServersPostgresFixture f) : SaveSuite(f), IClassFixture<TwoServersPostgresFixture>;
