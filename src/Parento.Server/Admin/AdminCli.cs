using System.Globalization;
using Parento.Model;
using Parento.Server.Api;
using Parento.Server.Economy;
using Parento.Server.Hosting;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>The operator's command line: users, ribbons, the black list, versions and the error log.</summary>
public static class AdminCli
{
    public static readonly string Usage = """
        usage: Parento.Server admin [--config FILE] [--data-dir DIR] [--postgres CONNSTRING] VERB ...
          user INDEX                          show a user's record, balance and last ledger rows
          grant INDEX AMOUNT REASON...        give ribbons (written to the ledger)
          take INDEX AMOUNT REASON...         take ribbons (written to the ledger; never below 0)
          block INDEX [game|community|all]    black-list a user (default: all)
          unblock INDEX [game|community|all]  clear a user from the black list (default: all)
          set-min-version N                   minimum client version the game must have
          set-store-version X.Y               version shown on the store page
          set-min-app-version X.Y|none        the update server's minimum app version
          errors [COUNT]                      the latest error-log entries (default 20)
          revoke-sessions EMAIL               sign an e-mail out everywhere (its refresh tokens end)
        """ + "\n" + string.Join("\n", new[] { ContentAdmin.Usage, DataAdmin.Usage, MailAdmin.Usage, HomeAdmin.Usage, GachaAdmin.Usage, BoardAdmin.Usage, ContestAdmin.Usage }.Select(u => u.Trim('\n')));

    /// <param name="catalogue">The tables the draw-log verbs read; by default the content pack of the data directory.</param>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, ICatalogue? catalogue = null)
    {
        var (line, rest, error) = CommandLine.Parse(args, "data-dir", "postgres", "config");
        if (error is not null) return Fail(errors, error);
        // The same settings as the server's: the command line, then the environment, then the settings file.
        var (options, problem) = ServerConfig.Load(line, Environment.GetEnvironmentVariable);
        if (problem is not null) return Fail(errors, problem);
        if (rest.Count == 0 || rest[0] is "help" or "-h") { output.WriteLine(Usage); return rest.Count == 0 ? 2 : 0; }

        var dataDir = options.GetValueOrDefault("data-dir") ?? CommandLine.DefaultDataDir();
        await using var db = Database.Create(dataDir, options.GetValueOrDefault("postgres"));
        using var store = catalogue is null ? new Content.ContentStore(dataDir, db) : null;
        ICatalogue Catalogue() => catalogue ?? new Content.PackCatalogue(store!);
        try
        {
            await Migrations.ApplyAsync(db);
            return await RunVerbAsync(db, Catalogue, rest[0], rest.Skip(1).ToArray(), output, errors);
        }
        catch (System.Data.Common.DbException e)
        {
            return Fail(errors, $"The database at {db.Describe()} could not be used: {e.Message}");
        }
    }

    private static async Task<int> RunVerbAsync(Database db, Func<ICatalogue> catalogue, string verb, string[] a, TextWriter output, TextWriter errors)
    {
        switch (verb)
        {
            case "user" when a.Length == 1:
            {
                if (await FindAsync(db, a[0]) is not { } m) return Fail(errors, $"There is no user with index {a[0]}.");
                var record = SaveService.WithWallet(Player.FromJson(m.Record), m.Balance, m.Membership);
                var ledger = await db.ReadAsync(s => Members.LedgerAsync(s, m.Uid, 10));
                output.WriteLine($"user {m.UserIndex}  nickname {Shown(m.Nickname ?? "")}  ribbons {m.Balance} (free {m.Freecoin}, cash {m.Cashcoin})  membership {m.Membership}");
                output.WriteLine($"blocked: game {(m.BlockedGame != 0 ? "yes" : "no")}, community {(m.BlockedCommunity != 0 ? "yes" : "no")}");
                output.WriteLine("record: " + Shown(record.ToJson()));
                output.WriteLine("last ledger rows:");
                foreach (var row in ledger)
                {
                    var when = DateTimeOffset.FromUnixTimeMilliseconds(row.CreatedAt).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
                    output.WriteLine($"  {when}  {row.Sort}  {row.Amount,7}  → {row.BalanceAfter,7}  {row.Description}");
                }
                return 0;
            }
            case "grant" or "take" when a.Length >= 3:
            {
                if (!long.TryParse(a[1], NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount <= 0 || amount > int.MaxValue)
                    return Fail(errors, "The amount must be a positive whole number.");
                if (await FindAsync(db, a[0]) is not { } m) return Fail(errors, $"There is no user with index {a[0]}.");
                var reason = "운영자: " + string.Join(' ', a.Skip(2));
                var signed = verb == "grant" ? amount : -amount;
                var after = await db.WriteAsync(m.Uid, async s =>
                {
                    await db.LockUserAsync(s, m.Uid);
                    return await Members.MoveRibbonsAsync(s, m.Uid, signed, Ribbons.Sort, reason, "admin");
                });
                if (after is null) return Fail(errors, $"User {m.UserIndex} has fewer than {amount} ribbons; nothing was taken.");
                output.WriteLine($"user {m.UserIndex}: {signed:+#;-#} ribbons, balance now {after}.");
                return 0;
            }
            case "block" or "unblock" when a.Length is 1 or 2:
            {
                var scope = a.Length == 2 ? a[1] : "all";
                if (scope is not ("game" or "community" or "all")) return Fail(errors, "The scope must be game, community or all.");
                if (await FindAsync(db, a[0]) is not { } m) return Fail(errors, $"There is no user with index {a[0]}.");
                bool on = verb == "block";
                await db.WriteAsync(m.Uid, s => Members.SetBlockedAsync(s, m.UserIndex,
                    scope is "game" or "all" ? on : null, scope is "community" or "all" ? on : null));
                output.WriteLine($"user {m.UserIndex}: {(on ? "black-listed" : "cleared")} ({scope}).");
                return 0;
            }
            case "set-min-version" when a.Length == 1:
                if (!VersionApi.IsClientVersion(a[0])) return Fail(errors, "The minimum client version must be a whole number such as 132.");
                return await SetAsync(db, Settings.MinClientVersion, a[0], output);
            case "set-store-version" when a.Length == 1:
                if (!VersionApi.IsAppVersion(a[0])) return Fail(errors, "The store version must look like 1.32.");
                return await SetAsync(db, Settings.StoreVersion, a[0], output);
            case "set-min-app-version" when a.Length == 1:
                if (a[0] != "none" && !VersionApi.IsAppVersion(a[0])) return Fail(errors, "The minimum app version must look like 1.32, or be none.");
                return await SetAsync(db, Settings.MinAppVersion, a[0] == "none" ? "" : a[0], output);
            case "errors" when a.Length <= 1:
            {
                var count = 20;
                if (a.Length == 1 && (!int.TryParse(a[0], out count) || count is < 1 or > 10000))
                    return Fail(errors, "The count must be a whole number from 1 to 10000.");
                foreach (var e in await db.ReadAsync(s => ErrorLog.LatestAsync(s, count)))
                {
                    var when = DateTimeOffset.FromUnixTimeMilliseconds(e.CreatedAt).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
                    output.WriteLine($"{when}  user {e.UserIndex?.ToString(CultureInfo.InvariantCulture) ?? "-"}  {Shown(e.Nickname)}  v{Shown(e.Version)}  {Shown(e.DeviceModel)} / {Shown(e.DeviceOs)}");
                    output.WriteLine($"    url: {Shown(e.Urltext)}");
                    output.WriteLine($"    content: {Shown(e.Content)}");
                    output.WriteLine($"    data: {Shown(e.DataContent.Length > 300 ? e.DataContent[..300] + "…" : e.DataContent)}");
                }
                return 0;
            }
            case "revoke-sessions" when a.Length == 1:
            {
                if (Parento.Server.Identity.Providers.NormalizeEmail(a[0]) is not { } email) return Fail(errors, "That is not an e-mail address.");
                var ended = await db.WriteAsync("revoke\n" + email, s => Parento.Server.Identity.RefreshTokens.RevokeEmailAsync(s, email, Clock.NowMs()));
                output.WriteLine($"{email}: {ended} session(s) ended; the next start asks for the password.");
                return 0;
            }
            default:
                if (await ContentAdmin.TryRunAsync(db, verb, a, output, errors) is int code) return code;
                if (await DataAdmin.TryRunAsync(db, verb, a, output, errors) is int dataCode) return dataCode;
                if (await HomeAdmin.TryRunAsync(db, verb, a, output, errors) is int homeCode) return homeCode;
                if (await MailAdmin.TryRunAsync(db, verb, a, output, errors) is int mailCode) return mailCode;
                if (await GachaAdmin.TryRunAsync(db, catalogue, verb, a, output, errors) is int gachaCode) return gachaCode;
                if (await BoardAdmin.TryRunAsync(db, verb, a, output, errors) is int boardCode) return boardCode;
                if (await ContestAdmin.TryRunAsync(db, verb, a, output, errors) is int contestCode) return contestCode;
                errors.WriteLine($"Unknown verb or wrong arguments: {verb} {string.Join(' ', a)}".TrimEnd());
                errors.WriteLine(Usage);
                return 2;
        }
    }

    private static async Task<MemberRow?> FindAsync(Database db, string index) =>
        FollowApi.ParseIndex(index) is long n ? await db.ReadAsync(s => Members.FindByIndexAsync(s, n)) : null;

    private static async Task<int> SetAsync(Database db, string key, string value, TextWriter output)
    {
        await db.WriteAsync(null, s => Settings.SetAsync(s, key, value));
        output.WriteLine($"{key} = {(value.Length == 0 ? "(none)" : value)}");
        return 0;
    }

    /// <summary>A client's text as the operator's terminal may show it: no control characters (escape
    /// sequences would act on the terminal), and its own lines indented so they cannot pass for entries.</summary>
    internal static string Shown(string text)
    {
        var b = new System.Text.StringBuilder(text.Length);
        foreach (var c in text.Replace("\r\n", "\n"))
        {
            if (c == '\n') b.Append("\n        ");
            else b.Append(char.IsControl(c) ? '?' : c);
        }
        return b.ToString();
    }

    private static int Fail(TextWriter errors, string sentence)
    {
        errors.WriteLine(sentence);
        return 1;
    }
}
