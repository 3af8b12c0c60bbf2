/*
 * Prepares a database, starts one or more server processes on it, signs up the clients and lets
 * them send requests while the main loop kills and restarts servers. Each AuditClient keeps its
 * own record of what was answered, and ServerProcess tells waiting clients when its server is
 * ready again. After the load has stopped, the audit compares those records with the servers'
 * answers over HTTP, then stops the servers and queries the database directly. The order matters:
 * clients must finish before anything is compared, and pools must be cleared before the database
 * and directories are removed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using Dapper;
using Parento.Model;
using Parento.Server.Storage;

namespace Parento.Bench;

/// <summary>What one crash audit found; every count but the first four should be zero and Integrity "ok".</summary>
public sealed record CrashAuditResult(
    string Backend, int Kills, int Users, long Saves, long Fees,
    int LostSaves, int WrongBalances, int LedgerMismatches, int NegativeBalances, int DoubledMovements, int Refusals, string Integrity)
{
    /// <summary>
    /// Kills, users, saves and fees do not enter the verdict; they only tell how much load stood
    /// behind it.
    /// </summary>
    public bool Clean => LostSaves == 0 && WrongBalances == 0 && LedgerMismatches == 0 && NegativeBalances == 0
                         && DoubledMovements == 0 && Refusals == 0 && Integrity == "ok";
}

/// <summary>
/// Runs the server as its own process under a mixed load of plain saves and heart purchases, kills it with
/// SIGKILL at random moments and starts it again. Each client sends its next request only once the last one
/// was answered, and sends an unanswered one again, unchanged, once the server is back (as the game does
/// when the player presses retry). At the end: every answered save is the stored record, every user's wallet
/// is what the answered fees left, the ledger adds up to it, nothing is negative, no request was applied
/// twice, and SQLite's integrity check passes.
/// </summary>
public static class CrashAudit
{
    private const string Unique = "/vantrel/game_kelvaro/";
    private const string Common = "/vantrel/game_data_common/";
    /// <summary>
    /// Large enough that fees do not empty a wallet during a run: at 150 each it covers 6,666,666
    /// purchases per user.
    /// </summary>
    private const long StartRibbons = 1_000_000_000;
    /// <summary>
    /// Used both for what a client sends and for the balance expected at the end, so the two cannot
    /// drift apart.
    /// </summary>
    private const int HeartPrice = 150;

    /// <param name="serverDll">Parento.Server.dll, run with the dotnet host.</param>
    /// <param name="postgresAdmin">A PostgreSQL connection string allowed to create a database (the audit makes
    /// its own and drops it afterwards), or null for SQLite.</param>
    /// <param name="servers">Server processes; more than one (PostgreSQL only) stand behind a round-robin
    /// balancer, each with its own data directory, and the kills fall on one of them at random.</param>
    public static async Task<CrashAuditResult> RunAsync(string serverDll, string? postgresAdmin, int kills, int users, int seed, TextWriter log, int servers = 1)
    {
        // With SQLite each server would hold a separate database in its own data directory, and
        // the clients' requests would be spread over unrelated wallets.
        if (servers > 1 && postgresAdmin is null) throw new ArgumentException("Several servers need PostgreSQL.", nameof(servers));
        var backend = postgresAdmin is null ? "sqlite" : servers == 1 ? "postgres" : $"postgres x{servers}";
        var dataDir = Path.Combine(Path.GetTempPath(), "parento-crash-audit", Guid.NewGuid().ToString("N"));
        // The seed repeats the delays and the choice of victims, but not which request is in
        // flight at a kill.
        var random = new Random(seed);
        string? database = null, postgres = null;
        if (postgresAdmin is not null)
        {
            // Lower-case letters, digits and underscores only, so the name can stand unquoted in
            // the CREATE and DROP statements.
            database = "parento_audit_" + Guid.NewGuid().ToString("N")[..12];
            await AdminAsync(postgresAdmin, $"CREATE DATABASE {database}");
            postgres = new Npgsql.NpgsqlConnectionStringBuilder(postgresAdmin) { Database = database }.ToString();
        }
        try
        {
            // The schema and settings are written and this handle is closed before a server
            // starts, so the first sign-up already gets the start balance.
            await using (var db = Database.Create(dataDir, postgres))
            {
                await Migrations.ApplyAsync(db);
                await db.WriteAsync(null, async s =>
                {
                    await Settings.SetAsync(s, Settings.StartRibbons, StartRibbons.ToString(CultureInfo.InvariantCulture));
                    // The users all register from this one machine, so the hourly limit per client
                    // is raised out of the way.
                    await Settings.SetAsync(s, Settings.RegistrationsPerClientHour, "1000000");
                });
            }
            // Server 0 uses dataDir itself, the directory the audit also opens directly before and
            // after the load; the others get "-1", "-2" and so on.
            var fleet = Enumerable.Range(0, servers)
                .Select(i => new ServerProcess(serverDll, i == 0 ? dataDir : dataDir + "-" + i.ToString(CultureInfo.InvariantCulture), postgres)).ToList();
            // Declared before the first start, so that a failed start still stops the servers
            // already running. Disposal runs in reverse order: HTTP client, balancer, then fleet.
            await using var stopFleet = new Stopper(fleet);
            foreach (var server in fleet) await server.StartAsync();
            await using var balancer = servers > 1 ? await Parento.Server.Hosting.RoundRobinBalancer.StartAsync(fleet.Select(f => f.BaseUrl).ToList()) : null;
            using var http = new HttpClient { BaseAddress = new Uri(balancer?.BaseUrl ?? fleet[0].BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
            // Waits for the whole fleet, because a client behind the balancer does not know which
            // server its next attempt will reach.
            Task WaitUntilUp() => Task.WhenAll(fleet.Select(f => f.WaitUntilUpAsync()));
            var clients = new List<AuditClient>();
            // Sign-up has no retry, so it has to finish before the kills begin.
            for (int i = 0; i < users; i++) clients.Add(await AuditClient.SignUpAsync(http, i));

            using var stop = new CancellationTokenSource();
            var load = clients.Select(c => Task.Run(() => c.RunAsync(http, WaitUntilUp, stop.Token))).ToArray();
            for (int k = 0; k < kills; k++)
            {
                // The upper bound is exclusive: 150 to 899 ms of load before a kill, then 0 to 199
                // ms of downtime before the restart.
                await Task.Delay(random.Next(150, 900));
                var victim = fleet[random.Next(fleet.Count)];
                victim.Kill();
                await Task.Delay(random.Next(0, 200));
                await victim.StartAsync();
                // The clients are still counting while this is read, so the number only shows
                // progress.
                log.WriteLine($"{backend}: kill {k + 1} of {kills}, {clients.Sum(c => c.Saves + c.Fees)} requests answered so far");
            }
            await Task.Delay(300);
            stop.Cancel();
            // A client looks at the stop signal only between requests, so the one in flight is
            // still repeated until answered. Without this wait a request could be applied but not
            // yet counted, and the checks below would report false losses.
            await Task.WhenAll(load);
            // One more kill with nothing in flight, so that the checks read what survives a crash.
            foreach (var server in fleet)
            {
                server.Kill();
                await server.StartAsync();
            }

            int lost = 0, wrongBalance = 0;
            foreach (var c in clients)
            {
                var stored = await GetAsync(http, $"{Common}getjsondata.php?uid={c.Uid}&service=kelvaro");
                // Compares the exact text, so the stored record must match what Player writes
                // after reading the last successful answer, down to field order and number format.
                if (stored != c.Acknowledged!.ToJson()) lost++;
                using var wallet = JsonDocument.Parse(await GetAsync(http, $"{Unique}a_get_user.php?uid={c.Uid}&service=kelvaro"));
                var data = wallet.RootElement.GetProperty("data")[0];
                var balance = long.Parse(data.GetProperty("freecoin").GetString()!, CultureInfo.InvariantCulture)
                              + long.Parse(data.GetProperty("cashcoin").GetString()!, CultureInfo.InvariantCulture);
                // The two coin kinds are added because only their total is predicted: after 3
                // answered fees it must be 1,000,000,000 - 450 = 999,999,550.
                if (balance != StartRibbons - HeartPrice * c.Fees) wrongBalance++;
            }
            // From here the database is read directly, with no server process left to change it.
            foreach (var server in fleet) await server.StopAsync();

            int ledgerMismatch = 0, negative = 0, doubled = 0;
            string integrity = "ok";
            await using (var db = Database.Create(dataDir, postgres))
            {
                foreach (var c in clients)
                {
                    var (sum, count, wallet) = await db.ReadAsync(s => s.Connection.QuerySingleAsync<(long, long, long)>(
                        """
                        SELECT (SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE uid = @uid),
                               (SELECT COUNT(*) FROM ledger WHERE uid = @uid),
                               (SELECT freecoin + cashcoin FROM wallets WHERE uid = @uid)
                        """, new { uid = c.Uid }));
                    // Each user should have one opening row plus one per fee, and plain saves
                    // should add none. After 3 fees that is 4 rows summing to the wallet; a fee
                    // applied twice would make 5.
                    if (sum != wallet || count != 1 + c.Fees) ledgerMismatch++;
                }
                negative = await db.ReadAsync(s => s.Connection.ExecuteScalarAsync<int>(
                    "SELECT COUNT(*) FROM wallets WHERE freecoin < 0 OR cashcoin < 0") );
                // The wallets show only the final state; balance_after also reveals a balance that
                // dipped below zero and recovered.
                negative += await db.ReadAsync(s => s.Connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM ledger WHERE balance_after < 0"));
                // Counts repeated pairs of user and request hash, not surplus rows: one request
                // entered three times adds 1.
                doubled = await db.ReadAsync(s => s.Connection.ExecuteScalarAsync<int>(
                    "SELECT COUNT(*) FROM (SELECT uid, request_hash FROM ledger GROUP BY uid, request_hash HAVING COUNT(*) > 1) d"));
                // SQLite returns the single row "ok" for a sound file and otherwise one row per
                // problem, joined here into one text. For PostgreSQL the initial "ok" stands.
                if (postgres is null)
                    integrity = string.Join(" ", await db.ReadAsync(s => s.Connection.QueryAsync<string>("PRAGMA integrity_check")));
            }
            return new CrashAuditResult(backend, kills, users, clients.Sum(c => c.Saves), clients.Sum(c => c.Fees),
                lost, wrongBalance, ledgerMismatch, negative, doubled, clients.Sum(c => c.Refusals), integrity);
        }
        finally
        {
            // Pooled connections outlive their disposal and would keep the database file open and
            // sessions alive on the database about to be dropped.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Npgsql.NpgsqlConnection.ClearAllPools();
            // The name is set before CREATE DATABASE runs, so the database may not exist here,
            // hence IF EXISTS. FORCE ends sessions still connected, such as those of killed
            // servers.
            if (database is not null) await AdminAsync(postgresAdmin!, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
            foreach (var dir in Enumerable.Range(0, servers).Select(i => i == 0 ? dataDir : dataDir + "-" + i.ToString(CultureInfo.InvariantCulture)))
            {
                // Best effort: a directory that was not created raises a kind of IOException too,
                // and must not hide the audit's result.
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            }
        }
    }

    /// <summary>
    /// Lets one await using cover the whole list; stopping a server already stopped does nothing.
    /// </summary>
    private sealed class Stopper(List<ServerProcess> fleet) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            foreach (var server in fleet) await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Runs on the admin connection string without a transaction, since PostgreSQL refuses CREATE
    /// and DROP DATABASE inside one, and refuses to drop the database the session is connected to.
    /// </summary>
    private static async Task AdminAsync(string connectionString, string sql)
    {
        await using var c = new Npgsql.NpgsqlConnection(connectionString);
        await c.OpenAsync();
        await c.ExecuteAsync(sql);
    }

    /// <summary>Parento.Server.dll beside this program (the server project is one of its references).</summary>
    public static string ServerDllBesideUs() => typeof(Parento.Server.Hosting.ParentoServerHost).Assembly.Location;

    /// <summary>
    /// Throws on a status outside 2xx and does not retry, so it suits only the phases without
    /// kills: sign-up and the final checks.
    /// </summary>
    private static async Task<string> GetAsync(HttpClient http, string path, string? bearer = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var answer = await http.SendAsync(request);
        answer.EnsureSuccessStatusCode();
        return await answer.Content.ReadAsStringAsync();
    }

    /// <summary>One player: sequential requests, each sent again unchanged until it is answered.</summary>
    private sealed class AuditClient
    {
        public string Uid { get; private set; } = "";
        private string _device = "";
        /// <summary>
        /// The record from the last successful answer, and the base for the next change. Only the
        /// client's own loop replaces it after sign-up; the audit reads it once that loop has
        /// ended.
        /// </summary>
        public Player? Acknowledged { get; private set; }
        public long Saves { get; private set; }
        public long Fees { get; private set; }
        public int Refusals { get; private set; }

        public static async Task<AuditClient> SignUpAsync(HttpClient http, int n)
        {
            // Cut to 32 characters: for client 0 the prefix takes 15, leaving 17 random hex
            // digits.
            var c = new AuditClient { _device = $"audit-device-{n}-{Guid.NewGuid():N}"[..32] };
            var email = $"audit{n}-{Guid.NewGuid():N}@example.com";
            using var form = new FormUrlEncodedContent([new("email", email), new("password", "pw"), new("create", "1")]);
            using var signIn = await http.PostAsync("/auth/GOOGLE/signin", form);
            using var token = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync());
            var bearer = token.RootElement.GetProperty("id_token").GetString()!;
            // The request names the device, but the device_id in the answer is the id used as uid
            // from here on.
            using var bind = JsonDocument.Parse(await GetAsync(http, $"{Unique}get_deviceid.php?uid={c._device}&sns=GOOGLE&email={email}", bearer));
            c.Uid = bind.RootElement.GetProperty("device_id").GetString()!;
            await GetAsync(http, $"{Unique}set_auth.php?uid={c.Uid}&sns=GOOGLE&email={email}", bearer);
            await GetAsync(http, $"{Common}signup.php?uid={c.Uid}&service=kelvaro&nickname=no@ne&version=132");
            // Starts from the stored record rather than an empty one, so a client without a single
            // answered save can still be compared.
            c.Acknowledged = Player.FromJson(await GetAsync(http, $"{Common}getjsondata.php?uid={c.Uid}&service=kelvaro"));
            return c;
        }

        public async Task RunAsync(HttpClient http, Func<Task> waitUntilUp, CancellationToken stop)
        {
            // Even n is a plain save, odd n a fee. A refusal also moves n on, so the next request
            // is of the other kind.
            for (long n = 0; !stop.IsCancellationRequested; n++)
            {
                // Changes go into a clone, so after a refusal the next request builds on the last
                // acknowledged state again.
                var sent = Acknowledged!.Clone();
                List<KeyValuePair<string, string>> extra = [];
                var fee = n % 2 == 1;
                string endpoint;
                if (fee)
                {
                    sent.coin -= HeartPrice;
                    // The number in the text makes each new request differ from the earlier ones,
                    // while a resend repeats the same fields.
                    sent.stateMessage = "fee " + n;
                    endpoint = "api_setcoindata.php";
                    // The sort says "ribbon" and the description "part-time job heart purchase";
                    // ouid carries the device id, unlike uid.
                    extra.AddRange([new("ouid", _device), new("sort", "리본"), new("amount", "-" + HeartPrice), new("description", "아르바이트 하트 구매")]);
                }
                else
                {
                    sent.speechBox = "save " + n;
                    endpoint = "api_setuserdata.php";
                }
                // Built once, outside the resend loop, so each attempt carries identical values.
                // The freecoin field repeats the coin value inside target.
                List<KeyValuePair<string, string>> fields =
                [
                    new("uid", Uid), new("target", sent.ToJson()), new("freecoin", sent.coin.ToString(CultureInfo.InvariantCulture)),
                    new("nickname", sent.nickName ?? ""), new("statemessage", sent.stateMessage ?? ""), .. extra,
                ];
                var body = await SendUntilAnsweredAsync(http, waitUntilUp, Unique + endpoint, fields);
                using var doc = JsonDocument.Parse(body);
                // A refusal is still an answer, so it is counted and not sent again.
                if (doc.RootElement.GetProperty("state").GetString() != "success")
                {
                    Refusals++;
                    continue;
                }
                // Takes the record the server returned, not the one sent, so values the server set
                // itself do not count as lost saves.
                Acknowledged = Player.FromJson(doc.RootElement.GetProperty("userdata").GetString()!);
                if (fee) Fees++;
                else Saves++;
            }
        }

        /// <summary>
        /// Returns only on status 200; another status or a broken connection leads to a wait and
        /// another attempt, without limit. The stop signal is not passed in, because giving up
        /// would leave the request's outcome unknown.
        /// </summary>
        private static async Task<string> SendUntilAnsweredAsync(HttpClient http, Func<Task> waitUntilUp, string path, List<KeyValuePair<string, string>> fields)
        {
            while (true)
            {
                try
                {
                    // Content is disposed with its attempt, so each one encodes the same fields
                    // afresh.
                    using var form = new FormUrlEncodedContent(fields);
                    using var answer = await http.PostAsync(path, form);
                    if (answer.StatusCode == HttpStatusCode.OK) return await answer.Content.ReadAsStringAsync();
                }
                catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
                {
                }
                await waitUntilUp();
            }
        }
    }

    /// <summary>The server as a child process on a fixed loopback port, started again on the same data.</summary>
    private sealed class ServerProcess(string serverDll, string dataDir, string? postgres) : IAsyncDisposable
    {
        /// <summary>
        /// Chosen once per instance, so the address held by the HTTP client or the balancer stays
        /// valid across restarts.
        /// </summary>
        private readonly int _port = FreePort();
        private Process? _process;
        /// <summary>
        /// Completed while the server is ready, replaced by an open one at each kill. It is
        /// volatile because client threads read it while the audit swaps it, and waiting clients
        /// resume on other threads rather than inside StartAsync.
        /// </summary>
        private volatile TaskCompletionSource _up = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string BaseUrl => $"http://127.0.0.1:{_port}";

        private static int FreePort()
        {
            // Port 0 lets the system pick a free port; leaving the method closes the listener, so
            // the server can bind it.
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            return ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        public async Task StartAsync()
        {
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (var a in new[] { serverDll, "--urls", BaseUrl, "--data-dir", dataDir }) info.ArgumentList.Add(a);
            if (postgres is not null)
            {
                info.ArgumentList.Add("--postgres");
                info.ArgumentList.Add(postgres);
            }
            _process = Process.Start(info)!;
            // The output is discarded, but it has to be read: a child whose redirected pipe fills
            // up would block on its next write.
            _process.OutputDataReceived += (_, _) => { };
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
            // The short timeout brings a hanging probe back to the exit and deadline checks.
            using var probe = new HttpClient { BaseAddress = new Uri(BaseUrl), Timeout = TimeSpan.FromSeconds(2) };
            var until = Stopwatch.GetTimestamp() + 60 * Stopwatch.Frequency;
            while (true)
            {
                // Checked before each probe, so a server that fails at startup is reported at once
                // instead of after the minute.
                if (_process.HasExited) throw new InvalidOperationException($"The server ended with {_process.ExitCode} while starting.");
                try
                {
                    using var answer = await probe.GetAsync("/readyz");
                    if (answer.IsSuccessStatusCode) break;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                }
                if (Stopwatch.GetTimestamp() > until) throw new TimeoutException("The server did not start within a minute.");
                await Task.Delay(50);
            }
            // Releases the waiting clients only after /readyz has succeeded.
            _up.TrySetResult();
        }

        /// <summary>SIGKILL: no shutdown code runs, whatever was in flight is cut off.</summary>
        public void Kill()
        {
            // Swapped before the kill, so a client whose connection breaks finds an open task and
            // waits for the restart.
            _up = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _process!.Kill(entireProcessTree: true);
            // The port and the data files must be free before StartAsync launches the next process
            // on them.
            _process.WaitForExit();
            _process.Dispose();
            _process = null;
        }

        /// <summary>
        /// If the server counts as up, the short delay keeps a client that got a status other than
        /// 200 from retrying in a tight loop.
        /// </summary>
        public Task WaitUntilUpAsync() => _up.Task.IsCompleted ? Task.Delay(20) : _up.Task;

        public async Task StopAsync()
        {
            // Makes a second call harmless: the audit stops the fleet itself, then Stopper
            // disposes it.
            if (_process is null) return;
            // The checks have read what they need over HTTP; the rest reads the database after a kill.
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
            _process.Dispose();
            _process = null;
        }

        public async ValueTask DisposeAsync() => await StopAsync();
    }
}
