namespace Parento.App.Tests.Smoke;

/// <summary>The game in a real window on the embedded server, from a fresh data directory to Home and back again.</summary>
public sealed class GameSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-game-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void A_new_player_signs_in_to_home_and_the_next_start_goes_straight_home()
    {
        var data = Path.Combine(_dir, "data");
        string Shot(string name) => Path.Combine(_dir, "shots", name + ".png");
        var first = Path.Combine(_dir, "first.txt");
        File.WriteAllText(first, $"""
            waitscene Init
            waitfor Login/LoginPopup/Card/GoogleButton
            shot {Shot("signin")}
            click Login/LoginPopup/Card/GoogleButton
            type AccountDialog/Panel/Email mina@example.com
            type AccountDialog/Panel/Password pw-mina-2026
            waitfor AccountDialog/Panel/NewAccount
            click AccountDialog/Panel/Confirm
            waitfor Login/AuthPopup/Card/ConfirmButton
            shot {Shot("terms")}
            click Login/AuthPopup/Card/AllRow/AllToggle
            click Login/AuthPopup/Card/ConfirmButton
            waitscene Home
            wait 1
            shot {Shot("home")}
            quit
            """);
        var again = Path.Combine(_dir, "again.txt");
        File.WriteAllText(again, $"waitscene Home\nwait 1\nshot {Shot("home-again")}\nquit\n");

        foreach (var script in new[] { first, again })
        {
            var (exit, stderr) = AppProcess.Run("--script", script, "--data-dir", data, "--window-scale", "0.5");
            Assert.True(exit == 0, $"{Path.GetFileName(script)}: exit {exit}: {stderr}");
        }
        foreach (var name in new[] { "signin", "terms", "home", "home-again" })
            AppProcess.AssertPicture(Shot(name), 360, 640);
    }
}
