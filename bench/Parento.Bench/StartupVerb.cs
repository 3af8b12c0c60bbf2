using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Parento.Bench;

/// <summary>
/// Time from process start to the first "Home" frame of the app, cold (a fresh data directory: content pack,
/// database, catalogue and pictures made or fetched, sign-in and sign-up) and warm (the same directory again:
/// stored sign-in, cached catalogue and pictures). The app runs in its window and writes a screenshot on its
/// first Home frame; the figure is that file's time less the moment the process was started. The baseline, measured
/// in turns with the app, is a bare Raylib-cs program that opens the same window, loads the same font and writes its
/// first frame the same way (<see cref="BareWindow"/>). The app is the one play.sh publishes when it is there.
/// </summary>
internal static class StartupVerb
{
    private const double ColdGoal = 1.5, WarmGoal = 0.8, WarmOverBareGoal = 2.5;

    public static int Run(string[] args)
    {
        var options = BenchArgs.ParseInts(args, new Dictionary<string, int> { ["--runs"] = 3 }, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("startup: " + error);
            return 2;
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: the app needs a display; run under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 2;
        }
        var app = FindApp();
        if (app is null)
        {
            Console.Error.WriteLine("startup: Parento.App is not built; run ./play.sh once (or 'dotnet build src/Parento.App -c Release') first.");
            return 2;
        }

        var root = Directory.CreateTempSubdirectory("parento-startup-").FullName;
        try
        {
            int runs = Math.Max(1, options["--runs"]);
            var bare = new List<double>();
            var cold = new List<double>();
            string last = "";
            for (int i = 0; i < runs; i++)
            {
                bare.Add(MeasureBare(root));
                last = Path.Combine(root, "cold-" + i);
                cold.Add(Measure(app, last, ColdScript, root));
            }
            var warm = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                bare.Add(MeasureBare(root));
                warm.Add(Measure(app, last, WarmScript, root));
            }
            Console.WriteLine(JsonSerializer.Serialize(new { figure = "startup_app", path = app, precompiled = app.Contains(PlayFolder, StringComparison.Ordinal) }));
            Print("startup_bare_window_seconds", bare, null);
            Print("startup_cold_seconds", cold, ColdGoal);
            Print("startup_warm_seconds", warm, WarmGoal);
            double warmOverBare = Math.Round(Median(warm) / Median(bare), 3), coldOverBare = Math.Round(Median(cold) / Median(bare), 3);
            Console.WriteLine(JsonSerializer.Serialize(new { figure = "startup_warm_over_bare_window", ratio = warmOverBare, goal = WarmOverBareGoal, met = warmOverBare <= WarmOverBareGoal }));
            Console.WriteLine(JsonSerializer.Serialize(new { figure = "startup_cold_over_bare_window", ratio = coldOverBare }));
            Console.WriteLine(JsonSerializer.Serialize(new { figure = "startup_warm_over_cold", ratio = Math.Round(Median(warm) / Median(cold), 3) }));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("startup: " + e.Message);
            return 1;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The shot directly follows the wait for Home because the file's write time ends the
    /// measurement; quit then lets Measure's wait return.
    /// </summary>
    private const string ColdScript = """
        waitfor Login/LoginPopup/Card/GoogleButton
        click Login/LoginPopup/Card/GoogleButton
        type AccountDialog/Panel/Email bench@example.com
        type AccountDialog/Panel/Password bench-password
        waitfor AccountDialog/Panel/NewAccount
        click AccountDialog/Panel/Confirm
        waitfor Login/AuthPopup/Card/AllRow/AllToggle
        click Login/AuthPopup/Card/AllRow/AllToggle
        click Login/AuthPopup/Card/ConfirmButton
        waitscene Home
        shot {SHOT}
        quit
        """;

    private const string WarmScript = """
        waitscene Home
        shot {SHOT}
        quit
        """;

    /// <summary>Seconds from starting the process to its first Home frame on disk.</summary>
    private static double Measure(string app, string dataDir, string script, string root)
    {
        var shot = Path.Combine(root, "home-" + Guid.NewGuid().ToString("N") + ".png");
        var scriptFile = Path.Combine(root, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(scriptFile, script.Replace("{SHOT}", shot, StringComparison.Ordinal));
        return Time(shot, app, "--data-dir", dataDir, "--script", scriptFile, "--window-scale", "0.5");
    }

    /// <summary>Seconds from starting the bare window's process to its first frame on disk.</summary>
    private static double MeasureBare(string root)
    {
        var shot = Path.Combine(root, "bare-" + Guid.NewGuid().ToString("N") + ".png");
        return Time(shot, Path.Combine(AppContext.BaseDirectory, "Parento.Bench.dll"), "startup-bare", shot);
    }

    private static double Time(string shot, string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        var started = DateTime.UtcNow;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start.");
        var err = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(true);
            throw new InvalidOperationException($"{Path.GetFileName(dll)} did not write its frame within 3 minutes.");
        }
        if (process.ExitCode != 0 || !File.Exists(shot))
            throw new InvalidOperationException($"{Path.GetFileName(dll)} ended with {process.ExitCode}: {err.Result.Trim()}");
        return (File.GetLastWriteTimeUtc(shot) - started).TotalSeconds;
    }

    private static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Parento.slnx"))) continue;
            var played = Path.Combine(dir.FullName, "src", "Parento.App", PlayFolder, "Parento.App.dll");
            if (File.Exists(played)) return played;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var dll = Path.Combine(dir.FullName, "src", "Parento.App", "bin", config, "net10.0", "Parento.App.dll");
                if (File.Exists(dll)) return dll;
            }
            return null;
        }
        return null;
    }

    /// <summary>Where play.sh publishes the precompiled game.</summary>
    private const string PlayFolder = "bin/play";

    private static double Median(List<double> values) => FrameStats.Median(values);

    private static void Print(string figure, List<double> runs, double? goal) =>
        Console.WriteLine(JsonSerializer.Serialize(new
        {
            figure,
            median = Math.Round(Median(runs), 3),
            runs = runs.Select(r => Math.Round(r, 3)).ToArray(),
            goal,
            met = goal is null ? (bool?)null : Median(runs) <= goal,
        }));
}
