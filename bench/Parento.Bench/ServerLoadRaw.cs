using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Parento.Server.Storage;

namespace Parento.Bench;

/// <summary>
/// The raw transaction in a process of its own (this bench run with --serve-raw), pinned to the server's cores, so
/// that the server and its baseline get the same cores. Asked by a line on its input, it runs a phase for the named
/// players and answers one line of JSON with the phase's figures and its own CPU time.
/// </summary>
public sealed class RawProcess : IAsyncDisposable
{
    private readonly Process _process;

    private RawProcess(Process process) => _process = process;

    public static Task<RawProcess> StartAsync(int[] cores, string dataDir, string? postgres) =>
        Task.FromResult(new RawProcess(BenchServerProcess.StartPinned(cores, postgres, ["--serve-raw", dataDir])));

    internal async Task<ServerLoad.Run> MeasureAsync(IEnumerable<string> uids, double seconds)
    {
        await _process.StandardInput.WriteLineAsync(
            $"{seconds.ToString(CultureInfo.InvariantCulture)} {string.Join(',', uids)}");
        await _process.StandardInput.FlushAsync();
        var line = await _process.StandardOutput.ReadLineAsync()
            ?? throw new InvalidOperationException($"the raw process ended ({(_process.HasExited ? _process.ExitCode : -1)})");
        return JsonSerializer.Deserialize<ServerLoad.Run>(line)!;
    }

    /// <summary>The child's side: phases until its input closes.</summary>
    public static async Task<int> ServeAsync(string dataDir)
    {
        await using var db = Database.Create(dataDir, Environment.GetEnvironmentVariable("PARENTO_BENCH_SERVE_POSTGRES"));
        while (await Console.In.ReadLineAsync() is { } line)
        {
            var parts = line.Split(' ', 2);
            var seconds = double.Parse(parts[0], CultureInfo.InvariantCulture);
            var uids = parts[1].Split(',');
            // The server wrote the records since the last phase: each player starts from its stored one.
            var players = new List<ServerLoad.BenchPlayer>();
            for (int i = 0; i < uids.Length; i++) players.Add(await ServerLoad.BenchPlayer.OfStoredAsync(db, i, uids[i]));
            var run = await ServerLoad.MeasureAsync(players, seconds, (p, n) => p.SaveOnDatabaseAsync(db, n), ServerLoad.SelfUsage);
            Console.WriteLine(JsonSerializer.Serialize(run));
        }
        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        _process.StandardInput.Close();
        if (!await Task.Run(() => _process.WaitForExit(10_000))) _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
