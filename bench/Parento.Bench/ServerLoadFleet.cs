using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Parento.Server.Economy;
using Parento.Server.Hosting;

namespace Parento.Bench;

/// <summary>
/// The cores of a server-load run with each server in its own process: the load generator (this process)
/// on the first cores, each server on its own cores after them, the rest left for the database.
/// </summary>
public sealed record CoreLayout(int[] Load, int[][] Servers, int[] Left)
{
    /// <summary>Whether the raw transaction runs in a process of its own on the first server's cores, instead of in this one.</summary>
    public bool RawOnServerCores { get; init; }

    /// <summary>Shares <paramref name="cores"/> out; the cores of every server are set aside even when fewer run,
    /// so one server and two servers are measured on the same cores each.</summary>
    public static CoreLayout Of(int[] cores, int loadCores, int serverCores, int servers)
    {
        if (loadCores < 1 || serverCores < 1) throw new ArgumentException("--load-cores and --server-cores need at least 1");
        var need = loadCores + serverCores * servers;
        if (cores.Length < need) throw new ArgumentException($"{need} cores needed ({loadCores} for the load, {serverCores} for each of {servers} servers), {cores.Length} given");
        return new CoreLayout(cores[..loadCores],
            Enumerable.Range(0, servers).Select(i => cores[(loadCores + i * serverCores)..(loadCores + (i + 1) * serverCores)]).ToArray(),
            cores[need..]);
    }

    /// <summary>The cores this process may run on (Linux), else every core by number.</summary>
    public static int[] Allowed()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal));
            if (line is not null) return ParseList(line["Cpus_allowed_list:".Length..].Trim());
        }
        catch (IOException)
        {
        }
        return Enumerable.Range(0, Environment.ProcessorCount).ToArray();
    }

    /// <summary>"9-12,14" as 9, 10, 11, 12, 14.</summary>
    public static int[] ParseList(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).SelectMany(part =>
        {
            var ends = part.Split('-');
            int from = int.Parse(ends[0], CultureInfo.InvariantCulture), to = int.Parse(ends[^1], CultureInfo.InvariantCulture);
            return Enumerable.Range(from, to - from + 1);
        }).ToArray();

    public static string Text(int[] cores) => cores.Length == 0 ? "" : string.Join(',', cores);

    /// <summary>Pins every thread of this process (and so the threads it starts) to <paramref name="cores"/>.</summary>
    public static async Task PinSelfAsync(int[] cores)
    {
        using var taskset = Process.Start(new ProcessStartInfo("taskset", ["-a", "-c", "-p", Text(cores), Environment.ProcessId.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true, UseShellExecute = false,
        }) ?? throw new InvalidOperationException("taskset did not start");
        await taskset.StandardOutput.ReadToEndAsync();
        await taskset.WaitForExitAsync();
        if (taskset.ExitCode != 0) throw new InvalidOperationException($"taskset ended with {taskset.ExitCode}");
    }
}

/// <summary>One bench server as a child process (this bench run with --serve), pinned with taskset.</summary>
public sealed class BenchServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    public string BaseUrl { get; }

    private readonly System.Threading.Channels.Channel<long> _allocated = System.Threading.Channels.Channel.CreateUnbounded<long>();

    /// <summary>The process's CPU time and allocated bytes so far (the child answers a "probe" line with the latter).</summary>
    internal async Task<ServerLoad.Usage> UsageAsync()
    {
        await _process.StandardInput.WriteLineAsync("probe");
        await _process.StandardInput.FlushAsync();
        var allocated = await _allocated.Reader.ReadAsync();
        _process.Refresh();
        return new ServerLoad.Usage(_process.TotalProcessorTime, allocated);
    }

    private BenchServerProcess(Process process, string baseUrl) => (_process, BaseUrl) = (process, baseUrl);

    public static async Task<BenchServerProcess> StartAsync(int[] cores, string dataDir, string? postgres)
    {
        var baseUrl = $"http://127.0.0.1:{FreePort()}";
        var process = StartPinned(cores, postgres, ["--serve", baseUrl, dataDir]);
#pragma warning disable CA2000 // returned to the caller, or disposed below when it does not start
        var server = new BenchServerProcess(process, baseUrl);
#pragma warning restore CA2000
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("allocated ", StringComparison.Ordinal))
                server._allocated.Writer.TryWrite(long.Parse(line["allocated ".Length..], CultureInfo.InvariantCulture));
        };
        process.BeginOutputReadLine();
        using var probe = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(2) };
        var until = Stopwatch.GetTimestamp() + 60 * Stopwatch.Frequency;
        while (true)
        {
            if (process.HasExited) throw new InvalidOperationException($"The server ended with {process.ExitCode} while starting.");
            try
            {
                using var answer = await probe.GetAsync("/readyz");
                if (answer.IsSuccessStatusCode) return server;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            if (Stopwatch.GetTimestamp() > until)
            {
                await server.DisposeAsync();
                throw new TimeoutException("The server did not start within a minute.");
            }
            await Task.Delay(50);
        }
    }

    /// <summary>This bench run again as <c>server-load ARGS</c> under taskset on <paramref name="cores"/>, with the server
    /// garbage collector; its standard error goes to ours.</summary>
    internal static Process StartPinned(int[] cores, string? postgres, string[] args)
    {
        var info = new ProcessStartInfo("taskset") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-c", CoreLayout.Text(cores), Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
                     typeof(ServerLoad).Assembly.Location, "server-load" }.Concat(args))
            info.ArgumentList.Add(a);
        // A server process runs the server garbage collector, one heap per core it has.
        info.Environment["DOTNET_gcServer"] = "1";
        info.Environment["DOTNET_GCHeapCount"] = cores.Length.ToString("x", CultureInfo.InvariantCulture);
        // The connection string (it may hold a password) goes by the environment, not the command line.
        if (postgres is not null) info.Environment["PARENTO_BENCH_SERVE_POSTGRES"] = postgres;
        else info.Environment.Remove("PARENTO_BENCH_SERVE_POSTGRES");
        var process = Process.Start(info) ?? throw new InvalidOperationException("the child process did not start");
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("child: " + e.Data); };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The child's side: the bench server on its URL until its input closes; a "probe" line is answered with
    /// the bytes it has allocated.</summary>
    public static async Task<int> ServeAsync(string baseUrl, string dataDir, ICatalogue catalogue)
    {
        await using var host = await ParentoServerHost.StartAsync(new ServerOptions
        {
            DataDir = dataDir,
            Postgres = Environment.GetEnvironmentVariable("PARENTO_BENCH_SERVE_POSTGRES"),
            Urls = baseUrl,
            Catalogue = catalogue,
            PasswordIterations = 1000,
            Quiet = true,
        });
        while (await Console.In.ReadLineAsync() is { } line)
        {
            if (line == "probe") Console.WriteLine("allocated " + GC.GetTotalAllocatedBytes(precise: true).ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
