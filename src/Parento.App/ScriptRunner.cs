using Parento.Engine;
using Parento.Engine.Hosting;

namespace Parento.App;

/// <summary>Runs a --script through the engine's driver; a failing line ends the run with one sentence naming it.</summary>
internal sealed class ScriptRunner(IEngineHost host, Driver driver, string fileName, bool canShoot)
{
    /// <summary>How long <c>waitscene</c> waits for its scene, in seconds of the host's clock.</summary>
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
                throw new AppFailure($"{fileName} line {command.Line} ({Describe(command)}): {AppMain.FirstLine(e.Message)}");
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
                driver.Wait(command.Seconds);
                break;
            case ScriptVerb.WaitScene:
                if (!host.Runtime.Scenes.Has(command.Argument))
                    throw new DriverException($"There is no scene named '{command.Argument}'.");
                driver.WaitForScene(command.Argument, SceneBound);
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

    /// <summary>Runs frames until the node exists and is active (a popup that arrives with a server answer).</summary>
    private void WaitFor(string path)
    {
        var end = host.Now + SceneBound;
        while (!driver.IsActive(path))
        {
            if (host.Now >= end) throw new DriverException($"'{path}' did not appear within {SceneBound:0} s.");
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
        ScriptVerb.Click => $"click {c.Argument}",
        ScriptVerb.Type => $"type {c.Argument} …",
        ScriptVerb.Wait => "wait",
        ScriptVerb.WaitScene => $"waitscene {c.Argument}",
        ScriptVerb.WaitFor => $"waitfor {c.Argument}",
        ScriptVerb.Shot => $"shot {c.Argument}",
        _ => "quit",
    };
}
