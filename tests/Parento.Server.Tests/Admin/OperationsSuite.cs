/*
 * Tests the operations behind the web console and the command line against a real database: who
 * may do what, the daily support limit, the audit trail, the console's queries and operator
 * sign-in. The abstract suite holds the tests, and the two classes at the end run them once on
 * SQLite and once on PostgreSQL. Tests of one class share a database through the fixture, so they
 * create players and operators with random names, look up rows by id or operator, and put changed
 * settings back. Most go through OpsService with an Actor that carries a name and a role.
 */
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
    /// <summary>
    /// A new service for each use, so nothing it might hold passes from one call to the next. What
    /// persists is in the fixture's database.
    /// </summary>
    private OpsService Ops => new(fixture.Db);

    private async Task<string> OperatorAsync(OpsRole role, bool totp = false, string password = "a-long-password") =>
        (await OperatorWithSecretAsync(role, totp, password)).Name;

    /// <summary>
    /// Operators are added as the command line actor, because even an Admin is refused this, as the
    /// first test shows. The secret is needed only by tests that ask for a second factor.
    /// </summary>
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
        // The limit is a setting of the whole server, so the finally block restores the default
        // for the other tests.
        await fixture.Db.WriteAsync(null, s => Settings.SetAsync(s, Settings.SupportRibbonsPerDay, "1000"));
        try
        {
            Assert.True((await Ops.GrantAsync(support, game.Index, 600, "사과")).Ok);
            var mail = new Gift("운영팀", "선물", 300, new OrderedDictionary<int, long>());
            Assert.True((await Ops.SendMailAsync(support, game.Index, mail)).Ok);
            // 600 + 300 given today: another 101 passes the limit, whether granted or mailed.
            Assert.Contains("한도", (await Ops.GrantAsync(support, game.Index, 101, "또")).Refusal!.Korean);
            Assert.False((await Ops.SendMailAsync(support, game.Index, mail with { Ribbons = 101 })).Ok);
            // 900 + 100 is exactly 1000 and passes, so the limit is inclusive. It also shows that
            // the two refused attempts of 101 were not counted.
            Assert.True((await Ops.GrantAsync(support, game.Index, 100, "마지막")).Ok);
            Assert.True((await Ops.GrantAsync(admin, game.Index, 5000, "관리자는 한도 없음")).Ok);

            // Comparing with AdminOnly itself proves the role was the reason; a bare failure could
            // also come from a bad amount or an unknown player.
            Assert.Equal(OpsService.AdminOnly, (await Ops.TakeAsync(support, game.Index, 1, "회수")).Refusal);
            Assert.Equal(OpsService.AdminOnly, (await Ops.BlockAsync(support, game.Index, "all")).Refusal);
            // The same mail to one player was allowed above. Without a player index it is reserved
            // for an Admin, even for a single ribbon.
            Assert.Equal(OpsService.AdminOnly, (await Ops.SendMailAsync(support, null, mail with { Ribbons = 1 })).Refusal);
            Assert.Equal(OpsService.AdminOnly, (await Ops.SetSettingAsync(support, Settings.HeartPrice, "10")).Refusal);
            Assert.Equal(OpsService.AdminOnly, (await Ops.AddOperatorAsync(admin, "x" + support.Name, OpsRole.Admin, "a-long-password", false)).Refusal);
            // The mailed 300 is missing from the wallet because the player has not taken it,
            // although it counted toward the operator's limit when it was sent. The refused grant
            // and the refused take leave no trace.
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
        // The operator is new and its name random, so filtering the audit log by that name returns
        // this test's rows alone.
        var admin = new Actor(await OperatorAsync(OpsRole.Admin), OpsRole.Admin);
        Assert.True((await Ops.GrantAsync(admin, game.Index, 500, "점검 보상")).Ok);
        Assert.True((await Ops.BlockAsync(admin, game.Index, "community")).Ok);
        Assert.True((await Ops.SetSettingAsync(admin, Settings.BoardReloadTime, "90")).Ok);
        // 3601 is out of range. The refusal writes no audit row, which is why four rows are
        // expected below and not five.
        Assert.False((await Ops.SetSettingAsync(admin, Settings.BoardReloadTime, "3601")).Ok);
        // Restoring the default goes through the service as well, so it makes the fourth row.
        await Ops.SetSettingAsync(admin, Settings.BoardReloadTime, Settings.Defaults[Settings.BoardReloadTime]);

        // Pages come newest first; reversing them gives the order in which the changes were made.
        var rows = (await fixture.Db.ReadAsync(s => Operators.AuditPageAsync(s, admin.Name, null, 0, 10))).Reverse().ToList();
        Assert.Equal(["grant", "block", $"set {Settings.BoardReloadTime}", $"set {Settings.BoardReloadTime}"], rows.Select(r => r.Action));
        var target = OpsService.Player(game.Index);
        // The reason for a grant is kept in brackets after the new balance, and the amount has a
        // column of its own.
        Assert.Equal((target, ServerFixture.StartRibbons.ToString(), $"{ServerFixture.StartRibbons + 500} (점검 보상)", 500L),
            (rows[0].Target, rows[0].BeforeValue, rows[0].AfterValue, rows[0].Ribbons));
        Assert.Equal(("game=0 community=0", "game=0 community=1"), (rows[1].BeforeValue, rows[1].AfterValue));
        // The first value is the default, so this holds only while other tests leave the setting
        // restored.
        Assert.Equal(("60", "90"), (rows[2].BeforeValue, rows[2].AfterValue));

        // The statements go straight to the connection, past the service, so the refusal has to
        // come from the database. SQLite and PostgreSQL throw different exception types, hence the
        // check for any DbException.
        foreach (var sql in new[] { "UPDATE audit_log SET operator = 'someone else'", "DELETE FROM audit_log" })
            await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => fixture.Db.WriteAsync(null, s => s.Connection.ExecuteAsync(sql, transaction: s.Transaction)));
        Assert.Equal(rows.Select(r => r.Id), (await fixture.Db.ReadAsync(s => Operators.AuditPageAsync(s, admin.Name, null, 0, 10))).Reverse().Select(r => r.Id));
    }

    [ServerFact]
    public async Task The_board_and_contest_verbs_are_admin_only_and_each_step_is_audited()
    {
        var writer = await GameClient.NewAccountAsync(fixture);
        var reporter = await GameClient.NewAccountAsync(fixture);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Post and report are made in one write, and the report is then found by the post's row
        // id, since other open reports may be in the shared database.
        var report = await fixture.Db.WriteAsync(null, async s =>
        {
            var post = await Board.AddPostAsync(s, writer.Uid, writer.Index, "글쓴이", "<b>신고된 글</b>", now);
            Assert.True(await Board.AddReportAsync(s, Board.Post, post, reporter.Uid, "도배", now));
            return (await Board.OpenReportsAsync(s, 1000)).Single(r => r.RowId == post);
        });
        var support = new Actor(await OperatorAsync(OpsRole.Support), OpsRole.Support);
        // A refused attempt must leave the report open, as the command below still has to resolve
        // it.
        Assert.Equal(OpsService.AdminOnly, (await Ops.ResolveReportAsync(support, report.Id, ReportOutcome.Remove)).Refusal);
        Assert.Equal(OpsService.AdminOnly, (await Ops.OpenContestAsync(support, "몰래 연 콘테스트")).Refusal);

        // Runs a verb as the command line would and checks its exit code: 0 when done, 1 when
        // refused. The first argument is the verb and the rest are its parameters.
        async Task Verb(int code, params string[] args) =>
            Assert.Equal(code, await Parento.Server.Admin.AdminCli.RunVerbAsync(fixture.Db, args[0], args[1..], TextWriter.Null, TextWriter.Null));
        // The command line's name is shared with other tests, which add operators under it.
        // Remembering the newest id, or 0 for an empty log, lets the rows written from here on be
        // picked out.
        var since = (await fixture.Db.ReadAsync(s => Operators.AuditPageAsync(s, null, null, 0, 1))).FirstOrDefault()?.Id ?? 0;
        await Verb(0, "board-resolve", report.Id.ToString(), "remove");
        // The report is already resolved, so the same command is now refused.
        await Verb(1, "board-resolve", report.Id.ToString(), "remove");
        await Verb(0, "community-bar", writer.Index.ToString());
        await Verb(0, "set-board-notice", "공지");
        await Verb(0, "contest-open", "봄", "코디");
        // A second contest cannot be opened while one is running.
        await Verb(1, "contest-open", "또 하나");
        // The number is given by the server, so it is read back for the block command and the
        // audit check.
        var contest = (await fixture.Db.ReadAsync(Contests.CurrentAsync))!.Number;
        await Verb(0, "contest-close-applications");
        await Verb(0, "contest-advance");
        await Verb(1, "contest-block", contest.ToString(), writer.Index.ToString());
        await Verb(0, "contest-finish");
        await Verb(0, "set-board-notice", "none");

        var rows = (await fixture.Db.ReadAsync(s => Operators.AuditPageAsync(s, Actor.CommandLine.Name, null, 0, 50))).Where(r => r.Id > since).Reverse().ToList();
        // Eleven commands ran and three were refused, which leaves eight rows. Barring a player
        // from the community is logged as "block", the same action the service writes.
        Assert.Equal(["board-resolve", "block", "set-board-notice", "contest-open", "contest-close-applications", "contest-advance", "contest-finish", "set-board-notice"],
            rows.Select(r => r.Action));
        Assert.Equal(($"{OpsService.Player(writer.Index)} board {report.RowId}", "removed"), (rows[0].Target, rows[0].AfterValue));
        // The removed post's text is kept as it was written, markup included, so the log still
        // shows what was taken down.
        Assert.Contains("<b>신고된 글</b>", rows[0].BeforeValue);
        Assert.Equal(("game=0 community=0", "game=0 community=1"), (rows[1].BeforeValue, rows[1].AfterValue));
        Assert.Equal(($"contest {contest}", "봄 코디"), (rows[3].Target, rows[3].AfterValue));
        // The row of contest-finish: it takes the contest from picking to results, after closing
        // applications and advancing brought it to mode 2.
        Assert.Equal(("mode 2 (picks)", "mode 3 (results)"), (rows[6].BeforeValue, rows[6].AfterValue));
    }

    [ServerFact]
    public async Task The_consoles_reads_find_the_player_their_ledger_by_source_the_mails_and_the_days_flows()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var admin = new Actor(await OperatorAsync(OpsRole.Admin), OpsRole.Admin);
        Assert.True((await Ops.GrantAsync(admin, game.Index, 500, "점검 보상")).Ok);
        // Sent but not opened by the player. The ledger, the mail list and the count of receivers
        // below all depend on that.
        var mail = await Ops.SendMailAsync(admin, game.Index, new Gift("운영팀", "선물", 30, new OrderedDictionary<int, long> { [310001] = 1 }));

        Assert.Contains(await OpsQueries.FindPlayersAsync(fixture.Db, game.Index.ToString()), h => h.UserIndex == game.Index);
        // Percent and underscore would match anything if they reached LIKE as wildcards, but the
        // random text would still rule out a hit. The search must simply come back empty.
        Assert.Empty(await OpsQueries.FindPlayersAsync(fixture.Db, "%_" + Guid.NewGuid().ToString("N")));
        var view = (await OpsQueries.PlayerAsync(fixture.Db, game.Index, LedgerSources.Operators))!;
        // Filtered to operators' entries, the ledger shows the grant alone. The mail's 30 ribbons
        // are not in it, because they have not been applied.
        Assert.Equal([500L], view.Ledger.Select(r => r.Amount));
        Assert.Contains(view.Mails, m => m.Id == mail.Value && m.AppliedAt is null);
        // Apart from the grant, the incoming entries of a new account come from sign-up only.
        // Distinct folds several sign-up entries into one source.
        Assert.Equal([LedgerSources.SignUp], (await OpsQueries.PlayerAsync(fixture.Db, game.Index, direction: "in"))!.Ledger.Select(r => LedgerSources.Of(r.Description)).Distinct().Except([LedgerSources.Operators]));
        Assert.Equal(0, (await OpsQueries.SentMailsAsync(fixture.Db, 100)).Single(m => m.Mail.Id == mail.Value).Received);

        var board = await OpsQueries.DashboardAsync(fixture.Db, new ServerMeter(), DateTimeOffset.UtcNow);
        var today = OpsQueries.DayOf(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        // Other tests on the same database grant ribbons too, so the day's total is checked as a
        // lower bound.
        Assert.True(board.Flows.Single(f => f.Day == today && f.Source == LedgerSources.Operators).Issued >= 500);
        Assert.True(board.PlayersToday >= 1 && board.PlayersThisWeek >= board.PlayersToday);
        Assert.Equal(0, (await OpsQueries.ErrorsAsync(fixture.Db, "no such text " + Guid.NewGuid(), 1, 30)).Total);
    }

    [ServerFact]
    public async Task The_player_search_matches_typed_text_as_text_in_any_case_and_normal_form()
    {
        // The random ending keeps names from other tests out of the results, so a hit or a miss
        // speaks for this player alone.
        var tag = Guid.NewGuid().ToString("N")[..6];
        var nickname = "Zed_50%파렌토" + tag;
        var game = await GameClient.NewAccountAsync(fixture);
        // The nickname is given twice, inside the JSON record and as a separate argument, and both
        // must be the same text.
        await fixture.Db.WriteAsync(game.Uid, s => Members.UpdateRecordAsync(s, game.Uid, new Parento.Model.Player { nickName = nickname }.ToJson(), nickname, false));
        // Each query that must fail would succeed with wildcards. In "Z_d_50%" plus the tag, the
        // underscore would stand for "e" and the percent sign for the Hangul part. Read as plain
        // text, neither fits the name.
        var cases = new (string Query, bool Finds)[]
        {
            (nickname, true), ("zed_50%파렌토" + tag, true), ("_50%" + "파렌토" + tag, true),
            // Hangul typed in its decomposed form is the same name.
            ("렌토".Normalize(System.Text.NormalizationForm.FormD) + tag, true),
            // LIKE's own characters mean themselves: none of these is in the name.
            ("Z_d_50" + "%" + tag, false), ("Zed%" + tag, false), ("Zed_5_%" + tag, false), ("%" + tag + "%", false),
        };
        // The query is passed as the assertion's message, so a failure names the case.
        foreach (var (query, finds) in cases)
            Assert.True(finds == (await OpsQueries.FindPlayersAsync(fixture.Db, query)).Any(h => h.UserIndex == game.Index), query);
        // An exact name comes first, before names that only hold it.
        Assert.Equal(game.Index, (await OpsQueries.FindPlayersAsync(fixture.Db, nickname))[0].UserIndex);
    }

    [ServerFact]
    public async Task An_operators_sign_in_needs_the_second_factor_and_waits_after_wrong_passwords()
    {
        // The waits are read on a clock that stands still, so that a slow machine cannot outwait them.
        var clock = new Parento.Server.Tests.Identity.ManualClock();
        // The sign-in and the codes computed here read the same clock, so a code is valid exactly
        // when the test means it to be.
        var signIn = new OpsSignIn(fixture.Db, clock);
        var (name, secret) = await OperatorWithSecretAsync(OpsRole.Admin, totp: true);
        var totp = new Totp(Base32Encoding.ToBytes(secret!));
        // Each sign-in that passes takes its code; the next one waits for the next half minute's.
        string Code() => totp.ComputeTotp(clock.Now.UtcDateTime);
        // Thirty seconds is one TOTP step, so the new code belongs to a step that has not been
        // used yet.
        string NextCode()
        {
            clock.Now = clock.Now.AddSeconds(30);
            return Code();
        }
        // Waits are kept per client, so a random one keeps this test clear of attempts made
        // elsewhere.
        var client = "203.0.113." + Random.Shared.Next(1, 250);

        // A missing code gets the same answer as a wrong password, so the reply does not tell that
        // the password was right.
        Assert.Equal(OpsSignInState.Wrong, (await signIn.SignInAsync(name, "a-long-password", null, client)).State);
        var stale = totp.ComputeTotp(clock.Now.UtcDateTime.AddMinutes(-10));
        // Codes have six digits, so the one from ten minutes ago could by chance equal the current
        // one. In that case another fixed code is sent instead.
        Assert.Equal(OpsSignInState.Wrong, (await signIn.SignInAsync(name, "a-long-password", stale == Code() ? "000000" : stale, client)).State);
        var ok = await signIn.SignInAsync(name, "a-long-password", Code(), client);
        Assert.Equal(OpsSignInState.Success, ok.State);
        Assert.Equal(name, (await signIn.OperatorOfAsync(ok.Token))?.Name);
        await signIn.SignOutAsync(ok.Token);
        // Signing out ends the session on the server: the token itself is unchanged but no longer
        // leads to an operator.
        Assert.Null(await signIn.OperatorOfAsync(ok.Token));

        // As at the players' sign-in: a few wrong passwords go through at once, then even the right one waits.
        var code = NextCode();
        // All of these must answer Wrong and not Throttled, so the two failures before the
        // successful sign-in must no longer count against the free attempts.
        for (int i = 0; i < Parento.Server.Identity.AccountService.FreeAttempts; i++)
            Assert.Equal(OpsSignInState.Wrong, (await signIn.SignInAsync(name, "wrong-password", code, client)).State);
        var held = await signIn.SignInAsync(name, "a-long-password", code, client);
        Assert.Equal(OpsSignInState.Throttled, held.State);
        // The clock stands still, so the remaining wait cannot shrink between the answer and this
        // check.
        Assert.True(held.Wait >= TimeSpan.FromSeconds(1));
        // Another client is not held by this one's wrong passwords.
        Assert.Equal(OpsSignInState.Success, (await signIn.SignInAsync(name, "a-long-password", code, client + "1")).State);

        // A removed operator's sessions end with them.
        var other = await signIn.SignInAsync(name, "a-long-password", NextCode(), client + "2");
        Assert.True((await Ops.RemoveOperatorAsync(Actor.CommandLine, name)).Ok);
        // The token was never signed out; it stops working because its operator is gone.
        Assert.Null(await signIn.OperatorOfAsync(other.Token));
    }
}

/// <summary>
/// xUnit does not run the abstract suite itself. This class inherits its tests and receives one
/// SQLite fixture, shared by them all.
/// </summary>
public sealed class OperationsSqlite(SqliteFixture f) : OperationsSuite(f), IClassFixture<SqliteFixture>;

/// <summary>
/// The same tests on PostgreSQL, so a query or rule that behaves differently there fails here and
/// not on the SQLite run.
/// </summary>
public sealed class OperationsPostgres(PostgresFixture f) : OperationsSuite(f), IClassFixture<PostgresFixture>;
