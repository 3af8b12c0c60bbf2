using Dapper;
using OtpNet;
using Parento.Server.Operations;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;
using Parento.Server.WebConsole;

namespace Parento.Server.Tests.Admin;

/// <summary>The operations the console and the command line share: roles, the support limit, the audit log, operators' sign-in.</summary>
public abstract class OperationsSuite(ServerFixture fixture)
{
    private OpsService Ops => new(fixture.Db);

    private async Task<string> OperatorAsync(OpsRole role, bool totp = false, string password = "a-long-password") =>
        (await OperatorWithSecretAsync(role, totp, password)).Name;

    private async Task<(string Name, string? Secret)> OperatorWithSecretAsync(OpsRole role, bool totp = false, string password = "a-long-password")
    {
        var name = "op" + Guid.NewGuid().ToString("N")[..8];
        var made = await Ops.AddOperatorAsync(Actor.CommandLine, name, role, password, totp);
        Assert.True(made.Ok, made.Refusal?.English);
        return (name, made.Value);
    }

    [ServerFact]
    public async Task A_support_operator_grants_within_the_daily_limit_and_is_refused_what_only_an_admin_may_do()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var support = new Actor(await OperatorAsync(OpsRole.Support), OpsRole.Support);
        var admin = new Actor(await OperatorAsync(OpsRole.Admin), OpsRole.Admin);
        await fixture.Db.WriteAsync(null, s => Settings.SetAsync(s, Settings.SupportRibbonsPerDay, "1000"));
        try
        {
            Assert.True((await Ops.GrantAsync(support, game.Index, 600, "사과")).Ok);
            var mail = new Gift("운영팀", "선물", 300, new OrderedDictionary<int, long>());
            Assert.True((await Ops.SendMailAsync(support, game.Index, mail)).Ok);
            // 600 + 300 given today: another 101 passes the limit, whether granted or mailed.
            Assert.Contains("한도", (await Ops.GrantAsync(support, game.Index, 101, "또")).Refusal!.Korean);
            Assert.False((await Ops.SendMailAsync(support, game.Index, mail with { Ribbons = 101 })).Ok);
            Assert.True((await Ops.GrantAsync(support, game.Index, 100, "마지막")).Ok);
            Assert.True((await Ops.GrantAsync(admin, game.Index, 5000, "관리자는 한도 없음")).Ok);

            Assert.Equal(OpsService.AdminOnly, (await Ops.TakeAsync(support, game.Index, 1, "회수")).Refusal);
            Assert.Equal(OpsService.AdminOnly, (await Ops.BlockAsync(support, game.Index, "all")).Refusal);
            Assert.Equal(OpsService.AdminOnly, (await Ops.SendMailAsync(support, null, mail with { Ribbons = 1 })).Refusal);
            Assert.Equal(OpsService.AdminOnly, (await Ops.SetSettingAsync(support, Settings.HeartPrice, "10")).Refusal);
            Assert.Equal(OpsService.AdminOnly, (await Ops.AddOperatorAsync(admin, "x" + support.Name, OpsRole.Admin, "a-long-password", false)).Refusal);
            Assert.Equal((ServerFixture.StartRibbons + 600 + 100 + 5000, 0L), await game.WalletAsync());
        }
        finally
        {
            await fixture.Db.WriteAsync(null, s => Settings.SetAsync(s, Settings.SupportRibbonsPerDay, Settings.Defaults[Settings.SupportRibbonsPerDay]));
        }
    }

    [ServerFact]
    public async Task Every_change_is_audited_with_before_and_after_and_the_audit_log_refuses_changes()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var admin = new Actor(await OperatorAsync(OpsRole.Admin), OpsRole.Admin);
        Assert.True((await Ops.GrantAsync(admin, game.Index, 500, "점검 보상")).Ok);
        Assert.True((await Ops.BlockAsync(admin, game.Index, "community")).Ok);
        Assert.True((await Ops.SetSettingAsync(admin, Settings.BoardReloadTime, "90")).Ok);
        Assert.False((await Ops.SetSettingAsync(admin, Settings.BoardReloadTime, "0")).Ok);
        await Ops.SetSettingAsync(admin, Settings.BoardReloadTime, Settings.Defaults[Settings.BoardReloadTime]);

        var rows = (await fixture.Db.ReadAsync(s => Operators.AuditPageAsync(s, admin.Name, null, 0, 10))).Reverse().ToList();
        Assert.Equal(["grant", "block", $"set {Settings.BoardReloadTime}", $"set {Settings.BoardReloadTime}"], rows.Select(r => r.Action));
        var target = OpsService.Player(game.Index);
        Assert.Equal((target, ServerFixture.StartRibbons.ToString(), $"{ServerFixture.StartRibbons + 500} (점검 보상)", 500L),
            (rows[0].Target, rows[0].BeforeValue, rows[0].AfterValue, rows[0].Ribbons));
        Assert.Equal(("game=0 community=0", "game=0 community=1"), (rows[1].BeforeValue, rows[1].AfterValue));
        Assert.Equal(("60", "90"), (rows[2].BeforeValue, rows[2].AfterValue));

        foreach (var sql in new[] { "UPDATE audit_log SET operator = 'someone else'", "DELETE FROM audit_log" })
            await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => fixture.Db.WriteAsync(null, s => s.Connection.ExecuteAsync(sql, transaction: s.Transaction)));
        Assert.Equal(rows.Select(r => r.Id), (await fixture.Db.ReadAsync(s => Operators.AuditPageAsync(s, admin.Name, null, 0, 10))).Reverse().Select(r => r.Id));
    }

    [ServerFact]
    public async Task The_consoles_reads_find_the_player_their_ledger_by_source_the_mails_and_the_days_flows()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var admin = new Actor(await OperatorAsync(OpsRole.Admin), OpsRole.Admin);
        Assert.True((await Ops.GrantAsync(admin, game.Index, 500, "점검 보상")).Ok);
        var mail = await Ops.SendMailAsync(admin, game.Index, new Gift("운영팀", "선물", 30, new OrderedDictionary<int, long> { [310001] = 1 }));

        Assert.Contains(await OpsQueries.FindPlayersAsync(fixture.Db, game.Index.ToString()), h => h.UserIndex == game.Index);
        Assert.Empty(await OpsQueries.FindPlayersAsync(fixture.Db, "%_" + Guid.NewGuid().ToString("N")));
        var view = (await OpsQueries.PlayerAsync(fixture.Db, game.Index, LedgerSources.Operators))!;
        Assert.Equal([500L], view.Ledger.Select(r => r.Amount));
        Assert.Contains(view.Mails, m => m.Id == mail.Value && m.AppliedAt is null);
        Assert.Equal([LedgerSources.SignUp], (await OpsQueries.PlayerAsync(fixture.Db, game.Index, direction: "in"))!.Ledger.Select(r => LedgerSources.Of(r.Description)).Distinct().Except([LedgerSources.Operators]));
        Assert.Equal(0, (await OpsQueries.SentMailsAsync(fixture.Db, 100)).Single(m => m.Mail.Id == mail.Value).Received);

        var board = await OpsQueries.DashboardAsync(fixture.Db, new ServerMeter(), DateTimeOffset.UtcNow);
        var today = OpsQueries.DayOf(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Assert.True(board.Flows.Single(f => f.Day == today && f.Source == LedgerSources.Operators).Issued >= 500);
        Assert.True(board.PlayersToday >= 1 && board.PlayersThisWeek >= board.PlayersToday);
        Assert.Equal(0, (await OpsQueries.ErrorsAsync(fixture.Db, "no such text " + Guid.NewGuid(), 1, 30)).Total);
    }

    [ServerFact]
    public async Task An_operators_sign_in_needs_the_second_factor_and_waits_after_wrong_passwords()
    {
        // The waits are read on a clock that stands still, so that a slow machine cannot outwait them.
        var clock = new Parento.Server.Tests.Identity.ManualClock();
        var signIn = new OpsSignIn(fixture.Db, clock);
        var (name, secret) = await OperatorWithSecretAsync(OpsRole.Admin, totp: true);
        var totp = new Totp(Base32Encoding.ToBytes(secret!));
        // Each sign-in that passes takes its code; the next one waits for the next half minute's.
        string Code() => totp.ComputeTotp(clock.Now.UtcDateTime);
        string NextCode()
        {
            clock.Now = clock.Now.AddSeconds(30);
            return Code();
        }
        var client = "203.0.113." + Random.Shared.Next(1, 250);

        Assert.Equal(OpsSignInState.Wrong, (await signIn.SignInAsync(name, "a-long-password", null, client)).State);
        var stale = totp.ComputeTotp(clock.Now.UtcDateTime.AddMinutes(-10));
        Assert.Equal(OpsSignInState.Wrong, (await signIn.SignInAsync(name, "a-long-password", stale == Code() ? "000000" : stale, client)).State);
        var ok = await signIn.SignInAsync(name, "a-long-password", Code(), client);
        Assert.Equal(OpsSignInState.Success, ok.State);
        Assert.Equal(name, (await signIn.OperatorOfAsync(ok.Token))?.Name);
        await signIn.SignOutAsync(ok.Token);
        Assert.Null(await signIn.OperatorOfAsync(ok.Token));

        // As at the players' sign-in: a few wrong passwords go through at once, then even the right one waits.
        var code = NextCode();
        for (int i = 0; i < Parento.Server.Identity.AccountService.FreeAttempts; i++)
            Assert.Equal(OpsSignInState.Wrong, (await signIn.SignInAsync(name, "wrong-password", code, client)).State);
        var held = await signIn.SignInAsync(name, "a-long-password", code, client);
        Assert.Equal(OpsSignInState.Throttled, held.State);
        Assert.True(held.Wait >= TimeSpan.FromSeconds(1));
        // Another client is not held by this one's wrong passwords.
        Assert.Equal(OpsSignInState.Success, (await signIn.SignInAsync(name, "a-long-password", code, client + "1")).State);

        // A removed operator's sessions end with them.
        var other = await signIn.SignInAsync(name, "a-long-password", NextCode(), client + "2");
        Assert.True((await Ops.RemoveOperatorAsync(Actor.CommandLine, name)).Ok);
        Assert.Null(await signIn.OperatorOfAsync(other.Token));
    }
}

public sealed class OperationsSqlite(SqliteFixture f) : OperationsSuite(f), IClassFixture<SqliteFixture>;

public sealed class OperationsPostgres(PostgresFixture f) : OperationsSuite(f), IClassFixture<PostgresFixture>;
