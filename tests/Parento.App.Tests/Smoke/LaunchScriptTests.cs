/*
 * Runs the example launch script against the built app in a child process and checks the exit code
 * and the shots it leaves behind.
 */
namespace Parento.App.Tests.Smoke;

/// <summary>The launch script kept as the example of --script runs to its end on a fresh data directory.</summary>
public sealed class LaunchScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-launch-script-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void The_launch_script_signs_a_new_player_in_and_reaches_the_settings_on_Home()
    {
        var script = Path.Combine(FindRoot(), "tests", "Parento.EndToEnd.Tests", "scripts", "launch-to-home.script");

        // The script's shots land in out/launch relative to the current folder, so the app runs in
        // _dir, where the test finds them and Dispose clears them away.
        var (exit, stderr) = AppProcess.RunIn(_dir, "--script", script, "--data-dir", Path.Combine(_dir, "data"), "--window-scale", "0.5");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        foreach (var shot in new[] { "1-signin", "3-terms", "6-tutorial", "7-settings" })
            AppProcess.AssertPicture(Path.Combine(_dir, "out", "launch", shot + ".png"), 360, 640);
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Parento.slnx, so the script is
    /// found whatever the build configuration.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Parento.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("Parento.slnx not found above " + AppContext.BaseDirectory);
    }
}
