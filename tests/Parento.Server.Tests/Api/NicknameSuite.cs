/*
 * Checks that a nickname which only looks like a taken one cannot be had, and that names stored
 * before unique keys existed survive the filling of those keys. Each test makes its own accounts
 * and puts the account index in the names, because tests of a class share one server and database
 * through the fixture. Names are changed over the game's own requests, while the older state of
 * the members table is written straight to the database. The abstract class holds the tests, and
 * the sealed classes at the end run them on SQLite and on PostgreSQL.
 */
using Dapper;
using Parento.Model;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

public abstract class NicknameSuite(ServerFixture fixture)
{
    private const string Coin = "api_setcoindata.php";

    /// <summary>Names that look like "프로브" + a suffix: how each one is made from it.</summary>
    public static TheoryData<string, Func<string, string>> LookAlikes => new()
    {
        { "zero-width space", n => n.Insert(3, "\u200B") },
        { "zero-width joiner", n => n.Insert(3, "\u200D") },
        { "word joiner", n => n.Insert(3, "\u2060") },
        { "combining grapheme joiner", n => n.Insert(3, "\u034F") },
        { "soft hyphen", n => n.Insert(3, "\u00AD") },
        { "right-to-left override", n => "\u202E" + n },
        { "leading space", n => " " + n },
        { "trailing space", n => n + " " },
        { "Hangul decomposed into jamo", n => n.Normalize(System.Text.NormalizationForm.FormD) },
    };

    [ServerTheory]
    [MemberData(nameof(LookAlikes))]
    public async Task A_name_that_looks_like_a_taken_one_is_refused_and_the_owner_keeps_theirs(string kind, Func<string, string> make)
    {
        var owner = await GameClient.NewAccountAsync(fixture);
        var other = await GameClient.NewAccountAsync(fixture);
        // The prefix is three UTF-16 units long, so Insert(3, ...) in the look-alikes lands
        // between it and the index. The index keeps the name apart from those of other tests on
        // the same database.
        var name = "프로브" + owner.Index;
        var ro = await owner.LoadAsync();
        Assert.Equal("success", (await owner.CoinSaveAsync(Coin, Changed(ro, name), "리본", -1000, "닉네임 변경")).State);
        var look = make(name);
        // This comparison is ordinal, so it proves that the variant really differs in its
        // characters. Without it a factory that changed nothing would only test an exact
        // duplicate.
        Assert.NotEqual(name, look);

        // The variant has to be escaped, or its blanks and invisible characters might not reach
        // the server as they are.
        Assert.Equal("same", await other.GetTextAsync(GameClient.Common + "nicknamecheck.php?service=kelvaro&nickname=" + Uri.EscapeDataString(look)));
        var r = await other.LoadAsync();
        var wallet = await other.WalletAsync();
        var answer = await other.CoinSaveAsync(Coin, Changed(r, look), "리본", -1000, "닉네임 변경");

        // A game that skipped the field's check is answered with its stored record, not halted.
        Assert.True(answer.State == "fail", kind + ": " + answer.Body);
        Assert.Equal(r.nickName, (await other.LoadAsync()).nickName);
        Assert.Equal(wallet, await other.WalletAsync());
        Assert.Equal(name, (await owner.LoadAsync()).nickName);
    }

    [ServerFact]
    public async Task Names_stored_before_the_key_are_kept_and_those_that_now_collide_are_reported()
    {
        var first = await GameClient.NewAccountAsync(fixture);
        var second = await GameClient.NewAccountAsync(fixture);
        var third = await GameClient.NewAccountAsync(fixture);
        var name = "옛이름" + first.Index;
        // As the members table stood before keys: two names that are one name under the rule, and one apart.
        var stored = new List<(long Index, string Nick, string Record)>();
        foreach (var (game, nick) in new[] { (first, name), (second, name + "\u200B"), (third, "다른" + name) })
        {
            var record = await game.LoadAsync();
            record.nickName = nick;
            stored.Add((game.Index, nick, record.ToJson()));
        }
        // The index goes before the names are rewritten, and the keys are cleared for the whole
        // table, not just for these three accounts. It all happens in one write, so the
        // half-changed table is not committed.
        await fixture.Db.WriteAsync(null, async s =>
        {
            await s.Connection.ExecuteAsync("DROP INDEX members_by_nickname_unique_key", transaction: s.Transaction);
            await s.Connection.ExecuteAsync("UPDATE members SET nickname_unique_key = NULL", transaction: s.Transaction);
            foreach (var (index, nick, record) in stored)
                await s.Connection.ExecuteAsync("UPDATE members SET nickname = @nick, record = @record WHERE user_index = @index", new { nick, record, index }, s.Transaction);
        });

        var report = await fixture.Db.WriteAsync(null, NicknameKeys.FillAsync);

        // The filling covers other accounts too, so the report is narrowed to this test's name.
        // The third name also contains it, so a single match proves as well that the third was not
        // reported.
        var line = Assert.Single(report, l => l.Contains(name, StringComparison.Ordinal));
        Assert.Contains($"user {second.Index}", line, StringComparison.Ordinal);
        Assert.Contains("<U+200B>", line, StringComparison.Ordinal);
        var names = await fixture.Db.ReadAsync(s => s.Connection.QueryAsync<(long, string, string?)>(
            "SELECT user_index, nickname, nickname_unique_key FROM members WHERE user_index IN (@a, @b, @c) ORDER BY user_index",
            new { a = first.Index, b = second.Index, c = third.Index }, s.Transaction));
        // The lowest user index gets the key, and the later look-alike keeps its stored name but
        // has a null key. The expected order relies on indexes rising as the accounts are made.
        Assert.Equal([(first.Index, name, name), (second.Index, name + "\u200B", null), (third.Index, "다른" + name, "다른" + name)], names);
        var logged = await fixture.Db.ReadAsync(s => ErrorLog.LatestAsync(s, 20));
        Assert.Contains(logged, l => l.Content == "nickname collision" && l.UserIndex == second.Index);
        // The name kept without a key still saves, and the held name cannot be had again.
        var r = await second.LoadAsync();
        Assert.Equal("success", (await second.SaveUserDataAsync(With(r, p => p.stateMessage = "그대로"))).State);
        Assert.Equal("same", await third.GetTextAsync(GameClient.Common + "nicknamecheck.php?service=kelvaro&nickname=" + Uri.EscapeDataString(name)));
    }

    private static Player Changed(Player p, string nickname) => With(p, c => c.nickName = nickname);

    private static Player With(Player p, Action<Player> change)
    {
        // The change is made on a clone, because callers still compare against the record they
        // passed in.
        var copy = p.Clone();
        change(copy);
        return copy;
    }
}

public sealed class NicknameSqlite(SqliteFixture f) : NicknameSuite(f), IClassFixture<SqliteFixture>;

public sealed class NicknamePostgres(PostgresFixture f) : NicknameSuite(f), IClassFixture<PostgresFixture>;
