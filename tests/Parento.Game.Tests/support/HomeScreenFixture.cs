using Parento.Game.home;

namespace Parento.Game.Tests.support;

public static class HomeScreenFixture
{
    /// <summary>Starts a signed-in run with a record and opens the real "Home" screen on it.</summary>
    public static GameHarness OpenHome(this GameHarness g, Action<GameHarness>? beforeHome = null)
    {
        HomeScreen.Register(g.Engine.Runtime.Scenes);
        g.StartBound().WithRecord();
        beforeHome?.Invoke(g);
        g.Controller.LoadScene("Home");
        g.Engine.RunUntil(() => g.Scene == "Home" && !g.Engine.Runtime.Scenes.IsLoading, 60);
        g.Step(2);
        return g;
    }
}
