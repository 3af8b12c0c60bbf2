/*
 * Exercises operator mail from sending to payment, along with push messages, notices and banners,
 * by mixing operator commands with game requests. A gift takes two steps: a claim grants it to the
 * account, then a save carrying the gift pays it and uses the grant up. The tests check that each
 * step works once, also under simultaneous requests, and that a save without a matching grant
 * changes nothing. The suite is abstract; the two classes at the end run it against SQLite and
 * PostgreSQL.
 */
using Parento.Model;
using Parento.Server.Admin;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;
using static Parento.Server.Tests.Support.FixtureCatalogue;

namespace Parento.Server.Tests.Api;

public abstract class MailSuite(ServerFixture fixture)
{
    private const string U = GameClient.Unique, Coin = "api_setcoindata.php";

    private Task<(int Code, string Output, string Errors)> Admin(params string[] args) => fixture.AdminAsync(args);

    /// <summary>Sends a mail through the operator's verb and returns its number.</summary>
    private async Task<long> SendMail(params string[] args)
    {
        var sent = await Admin(["mail", .. args]);
        Assert.True(sent.Code == 0, sent.Errors);
        // The verb's output must have the mail's number as its second word; this helper depends on
        // that wording.
        return long.Parse(sent.Output.Split(' ')[1]);
    }

    /// <summary>
    /// The raw answer matters: "success" grants the gift, a text containing "got" means it was
    /// received already, "overlap" is the repeat from the receiving device after its save, and
    /// "fail" is a mail that is not for this account.
    /// </summary>
    private static Task<string> Claim(GameClient game, long mail, string? device = null) =>
        game.GetTextAsync($"{U}getpromoreward.php?uid={game.Uid}&ouid={device ?? game.Device}&service=kelvaro&promo_index={mail}");

    private static async Task<List<System.Text.Json.JsonElement>> Mailbox(GameClient game)
    {
        var text = await game.GetTextAsync($"{U}getpromoinfo.php?uid={game.Uid}&service=kelvaro&platform=1");
        // The answer is not one JSON document but several, parted by "|\n|". An empty mailbox
        // gives an empty list, because empty pieces are dropped. Cloning detaches each element
        // from the document it was parsed from.
        return text.Split("|\n|", StringSplitOptions.RemoveEmptyEntries)
            .Select(piece => System.Text.Json.JsonDocument.Parse(piece).RootElement.Clone()).ToList();
    }

    private static System.Text.Json.JsonElement Json(string text) => System.Text.Json.JsonDocument.Parse(text).RootElement.Clone();

    /// <summary>
    /// The change is made on a clone, so the loaded record stays as it was and can serve as the
    /// baseline for later saves and comparisons.
    /// </summary>
    private static Player With(Player p, Action<Player> change)
    {
        var copy = p.Clone();
        change(copy);
        return copy;
    }

    /// <summary>
    /// Adds to the count the record already has; an account owning one copy would end up with two.
    /// </summary>
    private static Player WithItem(Player p, int id, int count = 1) =>
        With(p, r => r.clothingInventory![id] = PlayerComparison.CountOf(r.clothingInventory, id) + count);

    /// <summary>
    /// Follows one mail through its whole life: listed as open, claimed, refused on a second claim,
    /// paid by a save, refused on a second payment, then listed as received.
    /// </summary>
    [ServerFact]
    public async Task A_mail_is_listed_claimed_once_and_paid_once()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        // The first argument is the receiver, the last the text, and those between are gifts or
        // the sender. The text holds a backslash and an n, two characters, which must arrive as a
        // line break.
        var mail = await SendMail(game.Index.ToString(), "ribbons=300", "item=" + Top, "from=운영팀", "겨울 선물\\n고마워요");
        var box = await Mailbox(game);
        var listed = Assert.Single(box, m => m.GetProperty("index").GetInt64() == mail);
        Assert.False(listed.GetProperty("hasGot").GetBoolean());
        Assert.Equal("겨울 선물\n고마워요", listed.GetProperty("description").GetString());
        Assert.Equal("운영팀", listed.GetProperty("senderName").GetString());
        // An item given without a count means one copy.
        Assert.Equal(1, listed.GetProperty("clothingRewardDic").GetProperty(Top.ToString()).GetInt32());

        Assert.Equal("success", await Claim(game, mail));
        Assert.Contains("got", await Claim(game, mail));
        var r = await game.LoadAsync();
        // The record already contains the item, but not the ribbons: these are sent as the amount
        // of 300, and the server's answer has them added. The reason text begins with the mail's
        // number, which ties the save to its grant.
        var paid = await game.CoinSaveAsync(Coin, WithItem(r, Top), "리본", 300, mail + "번 우편함 보상");
        Assert.Equal("success", paid.State);
        Assert.Equal(r.coin + 300, paid.Record!.coin);
        Assert.Equal(1, paid.Record.clothingInventory![Top]);

        // The same reward again (another request, not a retry) pays nothing.
        var again = await game.CoinSaveAsync(Coin, With(WithItem(paid.Record, Top), p => p.stateMessage = "또"), "리본", 300, mail + "번 우편함 보상");
        Assert.Equal("fail", again.State);
        // A refused save still answers with a record, and it must be the one from the first
        // payment, unchanged.
        Assert.Equal(paid.Record.ToJson(), again.Record!.ToJson());
        Assert.Contains("got", await Claim(game, mail));
        Assert.True((await Mailbox(game)).Single(m => m.GetProperty("index").GetInt64() == mail).GetProperty("hasGot").GetBoolean());
        // The ledger must add up to the balance in the record, so a payment booked twice or not at
        // all would show here.
        Assert.Equal((long)paid.Record.coin, await fixture.Db.ReadAsync(s => Members.LedgerSumAsync(s, game.Uid)));
    }

    /// <summary>
    /// Both steps are raced separately: eight claims for one grant, then four saves for one
    /// payment.
    /// </summary>
    [ServerFact]
    public async Task Claims_at_the_same_moment_grant_one_and_saves_at_the_same_moment_pay_once()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var mail = await SendMail(game.Index.ToString(), "ribbons=500", "동시 선물");
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Claim(game, mail)));
        Assert.Single(answers, a => a == "success");
        // The losers must hear that the gift was received; an error from a clash in the database
        // would not pass.
        Assert.All(answers.Where(a => a != "success"), a => Assert.Contains("got", a));

        var r = await game.LoadAsync();
        // Each save has its own speech bubble text, which makes them four different requests and
        // not retries of the same one. All start from the same loaded record.
        var saves = await Task.WhenAll(Enumerable.Range(0, 4).Select(i =>
            game.CoinSaveAsync(Coin, With(r, p => p.speechBox = "저장 " + i), "리본", 500, mail + "번 우편함 보상")));
        Assert.Single(saves, s => s.State == "success");
        // The balance rises by 500 once. The second number of the wallet stays at zero.
        Assert.Equal((r.coin + 500L, 0L), await game.WalletAsync());
    }

    /// <summary>
    /// This mail holds clothes and no ribbons, so the plain user-data save uses up the grant
    /// instead of a coin save.
    /// </summary>
    [ServerFact]
    public async Task A_second_device_gets_got_after_the_first_received_it()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var mail = await SendMail(game.Index.ToString(), "item=" + Vest, "옷 선물");
        Assert.Equal("success", await Claim(game, mail));
        var saved = await game.SaveUserDataAsync(WithItem(await game.LoadAsync(), Vest));
        Assert.Equal("success", saved.State);

        var second = new GameClient(fixture, "device-second-" + game.Index);
        var token = await second.SignInAsync("GOOGLE", game.Email, "pw-" + game.Email);
        // Signing in with the same address on another device must lead to the same account;
        // otherwise the claim below would be a stranger's.
        Assert.Equal(game.Uid, (await second.BindAsync("GOOGLE", game.Email, token)).GetProperty("device_id").GetString());
        Assert.Contains("got", await Claim(game, mail, second.Device));
        // Once the gift is saved, the answer depends on the asking device: the one that received
        // it gets "overlap", another gets "got".
        Assert.Equal("overlap", await Claim(game, mail, game.Device));
    }

    /// <summary>
    /// The first two saves come before any claim, the next two after a claim but with something the
    /// mail does not give. The final comparison covers all four.
    /// </summary>
    [ServerFact]
    public async Task Saves_that_add_a_mails_gift_without_its_claim_are_refused()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var clothes = await SendMail(game.Index.ToString(), "item=" + Vest, "옷");
        var ribbons = await SendMail(game.Index.ToString(), "ribbons=300", "리본");
        var r = await game.LoadAsync();
        Assert.Equal("fail", (await game.SaveUserDataAsync(WithItem(r, Vest))).State);
        Assert.Equal("fail", (await game.CoinSaveAsync(Coin, r, "리본", 300, ribbons + "번 우편함 보상")).State);

        // Claimed, the gift must still be exactly the mail's: one copy more, or ribbons through the plain save, are refused.
        Assert.Equal("success", await Claim(game, clothes));
        // The mail gives one vest and the record adds two, so the grant does not cover it.
        Assert.Equal("fail", (await game.SaveUserDataAsync(WithItem(r, Vest, 2))).State);
        Assert.Equal("success", await Claim(game, ribbons));
        // The ribbons match the claimed mail, but the record also adds a top that no mail here
        // contains. That is answered with "denial", not "fail".
        Assert.Equal("denial", (await game.CoinSaveAsync(Coin, WithItem(r, Top), "리본", 300, ribbons + "번 우편함 보상")).State);
        Assert.Equal(r.ToJson(), (await game.LoadAsync()).ToJson());
        Assert.Equal((long)r.coin, (await game.WalletAsync()).Free);
    }

    /// <summary>
    /// A claim must not be lost when the save that carries it is turned down, or the player would
    /// have neither the gift nor a way to ask again.
    /// </summary>
    [ServerFact]
    public async Task A_claim_whose_save_failed_can_be_claimed_again()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var mail = await SendMail(game.Index.ToString(), "ribbons=300", "item=" + Top, "다시");
        Assert.Equal("success", await Claim(game, mail));
        var r = await game.LoadAsync();
        // The save that carried it was refused (its record also changed the user index).
        var refused = await game.CoinSaveAsync(Coin, With(WithItem(r, Top), p => p.userIndexID = "1"), "리본", 300, mail + "번 우편함 보상");
        Assert.Equal("denial", refused.State);
        // The refusal gave the grant back, so the mail counts as not received. That is why the
        // next claim answers "success", where a repeat without a refused save in between answers
        // "got".
        Assert.False((await Mailbox(game)).Single(m => m.GetProperty("index").GetInt64() == mail).GetProperty("hasGot").GetBoolean());

        Assert.Equal("success", await Claim(game, mail));
        Assert.Equal("success", (await game.CoinSaveAsync(Coin, WithItem(r, Top), "리본", 300, mail + "번 우편함 보상")).State);
        Assert.Contains("got", await Claim(game, mail));
    }

    /// <summary>
    /// A mail to all is counted per account: the first receiver's claim and payment must leave it
    /// open for the second.
    /// </summary>
    [ServerFact]
    public async Task A_mail_to_everyone_is_received_once_by_each_account()
    {
        var one = await GameClient.NewAccountAsync(fixture);
        var two = await GameClient.NewAccountAsync(fixture);
        var mail = await SendMail("all", "ribbons=100", "모두에게");
        foreach (var game in new[] { one, two })
        {
            Assert.Equal("success", await Claim(game, mail));
            var r = await game.LoadAsync();
            Assert.Equal("success", (await game.CoinSaveAsync(Coin, r, "리본", 100, mail + "번 우편함 보상")).State);
            Assert.Contains("got", await Claim(game, mail));
        }
        var stranger = await GameClient.NewAccountAsync(fixture);
        var personal = await SendMail(one.Index.ToString(), "ribbons=100", "너만");
        Assert.DoesNotContain(await Mailbox(stranger), m => m.GetProperty("index").GetInt64() == personal);
        // A stranger who guesses the number gets "fail"; "got" would reveal that the mail exists.
        Assert.Equal("fail", await Claim(stranger, personal));
    }

    /// <summary>
    /// Unlike a mail, a push gift needs no claim: fetching the message already grants it, and the
    /// game can go straight to the save.
    /// </summary>
    [ServerFact]
    public async Task Push_messages_reach_the_token_once_and_a_push_gift_is_paid_through_its_grant()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        // Fetching also empties the queue, so a result has to be kept; a second call returns
        // nothing.
        async Task<System.Text.Json.JsonElement> Take() =>
            (Json(await game.PostAsync(U + "getpushmessages.php", ("uid", game.Uid), ("token", "tok-" + game.Index)))).GetProperty("messages");
        // No device token is registered yet, so the verb exits with 1. The identical command
        // succeeds once the token is set.
        Assert.Equal(1, (await Admin("push", game.Index.ToString(), "url", "https://example.com/a")).Code);
        Assert.Equal("success", await game.PostAsync(GameClient.Common + "setpushtoken.php", ("uid", game.Uid), ("service", "kelvaro"), ("token", "tok-" + game.Index)));
        Assert.Equal(0, (await Admin("push", game.Index.ToString(), "url", "https://example.com/a")).Code);
        var gift = await Admin("push", game.Index.ToString(), "present", "ribbons=70", "item=" + Vest, "푸시 선물");
        Assert.Equal(0, gift.Code);

        var messages = await Take();
        Assert.Equal(2, messages.GetArrayLength());
        Assert.Equal("https://example.com/a", messages[0].GetProperty("url").GetString());
        // The gift is JSON inside a JSON string, so it has to be parsed a second time.
        using var present = System.Text.Json.JsonDocument.Parse(messages[1].GetProperty("present").GetString()!);
        var index = present.RootElement.GetProperty("index").GetInt64();
        Assert.Equal(70, present.RootElement.GetProperty("rewardCoin").GetInt32());
        Assert.Equal(0, (await Take()).GetArrayLength());
        Assert.DoesNotContain(await Mailbox(game), m => m.GetProperty("index").GetInt64() == index);
        // The gift has a number like a mail's but is missing from the mailbox, and claiming it
        // answers "got" because delivery made the grant.
        Assert.Contains("got", await Claim(game, index));

        var r = await game.LoadAsync();
        Assert.Equal("success", (await game.CoinSaveAsync(Coin, WithItem(r, Vest), "리본", 70, index + "번 우편함 보상")).State);
        // The changed speech bubble makes this a new request, and the second vest asks for the
        // gift again; the grant is used up, so it fails.
        Assert.Equal("fail", (await game.CoinSaveAsync(Coin, With(WithItem(r, Vest, 2), p => p.speechBox = "두번"), "리본", 70, index + "번 우편함 보상")).State);
        Assert.Equal((r.coin + 70L, 0L), await game.WalletAsync());

        // Another account cannot read this token's queue.
        var other = await GameClient.NewAccountAsync(fixture);
        // A message must be waiting, or the empty answer to the other account would prove nothing.
        await Admin("push", game.Index.ToString(), "url", "https://example.com/b");
        var stolen = Json(await other.PostAsync(U + "getpushmessages.php", ("uid", other.Uid), ("token", "tok-" + game.Index)));
        Assert.Equal(0, stolen.GetProperty("messages").GetArrayLength());
    }

    [ServerFact]
    public async Task Notice_and_banners_are_operator_settings()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        Assert.Equal(0, (await Admin("set-notice", "점검", "안내\\n내일", "10시")).Code);
        // The three arguments come back joined by spaces, with the typed backslash and n turned
        // into a line break.
        Assert.Equal("점검 안내\n내일 10시", await game.GetTextAsync(U + "get_notice.php"));
        var file = Path.Combine(fixture.DataDir, "banners.json");
        await File.WriteAllTextAsync(file, """{"0":{"index":0,"sort":0,"smallImgFileName":"banner/banner_2.png","bannerImgFileName":"banner/banner_2.png","url":"https://example.com/e"}}""");
        Assert.Equal(0, (await Admin("set-banners", file)).Code);
        Assert.Contains("https://example.com/e", await game.GetTextAsync("/vantrel/game_kelvaro_source/sources/res/bannerinfo200.json"));
        // This entry has an index but lacks the sort order, image names and address of the
        // accepted one, so the file is refused.
        await File.WriteAllTextAsync(file, """{"1":{"index":1}}""");
        Assert.Equal(1, (await Admin("set-banners", file)).Code);
        // The word "none" clears the notice, after which players get an empty text.
        Assert.Equal(0, (await Admin("set-notice", "none")).Code);
        Assert.Equal("", await game.GetTextAsync(U + "get_notice.php"));
    }

    /// <summary>
    /// Each row is a whole command line that is split at spaces, so no argument may contain one.
    /// Among the faults are a mail without a gift, amounts of zero or below, a gift without a text,
    /// an unknown receiver and an address that is not a web link.
    /// </summary>
    public static TheoryData<string> BadMails => new(
        "mail all 빈선물",
        "mail all ribbons=0 영",
        "mail all ribbons=-5 음수",
        "mail all item=12 이상한옷",
        "mail all item=310001:0 영벌",
        "mail all ribbons=10",
        "mail 999999999 ribbons=10 없는사람",
        "push all url javascript:alert(1)",
        "push all present ribbons=10 모두");

    [ServerTheory]
    [MemberData(nameof(BadMails))]
    public async Task Operator_input_that_makes_no_sound_mail_is_refused(string command)
    {
        var (code, _, errors) = await Admin(command.Split(' '));
        // Exit code 1 and a message on the error output are both required, so a refusal cannot
        // pass silently.
        Assert.Equal(1, code);
        Assert.NotEmpty(errors.Trim());
    }
}

/// <summary>
/// The inherited tests run here with a fixture of this class's own, so a test added to the suite
/// runs on both databases without further work.
/// </summary>
public sealed class MailSqlite(SqliteFixture f) : MailSuite(f), IClassFixture<SqliteFixture>;

/// <summary>
/// Differs from its sibling in the fixture alone, so the same behaviour is demanded of both
/// backends.
/// </summary>
public sealed class MailPostgres(PostgresFixture f) : MailSuite(f), IClassFixture<PostgresFixture>;
