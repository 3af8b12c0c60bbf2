using Parento.Engine;
using Parento.Engine.Audio;
using Parento.Engine.Fonts;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.App.Gallery;
using Parento.Game.core;
using Parento.Game;

namespace Parento.App;

/// <summary>Start-up of the executable: options, data directory, font, server, window or headless host, first scene, script.</summary>
public static class AppMain
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var (options, error) = AppOptions.Parse(args);
        if (options is null)
        {
            stderr.WriteLine(error);
            return AppExit.Usage;
        }
        if (options.Help)
        {
            stdout.WriteLine(AppOptions.Usage);
            return AppExit.Ok;
        }
        try
        {
            return RunGame(options);
        }
        catch (AppFailure failure)
        {
            stderr.WriteLine(failure.Message);
            return failure.ExitCode;
        }
        catch (Exception e) when (e is FontNotFoundException or DataDirectoryException)
        {
            stderr.WriteLine(e.Message);
            return AppExit.Failed;
        }
        catch (Exception e)
        {
            // The trace goes to a file, the terminal gets one sentence.
            var where = WriteCrashReport(e);
            stderr.WriteLine($"Parento stopped on an unexpected error ({e.GetType().Name}: {FirstLine(e.Message)}){(where is null ? "" : $"; details are in {where}")}.");
            return AppExit.Failed;
        }
    }

    private static int RunGame(AppOptions options)
    {
        IReadOnlyList<ScriptCommand>? script = null;
        if (options.Script is { } scriptPath) script = ReadScript(scriptPath);

        var dataDir = DataDirectory.Resolve(options.DataDir);
        if (FontLocator.Find(null) is null) throw new FontNotFoundException();
        if (!options.Headless && OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new AppFailure("No display was found (DISPLAY is not set); run Parento in a desktop session or under xvfb-run, or add --headless.");

        var settings = LoadSettings(dataDir);
        // The embedded server starts unless --server points at a running one; the gallery needs none. It comes up
        // on the thread pool while the window opens, and is waited for before the first screen loads.
        var starting = options.Server is null && (options.Scene ?? Scenes.Default) != GalleryScene.Name
            ? Task.Run(() => EmbeddedServer.Start(dataDir))
            : null;
        IEngineHost opened;
        try
        {
            opened = OpenHost(options, dataDir, settings);
        }
        catch
        {
            starting?.GetAwaiter().GetResult()?.Dispose();
            throw;
        }
        using var host = opened;
        var runtime = host.Runtime;
        runtime.Http.RequestTimeout = TimeSpan.FromSeconds(settings.RequestTimeoutSeconds);
#pragma warning disable CA2000 // the engine owns its systems and disposes them with itself
        runtime.AddSystem(AudioSystem.Open(options.Headless));
#pragma warning restore CA2000
        // The game ships with the content pack: the embedded server makes it under the data directory; playing
        // on another server, the game makes its own copy there for its music and effects.
        var pack = Path.Combine(dataDir, "content");
        if (options.Server is not null) EnsurePack(pack);
        Scenes.RegisterAll(runtime, settings, pack);
        var scene = options.Scene ?? Scenes.Default;
        if (!runtime.Scenes.Has(scene))
            throw new AppFailure($"There is no scene named '{scene}'; the scenes are {string.Join(", ", runtime.Scenes.Names)}.", AppExit.Usage);

        using var embedded = starting?.GetAwaiter().GetResult();
        var server = options.Server?.ToString() ?? embedded?.BaseAddress.ToString();
        if (server is not null) ServerTool.Configure(settings.WithHost(server));

        if (host is WindowHost windowHost) GameStart.AttachDriver(windowHost.Driver);
        else GameStart.AttachDriver(((HeadlessHost)host).Driver);
        runtime.Scenes.Load(scene);

        if (script is not null)
        {
            var driver = host is WindowHost w ? w.Driver : ((HeadlessHost)host).Driver;
            var runner = new ScriptRunner(host, driver, Path.GetFileName(options.Script!), canShoot: !options.Headless);
            if (runner.Run(script) || options.Headless) return AppExit.Ok;
        }

        if (host is WindowHost window) window.Run();
        else RunHeadless((HeadlessHost)host);
        return AppExit.Ok;
    }

    /// <summary>Build settings: PARENTO_SETTINGS, else settings.json in the data directory, else the defaults.</summary>
    private static GameSettings LoadSettings(string dataDir)
    {
        var path = Environment.GetEnvironmentVariable("PARENTO_SETTINGS");
        if (string.IsNullOrEmpty(path)) path = Path.Combine(dataDir, "settings.json");
        try
        {
            return GameSettings.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            throw new AppFailure($"The settings file '{path}' cannot be read ({FirstLine(e.Message).TrimEnd('.')}).");
        }
    }

    /// <summary>Longest script read, in characters: a script is a short list of lines, not whatever a path points at.</summary>
    public const int MaxScriptChars = 1 << 20;

    private static IReadOnlyList<ScriptCommand> ReadScript(string path)
    {
        var shown = Shown.Text(path, 200);
        if (Directory.Exists(path)) throw new AppFailure($"The script file '{shown}' is a folder; give the path of a script file.", AppExit.Usage);
        string text;
        try
        {
            // Read with a bound, so a device or a huge file cannot fill the memory.
            using var reader = new StreamReader(path, detectEncodingFromByteOrderMarks: true);
            var buffer = new char[MaxScriptChars + 1];
            int read = 0, n;
            while (read < buffer.Length && (n = reader.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read > MaxScriptChars)
                throw new AppFailure($"The script file '{shown}' is longer than {MaxScriptChars / (1 << 20)} MB of text; a script is a list of lines such as 'click PATH'.", AppExit.Usage);
            text = new string(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new AppFailure($"The script file '{shown}' cannot be read ({Shown.Text(FirstLine(e.Message).TrimEnd('.'), 200)}).", AppExit.Usage);
        }
        var (commands, error) = ScriptCommand.ParseAll(text, Path.GetFileName(path));
        return commands ?? throw new AppFailure(error!, AppExit.Usage);
    }

    private static void EnsurePack(string pack)
    {
        try { Parento.Content.ContentPack.Ensure(pack); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without it the game plays silently; everything else comes from the server.
            Log.Warn($"content pack not made at {pack}: {e.Message}");
        }
    }

    private static IEngineHost OpenHost(AppOptions options, string dataDir, GameSettings settings)
    {
        var transport = new HttpClientTransport(TimeSpan.FromSeconds(settings.ConnectTimeoutSeconds));
        if (options.Headless)
        {
            var (w, h) = WindowFit.Size(options.WindowScale ?? 1f);
            // The wall clock, frames paced at 60 a second: a script's waits and the game's timers then pass as
            // they would in a window, so server answers arrive while the script waits for them.
            return new HeadlessHost(transport, dataDir, w, h, requireFont: true, wallClock: true);
        }
        // The monitor is known only once a window exists: it opens hidden and small, and shows at its fitted size.
        var (width, height) = WindowFit.Size(MathF.Min(options.WindowScale ?? WindowFit.UnknownMonitorScale, 0.5f));
        WindowHost host;
        try
        {
            host = new WindowHost(width, height, "파렌토", dataDir, transport,
                letterbox: (WindowFit.DesignWidth, WindowFit.DesignHeight), hidden: true);
        }
        catch (InvalidOperationException e)
        {
            transport.Dispose();
            throw new AppFailure($"{FirstLine(e.Message).TrimEnd('.')}; add --headless to run without a window.");
        }
        var (monitorWidth, monitorHeight) = host.MonitorSize;
        var (fitWidth, fitHeight) = WindowFit.Size(WindowFit.Scale(monitorWidth, monitorHeight, options.WindowScale));
        var (minW, minH) = WindowFit.Size(MathF.Min(WindowFit.SmallestFit, options.WindowScale ?? 1f));
        host.Place(fitWidth, fitHeight, minW, minH);
        return host;
    }

    /// <summary>Headless without a script: frames until the game quits (the host paces them to its wall clock).</summary>
    private static void RunHeadless(HeadlessHost host)
    {
        while (!host.ShouldClose) host.StepFrame();
    }

    private static string? WriteCrashReport(Exception e)
    {
        try
        {
            var path = Path.Combine(Path.GetTempPath(), $"parento-error-{DateTime.UtcNow:yyyyMMdd-HHmmss}.txt");
            File.WriteAllText(path, e.ToString());
            return path;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static string FirstLine(string message)
    {
        var line = message.Split('\n', 2)[0].Trim();
        return line.Length == 0 ? "no details" : line;
    }
}
