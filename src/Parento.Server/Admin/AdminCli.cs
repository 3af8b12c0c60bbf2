/*
 * Runs the operator's commands against the server's database. RunAsync reads options and settings,
 * opens the database, brings its schema up to date and passes the remaining words to RunVerbAsync,
 * which finds the entry in Verbs that matches both name and argument count and runs it with a
 * VerbRun. The verbs here make their changes through OpsService, whose OpsResult is turned by
 * Report into a printed line and an exit code, while plain lookups read the database directly. The
 * exit code is 0 for success, 1 for a refusal or failure and 2 for a command line that names no
 * runnable verb.
 */
using System.Globalization;
using Parento.Model;
using Parento.Server.Api;
using Parento.Server.Economy;
using Parento.Server.Hosting;
using Parento.Server.Operations;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>One verb of the command line: its name, the argument counts it takes, and the method that runs it.</summary>
public sealed record AdminVerb(string Name, Func<string[], bool> Takes, Func<VerbRun, string[], Task<int>> Run);

/// <summary>What a verb runs with: the database, the operations it shares with the console, and the terminal.</summary>
public sealed class VerbRun(Database db, TextWriter output, TextWriter errors, TextReader input, Func<ICatalogue> catalogue, string? keySecret = null)
{
    /// <summary>The key-secret setting the command was given, for the verbs that move sealed values elsewhere.</summary>
    public string? KeySecret { get; } = keySecret;

    /// <summary>The catalogue's tables, loaded only by the verbs that read them.</summary>
    public Func<ICatalogue> Catalogue { get; } = catalogue;
    public Database Db { get; } = db;
    public OpsService Ops { get; } = new(db);
    /// <summary>
    /// Handed to each operation called here, so that a change is made in the name of the command
    /// line.
    /// </summary>
    public Actor Actor { get; } = Actor.CommandLine;
    public TextWriter Output { get; } = output;
    public TextWriter Errors { get; } = errors;
    public TextReader Input { get; } = input;

    /// <summary>
    /// Returns the exit code so that a verb can refuse in one statement, as in "return
    /// run.Fail(...)".
    /// </summary>
    public int Fail(string sentence)
    {
        Errors.WriteLine(sentence);
        return 1;
    }

    /// <summary>0 after <paramref name="done"/> has written the outcome, or 1 with the refusal's sentence.</summary>
    public int Report<T>(OpsResult<T> result, Action<T> done)
    {
        // The refusal is tested first because Value counts as present only without one; done does
        // not run after a refusal, so no success line can follow it.
        if (result.Refusal is { } r) return Fail(r.English);
        done(result.Value!);
        return 0;
    }

    /// <summary>The member of an index typed on the command line, or null (and the sentence written).</summary>
    public async Task<MemberRow?> FindAsync(string index)
    {
        // Text that is no index skips the database and ends in the same null and the same sentence
        // as an index nobody has. Callers therefore return 1 without writing anything more.
        var m = FollowApi.ParseIndex(index) is long n ? await Db.ReadAsync(s => Members.FindByIndexAsync(s, n)) : null;
        if (m is null) Errors.WriteLine($"There is no user with index {index}.");
        return m;
    }

    /// <summary>
    /// Only parses the text; whether such a user exists is left to the operation that receives the
    /// number.
    /// </summary>
    public static long? Index(string text) => FollowApi.ParseIndex(text);
}

/// <summary>The operator's command line: users, ribbons, the black list, versions and the error log.</summary>
public static class AdminCli
{
    /// <summary>
    /// The lines for this class's own verbs are kept by hand, so they must change together with the
    /// entries in Verbs. The other classes contribute their own text, trimmed of outer line breaks
    /// so that the joined blocks show no blank lines between them.
    /// </summary>
    public static readonly string Usage = """
        usage: Parento.Server admin [--config FILE] [--data-dir DIR] [--postgres CONNSTRING] VERB ...
          user INDEX                          show a user's record, balance and last ledger rows
          grant INDEX AMOUNT REASON...        give ribbons (written to the ledger)
          take INDEX AMOUNT REASON...         take ribbons (written to the ledger; never below 0)
          block INDEX [game|community|all]    black-list a user (default: all)
          unblock INDEX [game|community|all]  clear a user from the black list (default: all)
          sign-out INDEX                      sign a user out everywhere (their refresh tokens end)
          set-min-version N                   minimum client version the game must have
          set-store-version X.Y               version shown on the store page
          set-min-app-version X.Y|none        the update server's minimum app version
          set KEY VALUE                       an operator setting (see "settings")
          settings                            the operator settings with their values, defaults and bounds
          errors [COUNT]                      the latest error-log entries (default 20)
          revoke-sessions EMAIL               sign an e-mail out everywhere (its refresh tokens end)
        """ + "\n" + string.Join("\n", new[] { ContentAdmin.Usage, DataAdmin.Usage, MailAdmin.Usage, HomeAdmin.Usage, GachaAdmin.Usage, BoardAdmin.Usage, ContestAdmin.Usage, OperatorAdmin.Usage }.Select(u => u.Trim('\n')));

    /// <summary>Every verb, each run by one method.</summary>
    public static readonly IReadOnlyList<AdminVerb> Verbs =
    [
        new("user", a => a.Length == 1, ShowUser),
        new("grant", a => a.Length >= 3, Grant),
        new("take", a => a.Length >= 3, Take),
        new("block", a => a.Length is 1 or 2, Block),
        new("unblock", a => a.Length is 1 or 2, Unblock),
        new("sign-out", a => a.Length == 1, SignOut),
        new("set-min-version", a => a.Length == 1, SetMinVersion),
        new("set-store-version", a => a.Length == 1, SetStoreVersion),
        new("set-min-app-version", a => a.Length == 1, SetMinAppVersion),
        new("set", a => a.Length == 2, SetSetting),
        new("settings", a => a.Length == 0, ShowSettings),
        new("errors", a => a.Length <= 1, ShowErrors),
        new("revoke-sessions", a => a.Length == 1, RevokeSessions),
        .. ContentAdmin.Verbs,
        .. DataAdmin.Verbs,
        .. MailAdmin.Verbs,
        .. HomeAdmin.Verbs,
        .. GachaAdmin.Verbs,
        .. BoardAdmin.Verbs,
        .. ContestAdmin.Verbs,
        .. OperatorAdmin.Verbs,
    ];

    /// <param name="catalogue">The tables the draw-log verbs read; by default the content pack of the data directory.</param>
    /// <param name="input">Where a password is read from; by default standard input.</param>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, ICatalogue? catalogue = null, TextReader? input = null)
    {
        // Splits the arguments into the three named options and the remaining words, of which the
        // first is the verb.
        var (line, rest, error) = CommandLine.Parse(args, "data-dir", "postgres", "config");
        if (error is not null) return Fail(errors, error);
        // The same settings as the server's: the command line, then the environment, then the settings file.
        var (options, problem) = ServerConfig.Load(line, Environment.GetEnvironmentVariable);
        if (problem is not null) return Fail(errors, problem);
        // Answered before the database is opened, so help needs no working storage. Asking for
        // help exits with 0; giving no verb prints the same text but exits with 2, so that a
        // script notices.
        if (rest.Count == 0 || rest[0] is "help" or "-h") { output.WriteLine(Usage); return rest.Count == 0 ? 2 : 0; }

        var dataDir = options.GetValueOrDefault("data-dir") ?? CommandLine.DefaultDataDir();
        // Declared before the store, which uses it: disposal runs in reverse order, so the store
        // is closed while the database is still open.
        await using var db = Database.Create(dataDir, options.GetValueOrDefault("postgres"), options.GetValueOrDefault("key-secret"));
        // Created only when the caller passed no catalogue, which is why the "store!" in the
        // function below cannot meet a null.
        using var store = catalogue is null ? new Content.ContentStore(dataDir, db) : null;
        // Passed on as a function, so a pack catalogue is built only if a verb asks for it; each
        // call then builds another one.
        ICatalogue Catalogue() => catalogue ?? new Content.PackCatalogue(store!);
        try
        {
            // Runs before any verb so that the verbs find the current schema. It stands inside the
            // try because a database that cannot be reached may first show itself here.
            await Migrations.ApplyAsync(db);
            return await RunVerbAsync(db, rest[0], rest.Skip(1).ToArray(), output, errors, input, Catalogue, options.GetValueOrDefault("key-secret"));
        }
        catch (System.Data.Common.DbException e)
        {
            // Covers both the migration and the verb itself. Only database errors become a
            // sentence and exit code 1; other exceptions pass through to the caller.
            return Fail(errors, $"The database at {db.Describe()} could not be used: {e.Message}");
        }
    }

    /// <summary>Runs one verb on an open database.</summary>
    public static Task<int> RunVerbAsync(Database db, string verb, string[] a, TextWriter output, TextWriter errors, TextReader? input = null,
        Func<ICatalogue>? catalogue = null, string? keySecret = null)
    {
        // Name and argument count must both match, which is what lets the verb methods index their
        // arguments without checking the length. The first match wins, so an added verb with the
        // name and count of an earlier entry would not be reached.
        if (Verbs.FirstOrDefault(v => v.Name == verb && v.Takes(a)) is { } found)
            return found.Run(new VerbRun(db, output, errors, input ?? Console.In, catalogue ?? (() => new EmptyCatalogue()), keySecret), a);
        // A known verb with the wrong number of arguments ends here too: "grant 12 500" lacks a
        // reason and is echoed back. TrimEnd removes the blank left when there were no arguments.
        errors.WriteLine($"Unknown verb or wrong arguments: {verb} {string.Join(' ', a)}".TrimEnd());
        errors.WriteLine(Usage);
        return Task.FromResult(2);
    }

    /// <summary>
    /// Prints the member row, the record and the recent ledger; it changes nothing, so it reads
    /// directly instead of going through Ops.
    /// </summary>
    private static async Task<int> ShowUser(VerbRun run, string[] a)
    {
        if (await run.FindAsync(a[0]) is not { } m) return 1;
        // The printed record is the stored one combined with the balance and membership of the
        // member row, so that it goes with the line printed above it.
        var record = SaveService.WithWallet(Player.FromJson(m.Record), m.Balance, m.Membership);
        // Looks up by Uid, not by the typed index, and asks for 10 rows. This is a separate read
        // from the member's, so ribbons moved in between can show in the ledger but not in the
        // balance.
        var ledger = await run.Db.ReadAsync(s => Members.LedgerAsync(s, m.Uid, 10));
        run.Output.WriteLine($"user {m.UserIndex}  nickname {Shown(m.Nickname ?? "")}  ribbons {m.Balance} (free {m.Freecoin}, cash {m.Cashcoin})  membership {m.Membership}");
        run.Output.WriteLine($"blocked: game {(m.BlockedGame != 0 ? "yes" : "no")}, community {(m.BlockedCommunity != 0 ? "yes" : "no")}");
        run.Output.WriteLine("record: " + Shown(record.ToJson()));
        run.Output.WriteLine("last ledger rows:");
        foreach (var row in ledger)
            run.Output.WriteLine($"  {When(row.CreatedAt)}  {row.Sort}  {row.Amount,7}  → {row.BalanceAfter,7}  {Shown(row.Description)}");
        return 0;
    }

    /// <summary>
    /// The amount is checked before the index, so with both wrong only the amount is reported. The
    /// words from the third on are joined by single blanks: "grant 12 500 event prize" gives the
    /// reason "event prize".
    /// </summary>
    private static async Task<int> Grant(VerbRun run, string[] a)
    {
        if (Amount(a[1]) is not long amount) return run.Fail("The amount must be a positive whole number.");
        if (VerbRun.Index(a[0]) is not long index) return run.Fail($"There is no user with index {a[0]}.");
        return run.Report(await run.Ops.GrantAsync(run.Actor, index, amount, string.Join(' ', a.Skip(2))),
            after => run.Output.WriteLine($"user {index}: +{amount} ribbons, balance now {after}."));
    }

    /// <summary>
    /// The amount is typed as a positive number and TakeAsync does the subtracting; the minus sign
    /// is only part of the reply. A typed "-500" is refused by Amount.
    /// </summary>
    private static async Task<int> Take(VerbRun run, string[] a)
    {
        if (Amount(a[1]) is not long amount) return run.Fail("The amount must be a positive whole number.");
        if (VerbRun.Index(a[0]) is not long index) return run.Fail($"There is no user with index {a[0]}.");
        return run.Report(await run.Ops.TakeAsync(run.Actor, index, amount, string.Join(' ', a.Skip(2))),
            after => run.Output.WriteLine($"user {index}: -{amount} ribbons, balance now {after}."));
    }

    /// <summary>
    /// The scope is not checked here: the typed word, or "all" when it is left out, goes to
    /// BlockAsync, and the reply shows the scope that comes back.
    /// </summary>
    private static async Task<int> Block(VerbRun run, string[] a)
    {
        if (VerbRun.Index(a[0]) is not long index) return run.Fail($"There is no user with index {a[0]}.");
        return run.Report(await run.Ops.BlockAsync(run.Actor, index, a.Length == 2 ? a[1] : "all"),
            scope => run.Output.WriteLine($"user {index}: black-listed ({scope})."));
    }

    /// <summary>
    /// Counterpart of Block with the same default, so unblocking without a scope asks for "all"
    /// even if only one was blocked.
    /// </summary>
    private static async Task<int> Unblock(VerbRun run, string[] a)
    {
        if (VerbRun.Index(a[0]) is not long index) return run.Fail($"There is no user with index {a[0]}.");
        return run.Report(await run.Ops.UnblockAsync(run.Actor, index, a.Length == 2 ? a[1] : "all"),
            scope => run.Output.WriteLine($"user {index}: cleared ({scope})."));
    }

    /// <summary>
    /// Addresses the player by index, whereas RevokeSessions goes by e-mail; the count printed is
    /// the one the operation returns.
    /// </summary>
    private static async Task<int> SignOut(VerbRun run, string[] a)
    {
        if (VerbRun.Index(a[0]) is not long index) return run.Fail($"There is no user with index {a[0]}.");
        return run.Report(await run.Ops.SignOutPlayerAsync(run.Actor, index),
            ended => run.Output.WriteLine($"user {index}: {ended} session(s) ended; the next start asks for the password."));
    }

    private static async Task<int> SetMinVersion(VerbRun run, string[] a)
    {
        // Checked before the general setting operation is called, so that the operator gets a
        // sentence with an example of the expected form.
        if (!VersionApi.IsClientVersion(a[0])) return run.Fail("The minimum client version must be a whole number such as 132.");
        return Shown(run, Settings.MinClientVersion, await run.Ops.SetSettingAsync(run.Actor, Settings.MinClientVersion, a[0]));
    }

    private static async Task<int> SetStoreVersion(VerbRun run, string[] a)
    {
        if (!VersionApi.IsAppVersion(a[0])) return run.Fail("The store version must look like 1.32.");
        return Shown(run, Settings.StoreVersion, await run.Ops.SetSettingAsync(run.Actor, Settings.StoreVersion, a[0]));
    }

    /// <summary>
    /// The word "none" is let past the version check and handed on as an empty text, which Shown
    /// prints back as "(none)".
    /// </summary>
    private static async Task<int> SetMinAppVersion(VerbRun run, string[] a)
    {
        if (a[0] != "none" && !VersionApi.IsAppVersion(a[0])) return run.Fail("The minimum app version must look like 1.32, or be none.");
        return Shown(run, Settings.MinAppVersion, await run.Ops.SetSettingAsync(run.Actor, Settings.MinAppVersion, a[0] == "none" ? "" : a[0]));
    }

    /// <summary>
    /// Takes the key as typed and adds no check of its own; a refusal from SetSettingAsync is
    /// reported through Shown.
    /// </summary>
    private static async Task<int> SetSetting(VerbRun run, string[] a) =>
        Shown(run, a[0], await run.Ops.SetSettingAsync(run.Actor, a[0], a[1]));

    /// <summary>
    /// Reports a setting change and returns the exit code; not to be confused with the one-argument
    /// Shown, which cleans text. It prints the value the operation returned, not the words typed.
    /// </summary>
    private static int Shown(VerbRun run, string key, OpsResult<string> result) =>
        run.Report(result, value => run.Output.WriteLine($"{key} = {(value.Length == 0 ? "(none)" : value)}"));

    /// <summary>
    /// Lists settings from OpsSettings.All, so one added there appears without a change here. Each
    /// value is fetched in its own read.
    /// </summary>
    private static async Task<int> ShowSettings(VerbRun run, string[] a)
    {
        foreach (var setting in OpsSettings.All)
        {
            var value = await run.Db.ReadAsync(s => Settings.GetAsync(s, setting.Key));
            run.Output.WriteLine($"{setting.Key} = {(value.Length == 0 ? "(none)" : value)}  (default {(setting.Default.Length == 0 ? "(none)" : setting.Default)}; {setting.Bounds})");
        }
        return 0;
    }

    private static async Task<int> ShowErrors(VerbRun run, string[] a)
    {
        var count = 20;
        // Without an argument the test stops at once and count stays 20. Otherwise TryParse
        // overwrites it, and "0", "10001" or "ten" are refused.
        if (a.Length == 1 && (!int.TryParse(a[0], out count) || count is < 1 or > 10000))
            return run.Fail("The count must be a whole number from 1 to 10000.");
        foreach (var e in await run.Db.ReadAsync(s => ErrorLog.LatestAsync(s, count)))
        {
            // An entry without a user index shows "-". The texts in an entry are passed through
            // Shown before they reach the terminal.
            run.Output.WriteLine($"{When(e.CreatedAt)}  user {e.UserIndex?.ToString(CultureInfo.InvariantCulture) ?? "-"}  {Shown(e.Nickname)}  v{Shown(e.Version)}  {Shown(e.DeviceModel)} / {Shown(e.DeviceOs)}");
            run.Output.WriteLine($"    url: {Shown(e.Urltext)}");
            run.Output.WriteLine($"    content: {Shown(e.Content)}");
            // Cut before cleaning, so the limit counts stored characters and not the indentation
            // Shown adds: 300 characters print whole, 301 print as the first 300 and an ellipsis.
            run.Output.WriteLine($"    data: {Shown(e.DataContent.Length > 300 ? e.DataContent[..300] + "…" : e.DataContent)}");
        }
        return 0;
    }

    private static async Task<int> RevokeSessions(VerbRun run, string[] a)
    {
        // The normalized form is used for both the operation and the reply, so the operator sees
        // which address was acted on.
        if (Parento.Server.Identity.Providers.NormalizeEmail(a[0]) is not { } email) return run.Fail("That is not an e-mail address.");
        return run.Report(await run.Ops.RevokeSessionsAsync(run.Actor, email),
            ended => run.Output.WriteLine($"{email}: {ended} session(s) ended; the next start asks for the password."));
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" give null, as does 0. The
    /// ceiling is 2147483647, the largest value the int coin field of a Player can hold.
    /// </summary>
    private static long? Amount(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= int.MaxValue ? n : null;

    /// <summary>
    /// Takes milliseconds since the Unix epoch and prints UTC without saying so: 0 gives 1970-01-01
    /// 00:00:00. The invariant culture keeps the form the same on machines with other regional
    /// settings.
    /// </summary>
    public static string When(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A client's text as the operator's terminal may show it: no control characters (escape
    /// sequences would act on the terminal), and its own lines indented so they cannot pass for entries.</summary>
    public static string Shown(string text)
    {
        var b = new System.Text.StringBuilder(text.Length);
        // Windows line ends become a single "\n" first, or their "\r" would print as "?". For
        // example "a\r\nb\tc" becomes "a", a new line of eight blanks, then "b?c", since a tab is
        // a control character too.
        foreach (var c in text.Replace("\r\n", "\n"))
        {
            if (c == '\n') b.Append("\n        ");
            else b.Append(char.IsControl(c) ? '?' : c);
        }
        return b.ToString();
    }

    /// <summary>
    /// The same as VerbRun.Fail, for problems found before there is a VerbRun or outside a verb.
    /// </summary>
    private static int Fail(TextWriter errors, string sentence)
    {
        errors.WriteLine(sentence);
        return 1;
    }
}
