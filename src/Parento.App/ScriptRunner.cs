using System.Diagnostics;
using Parento.Engine;
using Parento.Engine.Hosting;

namespace Parento.App;

/// <summary>
/// Runs a --script through the engine's driver; a failing line ends the run with one sentence naming it.
/// Waits are counted in wall time on both hosts, with frames running meanwhile, so answers of a real server
/// arrive while a line waits for them.
/// </summary>
internal sealed class ScriptRunner(IEngineHost host, Driver driver, string fileName, bool canShoot)
{
    /// <summary>How long <c>waitscene</c> and <c>waitfor</c> wait, in seconds of wall time.</summary>
    public const double SceneBound = 30;

    /// <summary>Runs every line; true when the script ended with <c>quit</c> (or the window closed).</summary>
    public bool Run(IReadOnlyList<ScriptCommand> commands)
    {
        foreach (var command in commands)
        {
            if (host.ShouldClose) return true;
            try
            {
                if (!Execute(command)) return true;
            }
            catch (Exception e) when (e is DriverException or EngineErrorException or IOException or UnauthorizedAccessException or TimeoutException)
            {
                throw new AppFailure($"{Shown.Text(fileName)} line {command.Line} ({Describe(command)}): {Shown.Text(AppMain.FirstLine(e.Message), 300)}");
            }
        }
        return host.ShouldClose;
    }

    /// <summary>False for quit.</summary>
    private bool Execute(ScriptCommand command)
    {
        switch (command.Verb)
        {
            case ScriptVerb.Click:
                driver.Click(command.Argument);
                break;
            case ScriptVerb.Type:
                driver.Type(command.Argument, command.Text);
                break;
            case ScriptVerb.Wait:
                StepFor(command.Seconds);
                break;
            case ScriptVerb.WaitScene:
                WaitScene(command.Argument);
                break;
            case ScriptVerb.WaitFor:
                WaitFor(command.Argument);
                break;
            case ScriptVerb.Shot:
                Shoot(command.Argument);
                break;
            case ScriptVerb.Quit:
                return false;
        }
        return true;
    }

    /// <summary>Runs frames until at least this many seconds of wall time have passed (or the game quits).</summary>
    private void StepFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        do host.StepFrame();
        while (clock.Elapsed.TotalSeconds < seconds && !host.ShouldClose);
    }

    /// <summary>Runs frames until the scene is current and loaded.</summary>
    private void WaitScene(string name)
    {
        if (!host.Runtime.Scenes.Has(name)) throw new DriverException($"There is no scene named '{name}'.");
        var scenes = host.Runtime.Scenes;
        Until(() => scenes.Current == name && !scenes.IsLoading,
            () => $"Scene '{name}' was not reached within {SceneBound:0} s (current: '{scenes.Current ?? "none"}').");
    }

    /// <summary>Runs frames until the node exists and is active (a popup that arrives with a server answer).</summary>
    private void WaitFor(string path) =>
        Until(() => driver.IsActive(path), () => $"'{path}' did not appear within {SceneBound:0} s.");

    private void Until(Func<bool> done, Func<string> failure)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (host.ShouldClose) return;
            if (clock.Elapsed.TotalSeconds >= SceneBound) throw new DriverException(failure());
            host.StepFrame();
        }
    }

    private void Shoot(string file)
    {
        if (!canShoot) throw new DriverException("shot needs a window; run without --headless.");
        var full = Path.GetFullPath(file);
        if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
        // A frame first, so the picture shows the tree as the last line left it.
        host.StepFrame();
        Screen.Capture(full);
    }

    private static string Describe(ScriptCommand c) => c.Verb switch
    {
        ScriptVerb.Click => $"click {Shown.Text(c.Argument)}",
        ScriptVerb.Type => $"type {Shown.Text(c.Argument)} …",
        ScriptVerb.Wait => "wait",
        ScriptVerb.WaitScene => $"waitscene {Shown.Text(c.Argument)}",
        ScriptVerb.WaitFor => $"waitfor {Shown.Text(c.Argument)}",
        ScriptVerb.Shot => $"shot {Shown.Text(c.Argument)}",
        _ => "quit",
    };
}
