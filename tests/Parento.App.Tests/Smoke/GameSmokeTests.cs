namespace Parento.App.Tests.Smoke;

/// <summary>The game on the embedded server, from a fresh data directory to Home and back again, as a player starts it.</summary>
public sealed class GameSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-game-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Shot(string name) => Path.Combine(_dir, "shots", name + ".png");

    /// <summary>The first start of a new player: sign-in popup, account sheet, terms, Home; shots only in a window.</summary>
    private string FirstStart(bool shots)
    {
        string ShotLine(string name) => shots ? $"shot {Shot(name)}" : "";
        var path = Path.Combine(_dir, "first.txt");
        File.WriteAllText(path, $"""
            waitscene Init
            waitfor Login/LoginPopup/Card/GoogleButton
            {ShotLine("signin")}
            click Login/LoginPopup/Card/GoogleButton
            type AccountDialog/Panel/Email mina@example.com
            type AccountDialog/Panel/Password pw-mina-2026
            waitfor AccountDialog/Panel/NewAccount
            click AccountDialog/Panel/Confirm
            waitfor Login/AuthPopup/Card/ConfirmButton
            {ShotLine("terms")}
            click Login/AuthPopup/Card/AllRow/AllToggle
            click Login/AuthPopup/Card/ConfirmButton
            waitscene Home
            wait 1
            {ShotLine("home")}
            quit
            """);
        return path;
    }

    private string NextStart(bool shots)
    {
        var path = Path.Combine(_dir, "again.txt");
        File.WriteAllText(path, $"waitscene Home\nwait 1\n{(shots ? $"shot {Shot("home-again")}" : "")}\nquit\n");
        return path;
    }

    private void RunBoth(string first, string again, params string[] extra)
    {
        var data = Path.Combine(_dir, "data");
        foreach (var script in new[] { first, again })
        {
            var (exit, stderr) = AppProcess.Run(["--script", script, "--data-dir", data, .. extra]);
            Assert.True(exit == 0, $"{Path.GetFileName(script)}: exit {exit}: {stderr}");
        }
    }

    [DisplayFact]
    public void A_new_player_signs_in_to_home_and_the_next_start_goes_straight_home()
    {
        RunBoth(FirstStart(shots: true), NextStart(shots: true), "--window-scale", "0.5");
        foreach (var name in new[] { "signin", "terms", "home", "home-again" })
            AppProcess.AssertPicture(Shot(name), 360, 640);
    }

    // Headless waits count wall time, so the sign-in answers arrive while the script waits for the terms popup.
    [Fact]
    public void Headless_a_new_player_signs_in_to_home_and_the_next_start_goes_straight_home() =>
        RunBoth(FirstStart(shots: false), NextStart(shots: false), "--headless");
}
