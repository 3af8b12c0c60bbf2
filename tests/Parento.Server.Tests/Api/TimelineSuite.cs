/*
 * Exercises the three timeline endpoints: a random draw of players, a nickname search and the
 * record of one chosen player. Tests create accounts through GameClient, while RenameAsync and
 * UnfinishedAsync write members directly to the database to reach states that are awkward to reach
 * through the game. Answers are then parsed back into Player records and matched by index. The
 * tests of one class share a database, so assertions look for particular members or use a random
 * tag instead of expecting an exact list. The suite also follows the stored nickname pairs behind
 * the search.
 */
using System.Text;
using System.Text.Json;
using Dapper;
using Parento.Model;
using Parento.Server.Api;
using Parento.Server.Identity;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

public abstract class TimelineSuite(ServerFixture fixture)
{
    private const string U = GameClient.Unique;

    /// <summary>
    /// The list answers are a JSON array of strings, each of which is itself a JSON record, so they
    /// are parsed twice: here for the array and in Players for the records.
    /// </summary>
    private static string[] Records(string answer) => JsonSerializer.Deserialize<string[]>(answer)!;

    private static List<Player> Players(string answer) => Records(answer).Select(Player.FromJson).ToList();

    /// <summary>A member as sign-up leaves it before the first upload, and one whose record has no nickname yet.</summary>
    private async Task<(long Awaiting, long NoNickname)> UnfinishedAsync() => await fixture.Db.WriteAsync(null, async s =>
    {
        // The order of the loop fixes the result: the first index is the member awaiting an
        // upload, the second the one without a nickname.
        var made = new List<long>();
        foreach (var awaiting in new[] { true, false })
        {
            var uid = Providers.NewAccountId();
            await s.Connection.ExecuteAsync(
                "INSERT INTO accounts (uid, sns, email, active_device, is_auth, created_at) VALUES (@uid, 'GOOGLE', @uid, 'd', 1, 0)", new { uid }, s.Transaction);
            // Inserted with an empty record first, because the index exists only after the insert
            // and the full record has to carry it.
            var index = await Members.InsertAsync(s, uid, "{}");
            var record = NewPlayer.Create();
            record.userIndexID = index.ToString();
            // Each member lacks exactly one thing: the first has a nickname but still awaits its
            // upload, the second is past the upload but has a null nickname. A query that forgets
            // either condition lets one of them through.
            await Members.UpdateRecordAsync(s, uid, record.ToJson(), awaiting ? SignUpNickname(index) : null, awaitingFirstUpload: awaiting);
            made.Add(index);
        }
        return (made[0], made[1]);
    });

    /// <summary>
    /// Mirrors the name the server gives at sign-up; the target test compares it with a record the
    /// server returned.
    /// </summary>
    private static string SignUpNickname(long index) => "파렌토_" + index;

    /// <summary>
    /// Changes the nickname in the record and in the separate argument together, through the same
    /// UpdateRecordAsync call that the search index depends on.
    /// </summary>
    private Task RenameAsync(GameClient g, string nickname) => fixture.Db.WriteAsync(null, async s =>
    {
        var member = (await Members.FindAsync(s, g.Uid))!;
        var record = Player.FromJson(member.Record);
        record.nickName = nickname;
        await Members.UpdateRecordAsync(s, g.Uid, record.ToJson(), nickname, awaitingFirstUpload: false);
    });

    [ServerFact]
    public async Task The_random_timeline_lists_other_finished_players_and_never_the_requester()
    {
        var me = await GameClient.NewAccountAsync(fixture);
        var others = new[] { await GameClient.NewAccountAsync(fixture), await GameClient.NewAccountAsync(fixture) };
        var (awaiting, noNickname) = await UnfinishedAsync();

        var seen = new HashSet<string>();
        // One draw proves little, so thirty are merged: an exclusion must hold across all of them,
        // and each of the two other players must turn up at least once.
        for (int i = 0; i < 30; i++)
        {
            var answer = await me.GetTextAsync($"{U}gettimeline107.php?userindex={me.Index}&service=kelvaro");
            var players = Players(answer);
            Assert.InRange(players.Count, 1, Timeline.Size);
            // A player may come back in a later draw but not twice within one answer.
            Assert.Equal(players.Count, players.Select(p => p.userIndexID).Distinct().Count());
            seen.UnionWith(players.Select(p => p.userIndexID!));
        }
        Assert.DoesNotContain(me.Index.ToString(), seen);
        Assert.DoesNotContain(awaiting.ToString(), seen);
        Assert.DoesNotContain(noNickname.ToString(), seen);
        Assert.All(others, o => Assert.Contains(o.Index.ToString(), seen));

        // A game without an index yet still gets players.
        Assert.NotEmpty(Records(await me.GetTextAsync($"{U}gettimeline107.php?userindex=new&service=kelvaro")));
    }

    /// <summary>
    /// Matching needs neighbouring characters in order: 가나다라 contains 나다, but 다가 is not found
    /// although both characters occur. The single character 나 is not found either, being too short
    /// to search. Composed and decomposed spellings must match in both directions, as must upper
    /// and lower case.
    /// </summary>
    public static TheoryData<string, string, bool> SearchCases => new()
    {
        // stored nickname, typed text, found
        { "가나다라", "나다", true },
        { "가나다라".Normalize(NormalizationForm.FormD), "나다", true },
        { "가나다라", "나다".Normalize(NormalizationForm.FormD), true },
        { "Luna별", "LUNA", true },
        { "Café", "cafe\u0301", true },
        { "가나다라", "다가", false },
        { "가나다라", "나", false },
        // One character of two UTF-16 units has no pair to look up.
        { "꽃🌸", "🌸", true },
        { "가나다라", "🌸", false },
    };

    [ServerTheory]
    [MemberData(nameof(SearchCases))]
    public async Task Search_finds_a_nickname_by_part_after_normalising_both(string stored, string typed, bool found)
    {
        var g = await GameClient.NewAccountAsync(fixture);
        // The tag keeps stored names distinct between cases. The typed text leaves it out, so
        // members of other cases may match too, which is why the result is checked for this
        // player's index alone.
        var tag = Guid.NewGuid().ToString("N")[..6];
        await RenameAsync(g, tag + stored);
        var players = Players(await g.GetTextAsync($"{U}getsearchedtimeline.php?service=kelvaro&target={Uri.EscapeDataString(typed)}"));
        Assert.Equal(found, players.Any(p => p.userIndexID == g.Index.ToString()));
    }

    [ServerFact]
    public async Task The_gram_index_follows_each_change_of_a_nickname()
    {
        var g = await GameClient.NewAccountAsync(fixture);
        var tag = Guid.NewGuid().ToString("N")[..6];
        async Task<bool> FoundAsync(string typed) =>
            Players(await g.GetTextAsync($"{U}getsearchedtimeline.php?service=kelvaro&target={Uri.EscapeDataString(typed)}")).Any(p => p.userIndexID == g.Index.ToString());
        // Sorted by ordinal value so that the rows can be compared as a sequence with the sorted
        // output of NicknameGrams.Of.
        Task<List<string>> GramsAsync() => fixture.Db.ReadAsync(async s =>
            (await s.Connection.QueryAsync<string>("SELECT gram FROM nickname_grams WHERE user_index = @i", new { i = g.Index })).Order(StringComparer.Ordinal).ToList());

        await RenameAsync(g, tag + "딸기우유");
        Assert.True(await FoundAsync(tag + "딸기우유"));
        // 딸기우유 splits into 딸기, 기우 and 우유; 기우 lies across the middle, so finding it shows that
        // overlapping pairs are stored.
        Assert.True(await FoundAsync("기우"));
        await RenameAsync(g, tag + "초코초코");
        // The old pair must stop matching once the name is 초코초코, whose pairs are 초코, 코초 and 초코
        // again.
        Assert.False(await FoundAsync("기우"));
        Assert.True(await FoundAsync(tag + "초코"));
        // Exactly the pairs of the key now stored (a pair held twice is one row), none of the earlier name.
        Assert.Equal(NicknameGrams.Of(tag + "초코초코").Order(StringComparer.Ordinal), await GramsAsync());
        // Asks the index directly instead of through the endpoint, so a leftover row would show
        // even if the search dropped it later.
        Assert.DoesNotContain(g.Index, await fixture.Db.ReadAsync(s => NicknameGrams.MembersAsync(s, "딸기")));
    }

    [ServerFact]
    public async Task Search_skips_unfinished_records_and_too_short_or_long_texts()
    {
        var g = await GameClient.NewAccountAsync(fixture);
        var (awaiting, _) = await UnfinishedAsync();
        // The sign-up nickname is saved by the first upload: found then, not before.
        Assert.Single(Players(await g.GetTextAsync($"{U}getsearchedtimeline.php?service=kelvaro&target={Uri.EscapeDataString(SignUpNickname(g.Index))}")),
            p => p.userIndexID == g.Index.ToString());
        // The same kind of name that was just found for a finished player must stay hidden for the
        // member still awaiting an upload.
        Assert.DoesNotContain(Players(await g.GetTextAsync($"{U}getsearchedtimeline.php?service=kelvaro&target={Uri.EscapeDataString(SignUpNickname(awaiting))}")),
            p => p.userIndexID == awaiting.ToString());
        // Empty text, one character and one character above the limit all give an empty array, not
        // an error.
        foreach (var text in new[] { "", "파", new string('가', TimelineApi.SearchLimit + 1) })
            Assert.Equal("[]", await g.GetTextAsync($"{U}getsearchedtimeline.php?service=kelvaro&target={Uri.EscapeDataString(text)}"));
    }

    [ServerFact]
    public async Task A_target_record_goes_to_a_member_only_and_only_when_finished()
    {
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        var (awaiting, noNickname) = await UnfinishedAsync();
        string Ask(string uid, string target) => $"{U}gettargettimeline.php?uid={uid}&service=kelvaro&target={target}&version=132";

        // A successful answer is one bare record, not an array, so it is parsed without Records.
        var record = Player.FromJson(await a.GetTextAsync(Ask(a.Uid, b.Index.ToString())));
        Assert.Equal(b.Index.ToString(), record.userIndexID);
        Assert.Equal(SignUpNickname(b.Index), record.nickName);
        // In order: an unknown requester, an empty one, the two unfinished members, an index with
        // no member, and a target that is not a number. Each gets the same "fail", so the answer
        // does not tell the reasons apart.
        foreach (var (uid, target) in new[]
        {
            (Providers.NewAccountId(), b.Index.ToString()), ("", b.Index.ToString()),
            (a.Uid, awaiting.ToString()), (a.Uid, noNickname.ToString()), (a.Uid, "99999999"), (a.Uid, "x"),
        })
            Assert.Equal("fail", await a.GetTextAsync(Ask(uid, target)));
    }

    [ServerFact]
    public async Task No_timeline_answer_carries_an_account_id_device_or_e_mail()
    {
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        var tag = Guid.NewGuid().ToString("N")[..6];
        // The tag makes B the one player the search below should match, and the new name serves as
        // a marker in the answers.
        await RenameAsync(b, tag + "친구");
        var answers = new[]
        {
            await a.GetTextAsync($"{U}gettimeline107.php?userindex={a.Index}&service=kelvaro"),
            await a.GetTextAsync($"{U}getsearchedtimeline.php?service=kelvaro&target={tag}"),
            await a.GetTextAsync($"{U}gettargettimeline.php?uid={a.Uid}&service=kelvaro&target={b.Index}&version=132"),
        };
        // Proves that B really is in at least one answer; otherwise the absence of B's secrets
        // would mean nothing.
        Assert.Contains(answers, x => x.Contains(tag + "친구", StringComparison.Ordinal));
        // The requester's own values are searched for as well: unlike the board, a timeline never
        // gives A's account id back to A.
        foreach (var secret in new[] { b.Uid, b.Device, b.Email, a.Uid, a.Device, a.Email })
            Assert.All(answers, x => Assert.DoesNotContain(secret, x, StringComparison.Ordinal));
        // Nor the wallet and wardrobe: what is shown of a player is who they are and what they wear.
        var shown = Player.FromJson(answers[2]);
        // Coin reads 0 and the other three null when the record has been stripped, while the list
        // of worn clothing must still equal what B loads.
        Assert.Equal((0, null, null, null), (shown.coin, shown.clothingInventory, shown.presetList, shown.membership));
        Assert.Equal((await b.LoadAsync()).currentClothingIDList, shown.currentClothingIDList);
    }
}

/// <summary>
/// Both sealed classes inherit the whole suite and differ only in the database behind the fixture.
/// </summary>
public sealed class TimelineSqlite(SqliteFixture f) : TimelineSuite(f), IClassFixture<SqliteFixture>;

public sealed class TimelinePostgres(PostgresFixture f) : TimelineSuite(f), IClassFixture<PostgresFixture>;
