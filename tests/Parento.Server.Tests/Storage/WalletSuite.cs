using Dapper;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Storage;

public abstract class WalletSuite(ServerFixture fixture)
{
    private Task SetWalletAsync(string uid, long free, long cash) =>
        fixture.Db.WriteAsync(null, s => s.Connection.ExecuteAsync(
            "UPDATE wallets SET freecoin = @free, cashcoin = @cash WHERE uid = @uid", new { uid, free, cash }, s.Transaction));

    private Task<(long Free, long Cash)> WalletAsync(string uid) =>
        fixture.Db.ReadAsync(s => s.Connection.QuerySingleAsync<(long, long)>(
            "SELECT freecoin, cashcoin FROM wallets WHERE uid = @uid", new { uid }));

    [ServerFact]
    public async Task Moves_fired_at_once_at_one_wallet_all_count_and_none_overdraws()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        await SetWalletAsync(game.Uid, 300, 200);
        var rowsBefore = await game.LedgerCountAsync();

        // Outside the per-user queue, as grants from the mailbox, contests and the operator arrive:
        // only the statement itself keeps the wallet right.
        long[] amounts = [.. Enumerable.Range(0, 200).Select(i => i % 2 == 0 ? -60L : 20L)];
        var moves = await Task.WhenAll(amounts.Select(a =>
            fixture.Db.WriteAsync(null, s => Members.MoveRibbonsAsync(s, game.Uid, a, "리본", "동시 시험", "concurrent"))));

        var accepted = amounts.Where((_, i) => moves[i] is not null).ToList();
        Assert.Equal(amounts.Count(a => a > 0), accepted.Count(a => a > 0));
        Assert.True(accepted.Count < amounts.Length, "the spending outruns the balance, so some moves must be refused");
        var (free, cash) = await WalletAsync(game.Uid);
        Assert.Equal(500 + accepted.Sum(), free + cash);
        Assert.True(free >= 0 && cash >= 0);

        var rows = await fixture.Db.ReadAsync(s => Members.LedgerAsync(s, game.Uid, 1000));
        var added = rows.Where(r => r.Description == "동시 시험").OrderBy(r => r.Id).ToList();
        Assert.Equal(rowsBefore + accepted.Count, await game.LedgerCountAsync());
        // Each row's balance follows from the one before: no move read a balance another had already changed.
        long balance = 500;
        foreach (var row in added)
        {
            balance += row.Amount;
            Assert.Equal(balance, row.BalanceAfter);
        }
        Assert.Equal(free + cash, balance);
    }

    [ServerTheory]
    [InlineData(300, 200, -100, 200, 200, false)]   // free ribbons are spent first
    [InlineData(300, 200, -450, 0, 50, false)]      // then the cash ones
    [InlineData(300, 200, -500, 0, 0, false)]       // down to exactly nothing
    [InlineData(300, 200, -501, 300, 200, true)]    // one more is refused and changes nothing
    [InlineData(300, 200, 40, 340, 200, false)]     // gains are free ribbons
    [InlineData(0, 0, 0, 0, 0, false)]              // a move of nothing is still logged
    public async Task A_move_splits_over_free_and_cash_and_refuses_to_overdraw(long free, long cash, long amount, long freeAfter, long cashAfter, bool refused)
    {
        var game = await GameClient.NewAccountAsync(fixture);
        await SetWalletAsync(game.Uid, free, cash);
        var rows = await game.LedgerCountAsync();

        var after = await fixture.Db.WriteAsync(game.Uid, s => Members.MoveRibbonsAsync(s, game.Uid, amount, "리본", "시험", "t"));

        Assert.Equal(refused ? null : freeAfter + cashAfter, after);
        Assert.Equal((freeAfter, cashAfter), await WalletAsync(game.Uid));
        Assert.Equal(rows + (refused ? 0 : 1), await game.LedgerCountAsync());
    }

    [ServerTheory]
    [InlineData(300, 200, -450, 0, 50, 0)]      // a save's move splits as any move does
    [InlineData(300, 200, 40, 340, 200, 0)]
    [InlineData(300, 200, -100, 300, 200, 100)] // judged on a balance the wallet no longer has: nothing of the save stays
    [InlineData(300, 200, 40, 300, 200, -40)]
    public async Task A_save_moves_only_the_balance_it_was_judged_on(long free, long cash, long amount, long freeAfter, long cashAfter, long judgedOff)
    {
        // As the transaction's last writes too: on PostgreSQL the COMMIT then rides with them, and the check
        // of the wallet must fail the command itself.
        foreach (var last in new[] { false, true }) await SaveJudgedOnAsync(free, cash, amount, freeAfter, cashAfter, judgedOff, last);
    }

    private async Task SaveJudgedOnAsync(long free, long cash, long amount, long freeAfter, long cashAfter, long judgedOff, bool last)
    {
        var game = await GameClient.NewAccountAsync(fixture);
        await SetWalletAsync(game.Uid, free, cash);
        var rows = await game.LedgerCountAsync();
        var before = await fixture.Db.ReadAsync(s => Members.FindForSaveAsync(s, game.Uid));

        var move = new SaveWrites.KnownMove(amount, "리본", "시험", free + cash + judgedOff + amount);
        var save = fixture.Db.WriteAsync(game.Uid, s => SaveWrites.StoreSaveAsync(s, game.Uid, "{\"judged\":1}", null, "judged", "", move, heartBought: true, last));
        if (judgedOff == 0) await save;
        else await Assert.ThrowsAsync<InvalidOperationException>(() => save);

        var after = await fixture.Db.ReadAsync(s => Members.FindForSaveAsync(s, game.Uid));
        var hearts = await fixture.Db.ReadAsync(s => PartTimeStore.FindAsync(s, game.Uid));
        Assert.Equal((freeAfter, cashAfter), await WalletAsync(game.Uid));
        Assert.Equal(rows + (judgedOff == 0 ? 1 : 0), await game.LedgerCountAsync());
        Assert.Equal(judgedOff == 0 ? "{\"judged\":1}" : before!.Record, after!.Record);
        Assert.Equal(judgedOff == 0 ? "judged" : before!.LastRequestHash, after.LastRequestHash);
        Assert.Equal(judgedOff == 0 ? 1 : 0, hearts?.Bought ?? 0);
    }

    [ServerFact]
    public async Task Saves_written_one_after_another_keep_nothing_of_the_one_before()
    {
        // Two users' saves land in the same writer batch and reuse one command text with other values;
        // each read inside the writer must see what the save before it stored, a cleared nickname included.
        var (a, b) = (await GameClient.NewAccountAsync(fixture), await GameClient.NewAccountAsync(fixture));
        await Task.WhenAll(SetWalletAsync(a.Uid, 100, 0), SetWalletAsync(b.Uid, 500, 0));
        var nick = new Dictionary<string, string> { [a.Uid] = "가나" + a.Uid[^6..], [b.Uid] = "다라" + b.Uid[^6..] };

        Task<MemberRow?> SaveAsync(string uid, string record, string? nickname, string hash, long amount) =>
            fixture.Db.WriteAsync(uid, async s =>
            {
                var member = await Members.LockAndFindForSaveAsync(s, uid);
                await SaveWrites.StoreSaveAsync(s, uid, record, nickname, hash, "", new SaveWrites.KnownMove(amount, "리본", hash, member!.Balance + amount));
                return await Members.FindForSaveAsync(s, uid);
            });

        var first = await Task.WhenAll(SaveAsync(a.Uid, "{\"a\":1}", nick[a.Uid], "a1", 40), SaveAsync(b.Uid, "{\"b\":1}", nick[b.Uid], "b1", -70));
        var second = await Task.WhenAll(SaveAsync(a.Uid, "{\"a\":2}", null, "a2", -10), SaveAsync(b.Uid, "{\"b\":2}", nick[b.Uid], "b2", 5));

        Assert.Equal([("{\"a\":1}", nick[a.Uid], "a1", 140L), ("{\"b\":1}", nick[b.Uid], "b1", 430L)],
            first.Select(m => (m!.Record, m.Nickname, m.LastRequestHash, m.Balance)));
        Assert.Equal([("{\"a\":2}", (string?)null, "a2", 130L), ("{\"b\":2}", nick[b.Uid], "b2", 435L)],
            second.Select(m => (m!.Record, m.Nickname, m.LastRequestHash, m.Balance)));
        var ledgerA = await fixture.Db.ReadAsync(s => Members.LedgerAsync(s, a.Uid, 2));
        Assert.Equal([("a2", -10L, 130L), ("a1", 40L, 140L)], ledgerA.Select(r => (r.Description, r.Amount, r.BalanceAfter)));
    }
}

public sealed class WalletSqlite(SqliteFixture f) : WalletSuite(f), IClassFixture<SqliteFixture>;

public sealed class WalletPostgres(PostgresFixture f) : WalletSuite(f), IClassFixture<PostgresFixture>;
