/*
 * Runs the backup and restore commands of the admin tool on the data directory of a live test
 * server. The first test makes a backup, changes the player further, restores, restarts the server
 * and expects the state at the backup. The second feeds restore a text file and expects a refusal
 * that leaves the server working.
 */
using Parento.Server.Admin;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Admin;

/// <summary>SQLite's online backup, taken while the server runs, and its restore.</summary>
public sealed class BackupTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    /// <summary>
    /// Prepends the data directory and gives each call its own writers, so the exit code and
    /// messages belong to that call alone.
    /// </summary>
    private async Task<(int Code, string Output, string Errors)> AdminAsync(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = await AdminCli.RunAsync(["--data-dir", fixture.DataDir, .. args], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [ServerFact]
    public async Task A_restored_backup_brings_back_the_records_and_wallets_of_its_moment()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        var kept = (await game.CoinSaveAsync("api_setcoindata.php", r, "리본", -150, "아르바이트 하트 구매")).Record!;
        // The name is unique because the directory is shared through the fixture and backup
        // refuses an existing file.
        var file = Path.Combine(fixture.DataDir, "backup-" + Guid.NewGuid().ToString("N") + ".db");

        Assert.Equal(0, (await AdminAsync("backup", file)).Code);
        Assert.Equal(1, (await AdminAsync("backup", file)).Code); // never over an existing file
        // Both a record and a wallet change follow the backup, so the restore has to undo each.
        var later = kept.Clone();
        later.speechBox = "백업 뒤";
        Assert.Equal("success", (await game.SaveUserDataAsync(later)).State);
        Assert.Equal("success", (await game.CoinSaveAsync("api_setcoindata.php", (await game.LoadAsync()), "리본", -150, "아르바이트 하트 구매")).State);

        Assert.Equal(0, (await AdminAsync("restore", file)).Code);
        // The restart comes before the checks, so they are answered by a server that opened the
        // restored database.
        await fixture.RestartAsync();

        Assert.Equal(kept.ToJson(), (await game.LoadAsync()).ToJson());
        // Only the first purchase of 150 still counts; the later one is gone from both wallet and
        // ledger.
        Assert.Equal((ServerFixture.StartRibbons - 150, 0L), await game.WalletAsync());
        Assert.Equal(2, await game.LedgerCountAsync());
    }

    [ServerFact]
    public async Task A_file_that_is_no_sound_database_is_not_restored()
    {
        var file = Path.Combine(fixture.DataDir, "not-a-backup.db");
        await File.WriteAllTextAsync(file, "no database here");
        var (code, _, errors) = await AdminAsync("restore", file);
        Assert.Equal(1, code);
        Assert.Contains("not a sound database", errors);
        // The refusal must leave the running server's database in place and ready.
        Assert.Equal("ok", await new GameClient(fixture, "d").GetTextAsync("/readyz"));
    }
}
