/*
 * Compares SQLite and, when a connection string is given, Postgres as backends for the same HTTP
 * request mix. RunAsync reads the options and runs the backends one after the other, so they never
 * compete for the machine. Each backend run starts a server inside this process, seeds through
 * that server's own Database, refreshes the planner's statistics, times searches directly, and
 * only then sends the mix over HTTP. Seeding and requests share no list of players: both recompute
 * ids and nicknames from the player number, so UidOf, NicknameOf and the player count must agree
 * on both sides. Results leave as one JSON object per line on standard output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Dapper;
using Parento.Model;
using Parento.Server.Hosting;
using Parento.Server.Storage;

namespace Parento.Bench;

/// <summary>
/// The social reads under load: a server on a database of many players, clients mixing the social panel's reads.
/// Prints per read its count, p50 and p99, and the database's plan of the random timeline.
/// </summary>
public static class SocialLoad
{
    private const string Unique = "/vantrel/game_kelvaro/";

    // Syllables of the seeded nicknames: two of them make a search that finds many players.
    private static readonly string[] Syllables =
        [.. "딸기별빛구름민트하늘토끼우유초코사탕리본나비꽃잎달빛솜사과복숭아레몬콩쿠키마카롱젤리".Select(c => c.ToString())];

    /// <summary>One kind of request: its name, its share of the mix, what it asks for (from a random source), the form
    /// it posts (none: a GET) and what a good answer looks like (by default a JSON array).</summary>
    public sealed record Read(string Name, int Weight, Func<Random, string> Path, Func<Random, (string, string)[]>? Form = null, Func<byte[], bool>? Good = null)
    {
        /// <summary>
        /// A given Good replaces the default check instead of adding to it. The default looks at
        /// the first byte alone: an empty body fails, while a body that starts with a bracket
        /// passes without being parsed. The HTTP status is checked separately by the measuring
        /// loop.
        /// </summary>
        public bool IsGood(byte[] body) => Good?.Invoke(body) ?? body is [(byte)'[', ..];
    }

    /// <summary>
    /// The contest reads put their mode in the query string; the pick posts it as a form field to
    /// the bare path.
    /// </summary>
    private const string Manage = Unique + "contest/manage.php";

    /// <summary>A seeded player's account id (shaped like the server's own, so that the player is known to the reads).</summary>
    public static string UidOf(int n) => n.ToString("x32", CultureInfo.InvariantCulture);

    /// <summary>
    /// A body starting with a brace passes unparsed. Otherwise the whole trimmed text must equal
    /// one of the words, case included: with "ok" and "liked" given, "liked\n" passes and "[]"
    /// fails. With no words given, only the brace will do.
    /// </summary>
    private static bool IsWordOrJson(byte[] body, params string[] words) =>
        body is [(byte)'{', ..] || words.Contains(System.Text.Encoding.UTF8.GetString(body).Trim());

    /// <summary>The mix; each social area adds its reads here.</summary>
    public static List<Read> Mix(int players) =>
    [
        new("timeline", 4, r => $"{Unique}gettimeline107.php?userindex={r.Next(1, players + 1)}&service=kelvaro"),
        // Half the searches find many players, half a single one (its rarest pair of characters is looked up).
        new("search", 2, r => $"{Unique}getsearchedtimeline.php?service=kelvaro&target={Uri.EscapeDataString(Syllables[r.Next(Syllables.Length)] + Syllables[r.Next(Syllables.Length)])}"),
        new("search_rare", 2, r => $"{Unique}getsearchedtimeline.php?service=kelvaro&target={Uri.EscapeDataString(NicknameOf(r.Next(1, players + 1)))}"),
        new("board_page", 3, r => $"{Unique}/getboard.php?service=kelvaro&index={r.Next(1, 3)}&uid={UidOf(r.Next(1, players + 1))}"),
        new("board_replies", 3, r => $"{Unique}/getboard.php?mode=r&board_id={BoardSeed.PostWithReplies(r)}&uid={UidOf(r.Next(1, players + 1))}"),
        // The contest tab: its mode, the page count, pick pages in each viewer's own order, the ranking, the entry
        // pictures every listed entry loads, and picks (the first of each player counts, the rest answer "liked").
        new("contest_mode", 1, _ => $"{Manage}?mode=get_contest_mode", Good: b => IsWordOrJson(b)),
        new("contest_page_count", 1, _ => $"{Manage}?mode=get_list_count&contest_num={ContestSeed.Picking}", Good: b => IsWordOrJson(b)),
        new("contest_pick_page", 3, r => $"{Manage}?mode=get_select_list&contest_num={ContestSeed.Picking}&page={r.Next(1, ContestSeed.PagesRead + 1)}&uid={UidOf(r.Next(1, players + 1))}",
            Good: b => IsWordOrJson(b)),
        new("contest_rank_page", 2, r => $"{Manage}?mode=get_rank_list&contest_num={ContestSeed.Ranked}&page={r.Next(1, ContestSeed.PagesRead + 1)}&uid={UidOf(r.Next(1, players + 1))}",
            Good: b => IsWordOrJson(b)),
        new("contest_picture", 4, r => $"/img/tovel/contest/{ContestSeed.Picking}/{r.Next(1, ContestSeed.Entries + 1)}.png", Good: b => b is [0x89, (byte)'P', ..]),
        new("contest_pick", 1, _ => Manage, r => [("mode", "set_like"), ("uid", UidOf(r.Next(1, players + 1))),
            ("like_user_uid", ContestSeed.PublicId(r.Next(1, ContestSeed.Entries + 1))), ("like_user_nickname", "x"), ("contest_num", ContestSeed.Picking.ToString(CultureInfo.InvariantCulture))],
            b => IsWordOrJson(b, "ok", "liked", "fail")),
    ];

    /// <summary>
    /// The syllables repeat across players, but the number at the end keeps every nickname
    /// distinct. With the 42 syllables above, player 50 takes indexes 50 % 42 = 8, 50 / 42 = 1 and
    /// 50 / 7 = 7, giving 하기트50. Seeding and both kinds of rare search call this, so a change here
    /// alters the stored names and the searched ones together.
    /// </summary>
    public static string NicknameOf(int n) =>
        Syllables[n % Syllables.Length] + Syllables[n / Syllables.Length % Syllables.Length] + Syllables[n / 7 % Syllables.Length] + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An unknown option prints the usage and returns 2 before anything is created. A finished run
    /// returns 0 whatever the error counts or the latency goal say, so a caller has to read the
    /// JSON lines.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        int players = 100_000, clients = 32;
        double seconds = 10;
        // The environment supplies the default and --postgres overrides it; an empty value counts
        // as none.
        string? postgres = Environment.GetEnvironmentVariable("PARENTO_TEST_POSTGRES");
        bool sqliteOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so the value is not read as the next option. When
            // there is no value the index stays put, and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--players": players = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--clients": clients = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--postgres": postgres = Next(); break;
                case "--sqlite-only": sqliteOnly = true; break;
                default:
                    Console.Error.WriteLine("usage: Parento.Bench social-load [--players N] [--clients C] [--seconds T] [--postgres CONNSTRING] [--sqlite-only]");
                    return 2;
            }
        }
        Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "social-load", ["players"] = players, ["clients"] = clients, ["seconds"] = seconds, ["cores"] = Environment.ProcessorCount,
        }));
        await RunBackendAsync("sqlite", null, players, clients, seconds);
        if (!sqliteOnly && !string.IsNullOrEmpty(postgres)) await RunBackendAsync("postgres", postgres, players, clients, seconds);
        return 0;
    }

    /// <summary>
    /// A null admin string means SQLite in a fresh temporary directory. Otherwise it is used to
    /// create, and at the end drop, a database of this run's own, so existing databases on that
    /// server are not seeded.
    /// </summary>
    private static async Task RunBackendAsync(string backend, string? admin, int players, int clients, double seconds)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "parento-bench", Guid.NewGuid().ToString("N"));
        string? database = null, connection = null;
        if (admin is not null)
        {
            // Only a fixed prefix and 12 hex digits, which makes it a valid unquoted identifier; a
            // database name cannot be passed as a SQL parameter.
            database = "parento_social_" + Guid.NewGuid().ToString("N")[..12];
            await ExecuteAsync(admin, $"CREATE DATABASE {database}");
            connection = new Npgsql.NpgsqlConnectionStringBuilder(admin) { Database = database, MaxPoolSize = clients * 2 }.ToString();
        }
        try
        {
            // Declared inside the try, so the server is disposed before the finally block drops
            // its database and deletes its directory.
            await using var host = await ParentoServerHost.StartAsync(new ServerOptions
            {
                DataDir = dataDir, Postgres = connection, Catalogue = new ServerLoad.BenchCatalogue(), PasswordIterations = 1000, Quiet = true,
            });
            var db = (Database)host.Services.GetService(typeof(Database))!;
            // Read only when the line below is printed, so seed_seconds also covers the statistics
            // refresh and the two plan queries.
            var seeding = Stopwatch.StartNew();
            await SeedAsync(db, players);
            await BoardSeed.SeedAsync(db, players);
            await ContestSeed.SeedAsync(db);
            string[] tables = ["members", NicknameGrams.Table, "board_posts", "board_replies", "contest_entries", "contest_pictures", "contest_picks"];
            // The planner chooses by table statistics, which must describe the seeded rows before
            // plans are shown or reads timed. Postgres refuses VACUUM inside a transaction, so
            // each table goes through ExecuteAsync; SQLite runs its ANALYZE statements together in
            // one write.
            if (connection is not null)
                foreach (var table in tables) await ExecuteAsync(connection, "VACUUM ANALYZE " + table);
            else await db.WriteAsync(null, s => s.Connection.ExecuteAsync(string.Join("; ", tables.Select(t => "ANALYZE " + t)), transaction: s.Transaction));
            var plan = await db.ReadAsync(Timeline.ExplainRandomAsync);
            var searchPlan = await db.ReadAsync(Timeline.ExplainSearchAsync);
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["bench"] = "social-load", ["backend"] = backend, ["seeded_players"] = players, ["seed_seconds"] = Math.Round(seeding.Elapsed.TotalSeconds, 1),
                ["contest_entries"] = ContestSeed.Entries, ["random_timeline_plan"] = plan.Split('\n'), ["search_plan"] = searchPlan.Split('\n'),
            }));

            await CompareSearchesAsync(db, backend, players);

            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { BaseAddress = new Uri(host.BaseUrl) };
            var mix = Mix(players);
            // A short warm-up, then the measured run.
            await MeasureAsync(http, mix, clients, Math.Min(2, seconds));
            // The result of the first call is dropped. Its picks do stay in the database, so the
            // measured run meets some players who have already picked.
            var (times, errors) = await MeasureAsync(http, mix, clients, seconds);
            foreach (var read in mix)
            {
                var all = times[read.Name].Order().ToArray();
                // Takes the sample at index q * count, rounded down: of 150 sorted times, p50 is
                // index 75 and p99 is index 148. An empty list gives 0.
                double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
                // The limit of 25 ms stands both in the goal's text and in the comparison, so
                // change the two together. The count includes failed requests.
                Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
                {
                    ["bench"] = "social-load", ["backend"] = backend, ["read"] = read.Name, ["clients"] = clients, ["count"] = all.Length,
                    ["errors"] = errors[read.Name], ["p50_ms"] = Math.Round(P(0.5), 3), ["p99_ms"] = Math.Round(P(0.99), 3),
                    ["goal"] = "p99 <= 25 ms", ["goal_met"] = P(0.99) <= 25,
                }));
            }
        }
        finally
        {
            // Idle pooled connections would keep the database in use, so they are closed before
            // the drop; FORCE ends any that remain.
            Npgsql.NpgsqlConnection.ClearAllPools();
            // Runs after a failure too. The name is set before CREATE DATABASE is tried, hence IF
            // EXISTS.
            if (admin is not null && database is not null) await ExecuteAsync(admin, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
            // A directory that is missing or still has a file in use is left as it is, so clean-up
            // does not hide an earlier exception.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// One-match searches one after the other straight on the database: by the gram index, and by the walk of every
    /// listed key it replaced (the baseline), with the ratio of their means.
    /// </summary>
    private static async Task CompareSearchesAsync(Database db, string backend, int players)
    {
        const int searches = 50;
        // The fixed seed gives both backends the same keys for the same player count.
        var random = new Random(7);
        var keys = Enumerable.Range(0, searches).Select(_ => Timeline.SearchForm(NicknameOf(random.Next(1, players + 1)))).ToList();
        // Each search opens its own read, and that cost is part of the mean. A search that finds
        // anything but one row throws, so a wrong result never yields a figure.
        async Task<double> MeanMsAsync(Func<DbSession, string, Task<List<Timeline.Row>>> search)
        {
            var clock = Stopwatch.StartNew();
            foreach (var key in keys)
                if ((await db.ReadAsync(s => search(s, key))).Count != 1) throw new InvalidOperationException($"the search for {key} did not find one player");
            return clock.Elapsed.TotalMilliseconds / searches;
        }
        // Unmeasured pass, so that first-call compilation and cold caches do not count against the
        // gram index.
        await MeanMsAsync(Timeline.SearchAsync);
        var gram = await MeanMsAsync(Timeline.SearchAsync);
        var scan = await MeanMsAsync(Timeline.ScanAsync);
        Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "social-load", ["backend"] = backend, ["figure"] = "one-match search, one at a time", ["searches"] = searches,
            ["gram_index_mean_ms"] = Math.Round(gram, 3), ["baseline_walk_mean_ms"] = Math.Round(scan, 3), ["ratio_walk_to_gram"] = Math.Round(scan / gram, 1),
        }));
    }

    /// <summary>Players with their first upload done, written straight into the tables (set-up, not under test).</summary>
    private static async Task SeedAsync(Database db, int players)
    {
        const int batch = 500;
        for (int from = 1; from <= players; from += batch)
        {
            // The last batch may be short: 1200 players go in as 1 to 500, 501 to 1000 and 1001 to
            // 1200.
            var rows = Enumerable.Range(from, Math.Min(batch, players - from + 1)).ToList();
            await db.WriteAsync(null, async s =>
            {
                var accounts = string.Join(",", rows.Select(n => $"(@u{n}, 'GOOGLE', @u{n}, 'd', 1, 0)"));
                var members = string.Join(",", rows.Select(n => $"({n}, @u{n}, @n{n}, @k{n}, @r{n}, 0, 0, 0)"));
                var p = new DynamicParameters();
                foreach (var n in rows)
                {
                    var nickname = NicknameOf(n);
                    // The stored record repeats the index and nickname held in the row's columns,
                    // so set both from the same values.
                    var record = NewPlayer.Create();
                    record.userIndexID = n.ToString(CultureInfo.InvariantCulture);
                    record.nickName = nickname;
                    record.stateMessage = "오늘의 코디 " + n.ToString(CultureInfo.InvariantCulture);
                    p.Add("u" + n, UidOf(n));
                    p.Add("n" + n, nickname);
                    p.Add("k" + n, Timeline.KeyOf(nickname));
                    p.Add("r" + n, record.ToJson());
                }
                await s.Connection.ExecuteAsync($"INSERT INTO accounts (uid, sns, email, active_device, is_auth, created_at) VALUES {accounts}", p, s.Transaction);
                await s.Connection.ExecuteAsync(
                    $"INSERT INTO members (user_index, uid, nickname, nickname_key, record, awaiting_first_upload, created_at, updated_at) VALUES {members}", p, s.Transaction);
            });
        }
        // Rows inserted with an explicit user_index do not advance the Postgres sequence. Without
        // this the next generated index would collide with a seeded player; after it, the next is
        // players + 1.
        if (db.Dialect == SqlDialect.Postgres)
            await db.WriteAsync(null, s => s.Connection.ExecuteAsync("SELECT setval(pg_get_serial_sequence('members', 'user_index'), @players)", new { players }, s.Transaction));
    }

    /// <summary>
    /// Each client sends its next request only once the last is answered, so slower answers mean
    /// fewer samples, not a queue. The deadline is checked between requests, so a run can outlast
    /// it by the requests then in flight.
    /// </summary>
    private static async Task<(Dictionary<string, List<double>> Times, Dictionary<string, int> Errors)> MeasureAsync(
        HttpClient http, List<Read> mix, int clients, double seconds)
    {
        var times = mix.ToDictionary(r => r.Name, _ => new List<double>());
        var errors = mix.ToDictionary(r => r.Name, _ => 0);
        var total = mix.Sum(r => r.Weight);
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            // Seeded by client number, so a client draws from the same random sequence in the
            // warm-up, the measured run and on each backend; only how far it gets differs.
            var random = new Random(c * 7919 + 1);
            // Kept per client, so that recording a time needs no lock while requests are running.
            var mine = mix.ToDictionary(r => r.Name, _ => new List<double>());
            var failed = mix.ToDictionary(r => r.Name, _ => 0);
            while (Stopwatch.GetTimestamp() < until)
            {
                var pick = random.Next(total);
                // Subtracts weights in list order until the draw goes negative. With timeline at 4
                // and search at 2, a draw of 5 becomes 1, then -1, and picks search; draws 0 to 3
                // pick timeline. Each read thus gets its weight's share of the total.
                var read = mix.First(r => (pick -= r.Weight) < 0);
                var path = read.Path(random);
                // Started after the path is built and stopped once the body is read and checked;
                // building a form falls inside the timing.
                var start = Stopwatch.GetTimestamp();
                try
                {
                    using var answer = read.Form is { } form
                        ? await http.PostAsync(path, new FormUrlEncodedContent(form(random).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))))
                        : await http.GetAsync(path);
                    var body = await answer.Content.ReadAsByteArrayAsync();
                    if (!answer.IsSuccessStatusCode || !read.IsGood(body)) failed[read.Name]++;
                }
                catch (HttpRequestException)
                {
                    // A failed connection counts as an error and the client goes on. Other
                    // exceptions, such as a timeout's, are not caught here and end the run.
                    failed[read.Name]++;
                }
                // Failed requests are timed too, so the errors are a part of the count, not an
                // addition to it.
                mine[read.Name].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            // The lock on times guards errors as well; each client takes it once, after its last
            // request.
            lock (times)
            {
                foreach (var read in mix)
                {
                    times[read.Name].AddRange(mine[read.Name]);
                    errors[read.Name] += failed[read.Name];
                }
            }
        })));
        return (times, errors);
    }

    /// <summary>
    /// Opens no transaction, as Postgres requires for CREATE DATABASE, DROP DATABASE and VACUUM.
    /// </summary>
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var c = new Npgsql.NpgsqlConnection(connectionString);
        await c.OpenAsync();
        await c.ExecuteAsync(sql);
    }
}
