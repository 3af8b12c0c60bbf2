using System.Globalization;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.gacha;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Hosting;

namespace Parento.Bench;

/// <summary>
/// gacha: the game against its own server in a window, signed up, on the "Gacha" screen; the ten-capsule show of
/// a seeded ten-pull played SHOWS times through to its result (the result handed over as the server's answer would,
/// so no ribbons are needed). Prints the p99 frame time of the show's frames against a bare Raylib loop drawing as
/// many textured quads.
/// </summary>
internal static class GachaVerb
{
    private const double FrameGoal = 1.3;

    public static int Run(string[] args)
    {
        var values = BenchArgs.ParseInts(args, new Dictionary<string, int> { ["--shows"] = 8 }, out var error);
        if (values is null)
        {
            Console.Error.WriteLine($"gacha: {error}");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("gacha: no display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 1;
        }
        int shows = Math.Max(1, values["--shows"]);
        var root = Directory.CreateTempSubdirectory("parento-bench-gacha-").FullName;
        RunningServer? server = null;
        try
        {
            server = ParentoServerHost.StartAsync(new ServerOptions { DataDir = Path.Combine(root, "server"), PasswordIterations = 1000, Quiet = true })
                .GetAwaiter().GetResult();
            using var host = new WindowHost(WardrobeVerb.Width, WardrobeVerb.Height, "Parento bench", Directory.CreateDirectory(Path.Combine(root, "client")).FullName,
                new HttpClientTransport(), targetFps: 0, letterbox: (720, 1280));
            host.Runtime.MakeCurrent();
            GameStart.Configure(host.Runtime, new GameSettings().WithHost(server.ServerHost) with { StoreURL = server.StoreUrl });
            GameStart.AttachDriver(host.Driver);
            host.Runtime.Scenes.LoadImmediate("Init");
            WardrobeVerb.SignUp(host);

            GameController.ins!.LoadScene(GachaScreen.Name);
            WardrobeVerb.Pump(host, () => host.Runtime.Scenes.Current == GachaScreen.Name && !host.Runtime.Scenes.IsLoading
                                          && GachaManager.ins is { loadingPanelObj.ActiveSelf: false });
            for (int i = 0; i < 60; i++) host.StepFrame();

            var source = SourceManager.ins!;
            var table = new ClothingTable(source.clothingInfoDic);
            var machine = source.GetGachaList().First(m => !m.isLocked && m.gachaClothingList.Count > 0);
            var rng = new Random(20261224);
            var stats = new FrameStats();
            var quads = new List<int>();
            for (int s = 0; s < shows; s++)
            {
                var groups = new List<List<Clothing>>();
                for (int i = 0; i < GachaRules.TenDrawCount; i++)
                    groups.Add(PurchaseManager.DrawGroup(machine, table, i == GachaRules.TenDrawCount - 1, () => WeightedPick.UnitInclusive(rng))!);
                var manager = GachaManager.ins!;
                manager.SetGachaResult(groups);
                var show = manager.capsuleShow!;
                while (show.phase is GachaCapsuleShow.Phase.Drop or GachaCapsuleShow.Phase.Glow)
                {
                    stats.Time(host.StepFrame);
                    quads.Add(host.QuadsLastFrame);
                }
                for (int i = 0; i < 30; i++) host.StepFrame();
                manager.CloseGachaResultPanel();
                for (int i = 0; i < 10; i++) host.StepFrame();
            }

            // The same screen at rest under the dimmed layer, as many frames: what the show adds to the screen itself.
            var restStats = new FrameStats();
            GachaManager.ins!.shadowPanel?.SetActive(true);
            for (int i = 0; i < quads.Count; i++) restStats.Time(host.StepFrame);
            GachaManager.ins.shadowPanel?.SetActive(false);

            int meanQuads = (int)Math.Round(quads.Average());
            using var bare = new WardrobeVerb.BareQuads(meanQuads);
            var bareStats = new FrameStats();
            for (int i = 0; i < 30; i++) bare.Frame();
            for (int i = 0; i < quads.Count; i++) bareStats.Time(bare.Frame);
            Console.WriteLine(WardrobeVerb.Line("gacha_ten_show_p99_over_bare", FrameStats.Round(stats.P99 / bareStats.P99), FrameGoal,
                new() { ["engine_p99_ms"] = FrameStats.Round(stats.P99), ["bare_p99_ms"] = FrameStats.Round(bareStats.P99),
                    ["screen_at_rest_p99_ms"] = FrameStats.Round(restStats.P99), ["quads"] = meanQuads,
                    ["frames"] = quads.Count, ["shows"] = shows }));
            return 0;
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine("gacha: " + e.Message);
            return 1;
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
