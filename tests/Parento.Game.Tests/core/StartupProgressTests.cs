using System.Globalization;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.Tests.support;

namespace Parento.Game.Tests.core;

public class StartupProgressTests
{
    private static int Shown(GameHarness g) =>
        int.Parse(g.Engine.Driver.ReadText("Canvas/ProgressPill/Progress").TrimEnd('%'), CultureInfo.InvariantCulture);

    [Fact]
    public void The_start_up_number_rises_with_the_real_steps_and_stands_at_100_before_Home()
    {
        using var g = new GameHarness().StartBound(signedIn: false).WithRecord();
        var seen = new List<int>();
        for (int frame = 0; frame < 400 && g.Scene == "Init"; frame++)
        {
            if (frame == 20)
                g.SignIn();                       // the player signs in a little after the start
            seen.Add(Shown(g));
            g.Step();
        }

        Assert.Equal("Home", g.Scene);
        Assert.True(seen[0] < 100, $"started at {seen[0]}%");
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i] >= seen[i - 1], $"went back from {seen[i - 1]}% to {seen[i]}% at frame {i}");
        // It moves while the data loads, not only when the home screen is built.
        Assert.True(seen.Distinct().Count(p => p is > 0 and < 100) >= 5, "progress: " + string.Join(",", seen.Distinct()));
        Assert.Equal(100, seen[^1]);
        // Every step of both tasks was counted: the totals are the real numbers of steps.
        Assert.Equal(DataManager.instance!.loadSteps.Total, DataManager.instance.loadSteps.Done);
        Assert.Equal(SourceManager.ins!.loadSteps.Total, SourceManager.ins.loadSteps.Done);
    }

    [Fact]
    public void The_number_waits_at_the_sign_in_step_while_the_player_has_not_signed_in()
    {
        using var g = new GameHarness().StartBound(signedIn: false).WithRecord();
        g.Step(60);
        int waiting = Shown(g);
        var dots = g.Engine.Runtime.FindPath("Canvas/Dots")!.Children.Select(d => d.RectTransform!).ToList();
        var before = dots.Select(d => d.AnchoredPosition.Y).ToList();
        g.Step(10);
        // The number stands still, but the dots show that the game has not stopped.
        Assert.Equal(waiting, Shown(g));
        Assert.NotEqual(before, dots.Select(d => d.AnchoredPosition.Y).ToList());
        Assert.InRange(waiting, 1, 99);
        Assert.Equal(1, DataManager.instance!.loadSteps.Done);  // the version check, not the sign-in
    }
}
