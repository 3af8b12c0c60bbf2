using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Economy;
using Parento.Server.Hosting;
using Parento.Server.Storage;

namespace Parento.Bench;

/// <summary>
/// C clients doing a mix of plain, coin and gacha saves over loopback HTTP for T seconds, and in the
/// same run the same transactions straight on the database (no HTTP, no checks) as the baseline.
/// With --processes each server runs as its own process on cores of its own.
/// </summary>
public static class ServerLoad
{
    // A few connections per database core: more only queue in the database's scheduler, and its tail grows
    // (raw p99 at 128 clients 61-77 ms with one connection per client, 40 ms with 24, on five cores).
    private const int DefaultPool = 24;

    private const string Unique = "/vantrel/game_kelvaro/";
    private const string Common = "/vantrel/game_data_common/";
    // Draws spread over many items: one player's draws of a single item would reach the cap on copies within minutes.
    private static readonly int[] DrawItems = [.. Enumerable.Range(330001, 100)];
    private static readonly BenchCatalogue Catalogue = new();
    private const string Machine = "벤치 가챠";

    public static async Task<int> RunAsync(string[] args)
    {
        int[] clientCounts = [32];
        double seconds = 10;
        string? postgres = Environment.GetEnvironmentVariable("PARENTO_TEST_POSTGRES");
        bool sqliteOnly = false, postgresOnly = false, twoServers = true, processes = false;
        int? pool = null;
        int loadCores = 2, serverCores = 2, rounds = 5;
        double phase = 4;
        int[]? cores = null;
        int? sameCores = null;
        if (args is ["--serve", var serveUrl, var serveDir]) return await BenchServerProcess.ServeAsync(serveUrl, serveDir, new BenchCatalogue());
        if (args is ["--serve-raw", var rawDir]) return await RawProcess.ServeAsync(rawDir);
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--clients": clientCounts = Next().Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--postgres": postgres = Next(); break;
                case "--sqlite-only": sqliteOnly = true; break;
                case "--postgres-only": postgresOnly = true; break;
                case "--pool": pool = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--one-server": twoServers = false; break;
                case "--processes": processes = true; break;
                case "--load-cores": loadCores = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--server-cores": serverCores = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--core-list": cores = CoreLayout.ParseList(Next()); break;
                case "--cores": sameCores = int.Parse(Next(), CultureInfo.InvariantCulture); processes = true; twoServers = false; break;
                case "--rounds": rounds = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                case "--phase": phase = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: Parento.Bench server-load [--clients C[,C...]] [--seconds T] [--postgres CONNSTRING] [--sqlite-only|--postgres-only] [--one-server] [--pool N] [--rounds N] [--phase T]");
                    Console.Error.WriteLine("       Parento.Bench server-load --processes [--core-list LIST] [--load-cores N] [--server-cores N] [other options as above]");
                    Console.Error.WriteLine("       Parento.Bench server-load --cores N [--core-list LIST] [--load-cores N] [other options as above]   (server and raw transaction each in a process of its own on the same N cores)");
                    return 2;
            }
        }
        CoreLayout? layout = null;
        if (processes)
        {
            try
            {
                layout = CoreLayout.Of(cores ?? CoreLayout.Allowed(), loadCores, sameCores ?? serverCores, twoServers && !sqliteOnly && !string.IsNullOrEmpty(postgres) ? 2 : 1)
                    with { RawOnServerCores = sameCores is not null };
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            await CoreLayout.PinSelfAsync(layout.Load);
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["bench"] = "server-load", ["mode"] = "processes", ["machine_cores"] = Environment.ProcessorCount,
                ["load_cores"] = CoreLayout.Text(layout.Load), ["server_cores"] = layout.Servers.Select(CoreLayout.Text).ToArray(),
                ["raw_cores"] = layout.RawOnServerCores ? CoreLayout.Text(layout.Servers[0]) : CoreLayout.Text(layout.Load),
                ["left_for_postgres"] = CoreLayout.Text(layout.Left),
            }));
        }
        else
        {
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = "server-load", ["cores"] = Environment.ProcessorCount }));
        }
        if (!postgresOnly) await RunBackendAsync("sqlite", null, clientCounts, seconds, servers: 1, layout, turns: (rounds, phase));
        if (!sqliteOnly && !string.IsNullOrEmpty(postgres))
        {
            var one = await RunBackendAsync("postgres", postgres, clientCounts, seconds, servers: 1, layout, pool, (rounds, phase));
            if (twoServers)
            {
                var two = await RunBackendAsync("postgres", postgres, clientCounts, seconds, servers: 2, layout, pool, (rounds, phase));
                foreach (var c in clientCounts)
                {
                    var gain = two.Turns[c];
                    var line = new Dictionary<string, object>
                    {
                        ["bench"] = "server-load", ["backend"] = "postgres", ["processes"] = processes, ["figure"] = "two_over_one", ["clients"] = c,
                        ["two_servers_over_one"] = Math.Round(gain.Median, 3), ["rounds"] = gain.Ratios.Length,
                        ["round_min"] = Math.Round(gain.Ratios.Min(), 3), ["round_max"] = Math.Round(gain.Ratios.Max(), 3), ["errors"] = gain.Errors,
                        ["separate_runs"] = Math.Round(two.Runs[c].Throughput / one.Runs[c].Throughput, 3),
                    };
                    if (c == 128)
                    {
                        line["goal"] = "at 128 clients: two servers >= 1.6 x one server";
                        line["goal_met"] = gain.Median >= 1.6;
                    }
                    Console.WriteLine(JsonSerializer.Serialize(line));
                }
            }
        }
        return 0;
    }

    /// <summary>One database, one or two servers on it, each client count in turn; the servers run in this process, or
    /// each in its own on the cores of <paramref name="layout"/>.</summary>
    /// <param name="turns">Rounds of short phases that take turns, so that the machine's drift falls on both halves alike:
    /// with one server between the server and the raw transaction, with two between every player on the first server and
    /// the players split over both.</param>
    private static async Task<Backend> RunBackendAsync(string backend, string? adminConnection, int[] clientCounts, double seconds, int servers,
        CoreLayout? layout = null, int? pool = null, (int Rounds, double Phase)? turns = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "parento-bench", Guid.NewGuid().ToString("N"));
        string? database = null, connection = null;
        var most = clientCounts.Max();
        if (adminConnection is not null)
        {
            database = "parento_bench_" + Guid.NewGuid().ToString("N")[..12];
            await ExecuteAsync(adminConnection, $"CREATE DATABASE {database}");
            connection = new Npgsql.NpgsqlConnectionStringBuilder(adminConnection) { Database = database, MaxPoolSize = pool ?? DefaultPool }.ToString();
        }
        var runs = new Dictionary<int, Run>();
        var taken = new Dictionary<int, Turns>();
        var hosts = new List<IAsyncDisposable>();
        var https = new List<HttpClient>();
        Database? own = null;
        RawProcess? raw = null;
        try
        {
            for (int i = 0; i < servers; i++)
            {
                var serverDir = Path.Combine(dataDir, i.ToString(CultureInfo.InvariantCulture));
                string url;
                if (layout is null)
                {
                    var host = await ParentoServerHost.StartAsync(new ServerOptions
                    {
                        DataDir = serverDir, Postgres = connection, Catalogue = new BenchCatalogue(), PasswordIterations = 1000, Quiet = true,
                    });
                    hosts.Add(host);
                    url = host.BaseUrl;
                }
                else
                {
                    var child = await BenchServerProcess.StartAsync(layout.Servers[i], serverDir, connection);
                    hosts.Add(child);
                    url = child.BaseUrl;
                }
                https.Add(new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = most * 2 }) { BaseAddress = new Uri(url) });
            }
            // The raw baseline runs in this process: on the first server's database, or (servers in processes) on its own
            // connection to it; on SQLite a second writer on the server's file, which waits for SQLite's lock while the server is idle.
            Database db;
            if (hosts[0] is RunningServer first) db = (Database)first.Services.GetService(typeof(Database))!;
#pragma warning disable CA2000 // disposed in the finally below
            else db = own = Database.Create(Path.Combine(dataDir, "0"), connection);
#pragma warning restore CA2000
            if (layout is { RawOnServerCores: true }) hosts.Add(raw = await RawProcess.StartAsync(layout.Servers[0], Path.Combine(dataDir, "0"), connection));
            await db.WriteAsync(null, s => Settings.SetAsync(s, Settings.StartRibbons, "1000000000"));
            // Every bench player registers from loopback.
            await db.WriteAsync(null, s => Settings.SetAsync(s, Settings.RegistrationsPerClientHour, "1000000"));

            // Each player talks to one server, the servers taking turns (as a balancer that keeps connections would).
            var players = new List<BenchPlayer>();
            for (int i = 0; i < most; i++) players.Add(await BenchPlayer.SignUpAsync(https[i % servers], i));
            HttpClient HttpOf(BenchPlayer p) => https[p.Number % servers];

            var label = (servers == 1 ? backend : $"{backend} x{servers}") + (layout is null ? "" : " processes");
            // What each side's CPU seconds count: with the servers in this process, the load as well.
            Func<Task<Usage>> serverUsage = layout is null ? SelfUsage : async () =>
            {
                var total = default(Usage);
                foreach (var child in hosts.OfType<BenchServerProcess>()) total += await child.UsageAsync();
                return total;
            };
            var scopes = (Server: layout is null ? "bench process: server and load" : "server process",
                Raw: raw is not null ? "raw process: transaction and its loop" : "bench process: transaction and load");
            Task<Run> Served(List<BenchPlayer> some, double t, Func<BenchPlayer, HttpClient> http) =>
                MeasureAsync(some, t, (p, n) => p.SaveOverHttpAsync(http(p), n), serverUsage);
            async Task<Run> Raw(List<BenchPlayer> some, double t)
            {
                if (raw is null) return await MeasureAsync(some, t, (p, n) => p.SaveOnDatabaseAsync(db, n), SelfUsage);
                // The raw process wrote the records: the players take them back before they save over HTTP again.
                var run = await raw.MeasureAsync(some.Select(p => p.Uid), t);
                await Task.WhenAll(some.Select(p => p.ReloadAsync(HttpOf(p))));
                return run;
            }
            foreach (var clients in clientCounts)
            {
                var some = players.Take(clients).ToList();
                // Warm both paths up (JIT and its later tiers, pools) before anything is measured.
                await Served(some, Math.Min(5, seconds), HttpOf);
                await Raw(some, Math.Min(5, seconds));
                var serverRun = await Served(some, seconds, HttpOf);
                var rawRun = await Raw(some, seconds);
                runs[clients] = serverRun;

                Print(label, servers, "server", clients, seconds, serverRun, scopes.Server);
                Print(label, servers, "raw", clients, seconds, rawRun, scopes.Raw);
                var ratio = serverRun.Throughput / rawRun.Throughput;
                var line = new Dictionary<string, object>
                {
                    ["bench"] = "server-load", ["backend"] = backend, ["servers"] = servers, ["processes"] = layout is not null, ["figure"] = "ratio", ["clients"] = clients,
                    ["server_over_raw"] = Math.Round(ratio, 3), ["server_p99_ms"] = Math.Round(serverRun.P99, 3),
                };
                AddCpu(line, [serverRun], [rawRun]);
                if (servers == 1 && clients == 32)
                {
                    line["goal"] = "at 32 clients: ratio >= 0.8 and server p99 <= 25 ms";
                    line["goal_met"] = ratio >= 0.8 && serverRun.P99 <= 25;
                }
                if (servers == 1 && clients == 128)
                {
                    line["goal"] = "at 128 clients: server p99 <= 50 ms";
                    line["goal_met"] = serverRun.P99 <= 50;
                }
                Console.WriteLine(JsonSerializer.Serialize(line));

                if (turns is { } u && servers == 1)
                {
                    var (ratios, servedRuns, rawRuns, refused) = await TakeTurnsAsync(u.Rounds,
                        () => Served(some, u.Phase, _ => https[0]), () => Raw(some, u.Phase));
                    var p99 = FrameStats.Median(servedRuns.Select(r => r.P99));
                    var turned = new Dictionary<string, object>
                    {
                        ["bench"] = "server-load", ["backend"] = backend, ["servers"] = 1, ["processes"] = layout is not null, ["figure"] = "server_over_raw_turns",
                        ["clients"] = clients, ["server_over_raw"] = Math.Round(FrameStats.Median(ratios), 3), ["rounds"] = u.Rounds,
                        ["round_min"] = Math.Round(ratios.Min(), 3), ["round_max"] = Math.Round(ratios.Max(), 3),
                        ["server_p99_ms"] = Math.Round(p99, 3), ["errors"] = refused,
                    };
                    AddCpu(turned, servedRuns, rawRuns);
                    if (clients == 32)
                    {
                        turned["goal"] = "at 32 clients: ratio >= 0.8 and server p99 <= 25 ms";
                        turned["goal_met"] = FrameStats.Median(ratios) >= 0.8 && p99 <= 25;
                    }
                    Console.WriteLine(JsonSerializer.Serialize(turned));
                    BenchPlayer.Refusals.Clear();
                }
                if (turns is { } t && servers > 1)
                {
                    var (ratios, _, _, refused) = await TakeTurnsAsync(t.Rounds,
                        () => Served(some, t.Phase, HttpOf), () => Served(some, t.Phase, _ => https[0]));
                    taken[clients] = new Turns(FrameStats.Median(ratios), ratios, refused);
                    BenchPlayer.Refusals.Clear();
                }
            }
        }
        finally
        {
            foreach (var http in https) http.Dispose();
            foreach (var host in hosts) await host.DisposeAsync();
            if (own is not null) await own.DisposeAsync();
            if (database is not null) await ExecuteAsync(adminConnection!, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
        return new Backend(runs, taken);
    }

    /// <summary>Rounds of one phase of each, <paramref name="over"/>'s throughput over <paramref name="under"/>'s per
    /// round, in ABBA order: a drift within a round falls on both halves alike.</summary>
    private static async Task<(double[] Ratios, Run[] OverRuns, Run[] UnderRuns, int Errors)> TakeTurnsAsync(int rounds, Func<Task<Run>> over, Func<Task<Run>> under)
    {
        var ratios = new double[rounds];
        var overRuns = new Run[rounds];
        var underRuns = new Run[rounds];
        var errors = 0;
        for (int r = 0; r < rounds; r++)
        {
            Run a, b;
            if (r % 2 == 0) { b = await under(); a = await over(); }
            else { a = await over(); b = await under(); }
            (ratios[r], overRuns[r], underRuns[r]) = (a.Throughput / b.Throughput, a, b);
            errors += a.Errors + b.Errors;
        }
        return (ratios, overRuns, underRuns, errors);
    }

    /// <summary>
    /// Runs holds the long HTTP run for each client count; Turns stays empty for a single server,
    /// whose paired rounds are printed at once.
    /// </summary>
    private sealed record Backend(Dictionary<int, Run> Runs, Dictionary<int, Turns> Turns);

    /// <summary>Two servers over one, round by round.</summary>
    private sealed record Turns(double Median, double[] Ratios, int Errors);

    /// <param name="CpuSeconds">CPU time of the process that did the work, over the phase.</param>
    /// <param name="AllocatedBytes">What that process allocated over the phase.</param>
    internal sealed record Run(long Count, int Errors, double Throughput, double P50, double P99, double CpuSeconds, long AllocatedBytes)
    {
        public long Taken => Count - Errors;
    }

    /// <summary>A process's CPU time and allocated bytes so far.</summary>
    internal readonly record struct Usage(TimeSpan Cpu, long Allocated)
    {
        public static Usage operator +(Usage a, Usage b) => new(a.Cpu + b.Cpu, a.Allocated + b.Allocated);
        public static Usage operator -(Usage a, Usage b) => new(a.Cpu - b.Cpu, a.Allocated - b.Allocated);
    }

    internal static Task<Usage> SelfUsage()
    {
        using var self = Process.GetCurrentProcess();
        return Task.FromResult(new Usage(self.TotalProcessorTime, GC.GetTotalAllocatedBytes(precise: true)));
    }

    /// <summary>CPU seconds per thousand saves taken, of each side over the same runs, and their ratio.</summary>
    private static void AddCpu(Dictionary<string, object> line, IReadOnlyCollection<Run> server, IReadOnlyCollection<Run> raw)
    {
        double PerThousand(IReadOnlyCollection<Run> runs) => runs.Sum(r => r.CpuSeconds) * 1000 / Math.Max(1, runs.Sum(r => r.Taken));
        var (s, r) = (PerThousand(server), PerThousand(raw));
        line["server_cpu_s_per_1000"] = Math.Round(s, 3);
        line["raw_cpu_s_per_1000"] = Math.Round(r, 3);
        line["server_cpu_over_raw"] = Math.Round(s / r, 3);
        double KbPerSave(IReadOnlyCollection<Run> runs) => runs.Sum(r => (double)r.AllocatedBytes) / 1024 / Math.Max(1, runs.Sum(r => r.Taken));
        line["server_kb_allocated_per_save"] = Math.Round(KbPerSave(server), 1);
        line["raw_kb_allocated_per_save"] = Math.Round(KbPerSave(raw), 1);
    }

    internal static async Task<Run> MeasureAsync(List<BenchPlayer> players, double seconds, Func<BenchPlayer, long, Task<bool>> save, Func<Task<Usage>> usage)
    {
        var before = await usage();
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var latencies = new List<double>[players.Count];
        var errors = new int[players.Count];
        var started = Stopwatch.GetTimestamp();
        await Task.WhenAll(players.Select((p, i) => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<double>(4096);
            for (long n = 0; Stopwatch.GetTimestamp() < until; n++)
            {
                var t0 = Stopwatch.GetTimestamp();
                if (!await save(p, n)) errors[i]++;
                mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        })));
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var used = await usage() - before;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double Percentile(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        // Throughput counts the saves that were taken; the latencies are of every answer.
        return new Run(all.Length, errors.Sum(), (all.Length - errors.Sum()) / elapsed, Percentile(0.50), Percentile(0.99), used.Cpu.TotalSeconds, used.Allocated);
    }

    private static void Print(string backend, int servers, string mode, int clients, double seconds, Run run, string cpuScope)
    {
        var line = new Dictionary<string, object>
        {
            ["bench"] = "server-load", ["backend"] = backend, ["servers"] = servers, ["figure"] = mode, ["clients"] = clients, ["seconds"] = seconds,
            ["saves"] = run.Count, ["errors"] = run.Errors, ["throughput_per_s"] = Math.Round(run.Throughput, 1),
            ["p50_ms"] = Math.Round(run.P50, 3), ["p99_ms"] = Math.Round(run.P99, 3),
            ["cpu_s_per_1000_saves"] = Math.Round(run.CpuSeconds * 1000 / Math.Max(1, run.Taken), 3),
            ["kb_allocated_per_save"] = Math.Round(run.AllocatedBytes / 1024.0 / Math.Max(1, run.Taken), 1), ["cpu_scope"] = cpuScope,
        };
        if (!BenchPlayer.Refusals.IsEmpty)
        {
            line["refusals"] = new SortedDictionary<string, int>(BenchPlayer.Refusals);
            BenchPlayer.Refusals.Clear();
        }
        Console.WriteLine(JsonSerializer.Serialize(line));
    }

    /// <summary>
    /// Opens a connection for one statement and starts no transaction, which matters because
    /// PostgreSQL refuses CREATE DATABASE and DROP DATABASE inside one.
    /// </summary>
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var c = new Npgsql.NpgsqlConnection(connectionString);
        await c.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>One simulated game: its account and its live record, replaced by every answer.</summary>
    internal sealed class BenchPlayer
    {
        /// <summary>Refused saves by endpoint, state and reason, printed with the run they fell in.</summary>
        public static readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> Refusals = new();

        private string _uid = "";
        /// <summary>
        /// The name the client gives itself. The server answers it with the uid that later requests
        /// carry, and ribbon saves send this one along as ouid.
        /// </summary>
        private string _device = "";
        /// <summary>
        /// Touched only by the player's own loop, one save at a time, so it needs no lock. It is
        /// replaced only when a save is accepted; after a refusal the next save starts from the
        /// same state.
        /// </summary>
        private Player _record = new();

        public int Number { get; private init; }
        public string Uid => _uid;

        /// <summary>A player of the raw process: its account and its record as stored.</summary>
        public static async Task<BenchPlayer> OfStoredAsync(Database db, int n, string uid)
        {
            var member = await db.ReadAsync(s => Members.FindAsync(s, uid)) ?? throw new InvalidOperationException("no such bench player");
            return new BenchPlayer { _uid = uid, Number = n, _record = SaveService.WithWallet(Player.FromJson(member.Record), member.Balance, member.Membership) };
        }

        /// <summary>Takes the stored record back, as a game does at start.</summary>
        public async Task ReloadAsync(HttpClient http) =>
            _record = Player.FromJson(await GetAsync(http, $"{Common}getjsondata.php?uid={_uid}&service=kelvaro", null));

        /// <summary>
        /// The steps depend on each other: sign-in yields the token, the token binds the device and
        /// yields the uid, and the account is created under that uid. The record is loaded last so
        /// that it holds what sign-up gave the player.
        /// </summary>
        public static async Task<BenchPlayer> SignUpAsync(HttpClient http, int n)
        {
            // The Guid in the device name and the address keeps players apart even when several
            // runs sign up the same numbers.
            var p = new BenchPlayer { _device = $"bench-device-{n}-{Guid.NewGuid():N}", Number = n };
            var email = $"bench{n}-{Guid.NewGuid():N}@example.com";
            using var form = new FormUrlEncodedContent([new("email", email), new("password", "pw"), new("create", "1")]);
            using var signIn = await http.PostAsync("/auth/GOOGLE/signin", form);
            using var token = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync());
            var bearer = token.RootElement.GetProperty("id_token").GetString()!;
            using var bind = JsonDocument.Parse(await GetAsync(http, $"{Unique}get_deviceid.php?uid={p._device}&sns=GOOGLE&email={email}", bearer));
            p._uid = bind.RootElement.GetProperty("device_id").GetString()!;
            await GetAsync(http, $"{Unique}set_auth.php?uid={p._uid}&sns=GOOGLE&email={email}", bearer);
            await GetAsync(http, $"{Common}signup.php?uid={p._uid}&service=kelvaro&nickname=no@ne&version=132", null);
            p._record = Player.FromJson(await GetAsync(http, $"{Common}getjsondata.php?uid={p._uid}&service=kelvaro", null));
            return p;
        }

        private static async Task<string> GetAsync(HttpClient http, string path, string? bearer)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            // The token goes on the single request and not on the client's default headers,
            // because many players share one HttpClient.
            if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            using var answer = await http.SendAsync(request);
            return await answer.Content.ReadAsStringAsync();
        }

        /// <summary>The mix: half plain saves, a quarter heart purchases, a quarter single draws.</summary>
        private (string Endpoint, Player Sent, List<KeyValuePair<string, string>> Extra, long Amount) Next(long n)
        {
            var sent = _record.Clone();
            var extra = new List<KeyValuePair<string, string>>();
            switch (n % 4)
            {
                case 0 or 2:
                    sent.speechBox = "말 " + n;
                    return ("api_setuserdata.php", sent, extra, 0);
                case 1:
                    sent.coin -= 150;
                    extra.AddRange([new("ouid", _device), new("sort", "리본"), new("amount", "-150"), new("description", "아르바이트 하트 구매")]);
                    return ("api_setcoindata.php", sent, extra, -150);
                default:
                    // The server draws the capsule and answers with the record that holds it.
                    sent.coin -= 100;
                    extra.AddRange([new("ouid", _device), new("sort", "리본"), new("amount", "-100"), new("description", Machine + " 가챠 구매"),
                        new("gachaName", Machine), new("price", "100")]);
                    return ("api_setgachadata.php", sent, extra, -100);
            }
        }

        /// <summary>
        /// Returns true only for an accepted save. Building the form and reading the answer fall
        /// inside the time MeasureAsync takes, as does making the record's text on the raw path.
        /// </summary>
        public async Task<bool> SaveOverHttpAsync(HttpClient http, long n)
        {
            var (endpoint, sent, extra, _) = Next(n);
            List<KeyValuePair<string, string>> fields =
            [
                new("uid", _uid), new("target", sent.ToJson()), new("freecoin", sent.coin.ToString(CultureInfo.InvariantCulture)),
                new("nickname", sent.nickName ?? ""), new("statemessage", sent.stateMessage ?? ""), .. extra,
            ];
            using var form = new FormUrlEncodedContent(fields);
            using var answer = await http.PostAsync(Unique + endpoint, form);
            if (!answer.IsSuccessStatusCode)
            {
                // A server error is counted with the run it fell in, not allowed to end the bench.
                Refusals.AddOrUpdate($"{endpoint} HTTP {(int)answer.StatusCode}", 1, (_, c) => c + 1);
                return false;
            }
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            var state = doc.RootElement.GetProperty("state").GetString();
            // A refusal can come with a successful HTTP status, so the state in the body decides.
            if (state != "success")
            {
                var msg = doc.RootElement.TryGetProperty("msg", out var m) ? m.GetString() : "";
                Refusals.AddOrUpdate($"{endpoint} {state}: {msg}", 1, (_, c) => c + 1);
                return false;
            }
            // userdata is a string that itself holds JSON, hence the second parse. Taking the
            // server's version keeps the next save in step with what was stored.
            _record = Player.FromJson(doc.RootElement.GetProperty("userdata").GetString()!);
            return true;
        }

        /// <summary>The same writes as a save, straight through the storage layer: one transaction with the
        /// member read, the wallet and ledger for ribbon saves, the record and the last request's hash. The record's
        /// text is made before the transaction, as the server makes it before the user's turn.</summary>
        public async Task<bool> SaveOnDatabaseAsync(Database db, long n)
        {
            var (endpoint, sent, _, amount) = Next(n);
            var hash = "raw-" + n;
            // A draw grants its capsule and logs it, as the server's save does.
            var drawn = endpoint == "api_setgachadata.php" ? Catalogue.Drawn((int)(n / 4 % DrawItems.Length)) : null;
            drawn?.GrantTo(sent, Catalogue.Clothing);
            var text = sent.ToJson();
            return await db.WriteAsync(_uid, async s =>
            {
                var member = await Members.LockAndFindForSaveAsync(s, _uid);
                if (member is null) return false;
                var move = amount == 0 ? null : new SaveWrites.KnownMove(amount, "리본", "raw", member.Balance + amount);
                if (drawn is not null) await GachaDraws.RecordAsync(s, _uid, drawn, hash);
                // A bought heart is stocked in the same command, as the server's save does.
                await SaveWrites.StoreSaveAsync(s, _uid, text, sent.nickName, hash, "", move, heartBought: n % 4 == 1, last: true);
                _record = sent;
                return true;
            });
        }
    }

    internal sealed class BenchCatalogue : ICatalogue
    {
        public BenchCatalogue()
        {
            var items = new OrderedDictionary<int, Clothing>();
            // New players own these items from the start, so the table lists them beside the
            // drawable ones.
            foreach (var id in NewPlayer.StartingInventory)
                items[id] = new Clothing { clothingID = id, sort = ClothingId.SlotOf(id), rating = CLOTHINGRATING.Normal };
            // Written second, so an id that is in both lists ends up as Rare, the rating the draw
            // requests claim.
            foreach (var id in DrawItems) items[id] = new Clothing { clothingID = id, sort = ClothingId.SlotOf(id), rating = CLOTHINGRATING.Rare };
            Clothing = new ClothingTable(items);
        }

        public ClothingTable Clothing { get; }

        private readonly Gacha _machine = new() { index = 4, gachaName = Machine, price = 100, ticketPrice = 1, gachaClothingList = [.. DrawItems], ratingRate = [0f, 1f, 0f, 0f] };

        public Gacha? FindGacha(string gachaName) => gachaName == Machine ? _machine : null;

        /// <summary>One capsule of the machine's item <paramref name="k"/>, as the server would log it.</summary>
        public DrawnCapsules Drawn(int k) => new(_machine, false, false, [Clothing.GetClothing(DrawItems[k])!]);

        public int? FindBackgroundPrice(string name) => null;

        public bool ContainsForbiddenWord(string text) => false;
    }
}
