/*
 * Runs the gacha screen's ten-capsule show in a real window and sets its frame times against bare
 * Raylib loops. Run starts a server and a window host in a temporary directory, makes all the
 * seeded draws, then takes one round per draw. A round records the engine's draw calls while
 * timing the show, and Replay issues those same calls again, so recording must come before
 * replaying and both must finish before the next round clears the lists. Each Round keeps four
 * sets of frame times, while two Breakdown objects collect stage times across rounds. The medians
 * and breakdowns are printed as JSON at the end.
 */
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.gacha;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Hosting;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Parento.Game;

namespace Parento.Bench;

/// <summary>
/// gacha: the game against its own server in a window, signed up, on the "Gacha" screen; the ten-capsule show of
/// a seeded ten-pull played SHOWS times through to its result (the result handed over as the server's answer would,
/// so no ribbons are needed). Each round times one show through the engine, then a bare Raylib loop replaying the
/// very draw calls the engine made in that show (same quads, textures, tints, clips, in order), then the screen at
/// rest and a synthetic bare loop of as many small quads over eight textures. The figure is the median of the
/// rounds' engine p99 over the median of their bare p99, with the rounds' spread, and where the engine's frames went.
/// PARENTO_BENCH_SHOTS=DIR saves the first show as its capsules glow, and its result panel.
/// </summary>
internal static class GachaVerb
{
    /// <summary>
    /// Passed with the headline ratio as its goal; missing it does not change the exit code, which
    /// stays 0 once the figures are printed.
    /// </summary>
    private const double FrameGoal = 1.3;
    /// <summary>
    /// Untimed frames run after each change of drawing loop, so that the cost of switching between
    /// engine, replay and synthetic drawing stays out of the timed frames.
    /// </summary>
    private const int SwitchWarmUp = 5;

    /// <summary>
    /// Returns 2 for bad arguments, 1 for a missing display or a timeout, and 0 once the figures
    /// are printed.
    /// </summary>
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
        // At least one show, because the medians, ratios[0] and the breakdown averages below all
        // need a round to work on.
        int shows = Math.Max(1, values["--shows"]);
        var root = Directory.CreateTempSubdirectory("parento-bench-gacha-").FullName;
        RunningServer? server = null;
        try
        {
            server = ParentoServerHost.StartAsync(new ServerOptions { DataDir = Path.Combine(root, "server"), PasswordIterations = 1000, Quiet = true })
                .GetAwaiter().GetResult();
            // Declared inside the try, so the window is disposed when that block ends, before the
            // finally stops the server and deletes the directory holding the client's data.
            using var host = new WindowHost(WardrobeVerb.Width, WardrobeVerb.Height, "Parento bench", Directory.CreateDirectory(Path.Combine(root, "client")).FullName,
                new HttpClientTransport(), targetFps: 0, letterbox: (720, 1280));
            host.Runtime.MakeCurrent();
            GameStart.Configure(host.Runtime, new GameSettings().WithHost(server.ServerHost) with { StoreURL = server.StoreUrl });
            GameStart.AttachDriver(host.Driver);
            host.Runtime.Scenes.LoadImmediate("Init");
            WardrobeVerb.SignUp(host);

            GameController.ins!.LoadScene(GachaScreen.Name);
            // The scene being current is not enough: the pump also waits until loading has ended
            // and the manager exists with its loading panel hidden. A null manager fails the
            // pattern, so it simply keeps waiting.
            WardrobeVerb.Pump(host, () => host.Runtime.Scenes.Current == GachaScreen.Name && !host.Runtime.Scenes.IsLoading
                                          && GachaManager.ins is { loadingPanelObj.ActiveSelf: false });
            for (int i = 0; i < 60; i++) host.StepFrame();

            var source = SourceManager.ins!;
            var table = new ClothingTable(source.clothingInfoDic);
            // Takes the first unlocked machine that has items. First throws if there is none, and
            // that exception is not caught below, though the cleanup still runs.
            var machine = source.GetGachaList().First(m => !m.isLocked && m.gachaClothingList.Count > 0);
            // The fixed seed gives the same draws on each run over the same catalogue. All draws
            // are made before the first round, so drawing costs no time inside a measured show.
            var rng = new Random(20261224);
            var draws = new List<List<List<Clothing>>>();
            for (int s = 0; s < shows; s++)
            {
                var items = GachaDraw.Purchase(machine, table, ten: true, paidWithCoins: false, () => WeightedPick.UnitInclusive(rng))!;
                draws.Add([.. items.Select(table.WithHairBack)]);
            }

            var profile = new FrameProfile();
            host.Runtime.Profile = profile;
            var breakdown = new Breakdown("gacha_ten_show_frame_breakdown_ms");
            var restBreakdown = new Breakdown("gacha_screen_at_rest_frame_breakdown_ms");
            var rounds = new List<Round>();
            var allEngine = new FrameStats();
            // Sized for a whole show up front, so recording allocates nothing inside the timed frames.
            var recording = new List<RecordedDraw>(1 << 17);
            // Running total of recorded calls after each show frame, so entry f is the exclusive
            // end of frame f. With ends 120 and 250, frame 0 is calls 0 to 119 and frame 1 is
            // calls 120 to 249.
            var frameEnds = new List<int>();
            using var synthetic = new WardrobeVerb.BareQuads(246);
            var shots = Environment.GetEnvironmentVariable("PARENTO_BENCH_SHOTS");
            if (!string.IsNullOrEmpty(shots)) Directory.CreateDirectory(shots);
            foreach (var groups in draws)
            {
                // The round is added to the list only at its end, so the count is 0 throughout the
                // first show and pictures are taken in that round alone.
                bool shoot = !string.IsNullOrEmpty(shots) && rounds.Count == 0;
                var round = new Round();
                var manager = GachaManager.ins!;
                // The two lists are cleared together because the ends are indexes into the
                // recording.
                recording.Clear();
                frameEnds.Clear();
                host.Recording = recording;
                var show = manager.capsuleShow!;
                // Seeded capsule places, so every run (and its pictures) shows the same fall.
                var places = new Random(rounds.Count + 1);
                // Replaced before the result is handed over, so the show takes its numbers from
                // this source from the start. The seed is the round's number: 1 for the first
                // show, 2 for the second.
                show.unit = () => (float)places.NextDouble();
                manager.SetGachaResult(groups);
                bool shot = false;
                double glowFrom = -1;
                // Relies on SetGachaResult having already put the show into Drop or Glow. If no
                // frame ran, the replay's i % frames would divide by zero.
                while (show.phase is GachaCapsuleShow.Phase.Drop or GachaCapsuleShow.Phase.Glow)
                {
                    round.Engine.Time(host.StepFrame);
                    // Must follow each step directly: the end mark, the profile and the host's
                    // last-frame counts all describe the frame just drawn, and the next step
                    // replaces them.
                    frameEnds.Add(recording.Count);
                    breakdown.Add(profile, host.QuadsLastFrame, host.TextureSwitchesLastFrame, round.Engine.Last);
                    if (show.phase == GachaCapsuleShow.Phase.Glow && glowFrom < 0) glowFrom = host.Runtime.Time.GameTime;
                    // The picture waits until 0.6 after Glow was first seen, on the game's clock:
                    // seen at 3.0, it is taken on the first frame at 3.6 or later. The -1 in
                    // glowFrom means Glow has not been seen yet.
                    if (shoot && !shot && glowFrom >= 0 && host.Runtime.Time.GameTime >= glowFrom + 0.6)
                    {
                        shot = true;
                        host.Recording = null; // the picture's own drawing is no frame of the show
                        Screen.Capture(Path.Combine(shots!, "gacha-ten-show.png"));
                        host.Recording = recording;
                    }
                }
                // Stopped before any further engine frame, so the recording ends exactly at the
                // last entry of frameEnds.
                host.Recording = null;
                allEngine.Add(round.Engine);

                // The same frames with nothing but Raylib calls, while every texture they use is still loaded.
                int frames = round.Engine.Count;
                // The modulo wraps round when a show has fewer frames than the warm-up: with 3
                // frames, it replays 0, 1, 2, 0, 1.
                for (int i = 0; i < SwitchWarmUp; i++) Replay(recording, frameEnds, i % frames);
                for (int i = 0; i < frames; i++)
                {
                    // A for loop shares one i among its lambdas, so each replay gets a copy of its
                    // own frame number.
                    int f = i;
                    round.Bare.Time(() => Replay(recording, frameEnds, f));
                }

                // Untimed frames that let the result panel come up before it is photographed and
                // closed.
                for (int i = 0; i < 30; i++) host.StepFrame();
                if (shoot) Screen.Capture(Path.Combine(shots!, "gacha-ten-result.png"));
                manager.CloseGachaResultPanel();
                for (int i = 0; i < 10; i++) host.StepFrame();

                // The screen at rest under the dimmed layer: what the show adds to the screen itself.
                manager.shadowPanel?.SetActive(true);
                for (int i = 0; i < SwitchWarmUp; i++) host.StepFrame();
                // As many frames as the show had, as in the bare and synthetic loops, so the four
                // p99 figures of a round rest on equal sample sizes.
                for (int i = 0; i < frames; i++)
                {
                    round.Rest.Time(host.StepFrame);
                    restBreakdown.Add(profile, host.QuadsLastFrame, host.TextureSwitchesLastFrame, round.Rest.Last);
                }
                manager.shadowPanel?.SetActive(false);

                for (int i = 0; i < SwitchWarmUp; i++) synthetic.Frame();
                for (int i = 0; i < frames; i++) round.Synthetic.Time(synthetic.Frame);
                // Adding the round also moves on the next show's seed and ends picture taking.
                rounds.Add(round);
                // Engine frames after the synthetic loop, so the next show's first timed frame
                // does not pay for the switch back.
                for (int i = 0; i < 10; i++) host.StepFrame();
            }
            host.Runtime.Profile = null;

            // The headline divides the median p99s, which can differ from the median of the
            // per-round ratios. With engine 4, 6, 5 and bare 2, 4, 5 it is 5 / 4 = 1.25, while the
            // ratios 2, 1.5, 1 have the median 1.5.
            double engineP99 = Median(rounds.Select(r => r.Engine.P99)), bareP99 = Median(rounds.Select(r => r.Bare.P99));
            // Sorted, so the first and last entries are the smallest and largest round ratios.
            var ratios = rounds.Select(r => r.Engine.P99 / r.Bare.P99).Order().ToArray();
            Console.WriteLine(WardrobeVerb.Line("gacha_ten_show_p99_over_bare", FrameStats.Round(engineP99 / bareP99), FrameGoal, new()
            {
                ["engine_p99_ms"] = FrameStats.Round(engineP99),
                ["bare_p99_ms"] = FrameStats.Round(bareP99),
                ["round_ratio_min"] = FrameStats.Round(ratios[0]),
                ["round_ratio_median"] = FrameStats.Round(Median(ratios)),
                ["round_ratio_max"] = FrameStats.Round(ratios[^1]),
                ["engine_p99_by_round_ms"] = rounds.Select(r => FrameStats.Round(r.Engine.P99)).ToArray(),
                ["bare_p99_by_round_ms"] = rounds.Select(r => FrameStats.Round(r.Bare.P99)).ToArray(),
                ["engine_p99_all_frames_ms"] = FrameStats.Round(allEngine.P99),
                ["screen_at_rest_p99_ms"] = FrameStats.Round(Median(rounds.Select(r => r.Rest.P99))),
                ["synthetic_bare_p99_ms"] = FrameStats.Round(Median(rounds.Select(r => r.Synthetic.P99))),
                ["engine_over_synthetic"] = FrameStats.Round(engineP99 / Median(rounds.Select(r => r.Synthetic.P99))),
                ["quads"] = (int)Math.Round(breakdown.MeanQuads),
                ["texture_switches"] = (int)Math.Round(breakdown.MeanSwitches),
                ["frames"] = allEngine.Count,
                ["shows"] = shows,
            }));
            Console.WriteLine(breakdown.Json());
            Console.WriteLine(restBreakdown.Json());
            return 0;
        }
        catch (TimeoutException e)
        {
            // Only a timeout is turned into a message and exit code 1; other exceptions leave the
            // method after the cleanup.
            Console.Error.WriteLine("gacha: " + e.Message);
            return 1;
        }
        finally
        {
            // Stopped before the delete because its data directory lies under root; it is null if
            // the start itself failed. Directory deletion is best effort: an IOException leaves
            // the directory behind without hiding the bench's result.
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static readonly RColor Background = new(255, 244, 236, 255);

    /// <summary>One recorded engine frame drawn again with plain Raylib calls.</summary>
    private static void Replay(List<RecordedDraw> calls, List<int> frameEnds, int frame)
    {
        // Frame 0 has no earlier end mark, so it starts at call 0.
        int from = frame == 0 ? 0 : frameEnds[frame - 1], to = frameEnds[frame];
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        for (int i = from; i < to; i++)
        {
            var d = calls[i];
            switch (d.Kind)
            {
                case RecordedDrawKind.Quad: Raylib.DrawTexturePro(d.Texture, d.Source, d.Dest, d.Origin, d.Rotation, d.Tint); break;
                case RecordedDrawKind.Rect: Raylib.DrawRectanglePro(d.Dest, d.Origin, d.Rotation, d.Tint); break;
                // The clip rectangle travels in Dest, and its fractions are cut off by the casts
                // to int.
                case RecordedDrawKind.ScissorOn: Raylib.BeginScissorMode((int)d.Dest.X, (int)d.Dest.Y, (int)d.Dest.Width, (int)d.Dest.Height); break;
                case RecordedDrawKind.ScissorOff: Raylib.EndScissorMode(); break;
            }
        }
        // Clears any clip the recorded frame left on, so it cannot cut into the next frame; with
        // no clip on it changes nothing visible.
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
    }

    private static double Median(IEnumerable<double> values) => FrameStats.Median(values);

    /// <summary>
    /// One show's frame times: the engine's show, its replay, the dimmed screen at rest and the
    /// synthetic quads.
    /// </summary>
    private sealed class Round
    {
        public FrameStats Engine { get; } = new();
        public FrameStats Bare { get; } = new();
        public FrameStats Rest { get; } = new();
        public FrameStats Synthetic { get; } = new();
    }

    /// <summary>Stage times of every show frame; the mean over all of them and over the slowest 1 %.</summary>
    private sealed class Breakdown(string figure)
    {
        /// <summary>
        /// One entry per frame, kept whole so that the slowest can be picked out afterwards by
        /// Total.
        /// </summary>
        private readonly List<(double[] Stages, double Total, long Bytes, int Gcs, bool Rebuilt)> _frames = [];
        /// <summary>
        /// Summed over all frames and indexed by the numeric value of FrameStage, which must
        /// therefore stay within 0 to StageCount - 1.
        /// </summary>
        private readonly long[] _stageBytes = new long[FrameProfile.StageCount];
        private long _quads, _switches;

        public double MeanQuads => _frames.Count == 0 ? 0 : (double)_quads / _frames.Count;
        public double MeanSwitches => _frames.Count == 0 ? 0 : (double)_switches / _frames.Count;

        /// <summary>
        /// Call once after each frame, while the profile still holds it. The stage times go into a
        /// new array because the entry outlives the call; total comes from the caller's timer and
        /// is not the sum of the stages.
        /// </summary>
        public void Add(FrameProfile p, int quads, int switches, double total)
        {
            var stages = new double[FrameProfile.StageCount];
            for (int i = 0; i < stages.Length; i++)
            {
                stages[i] = p.Ms((FrameStage)i);
                _stageBytes[i] += p.Bytes((FrameStage)i);
            }
            _frames.Add((stages, total, p.AllocatedBytes, p.Collections, p.RebuiltDrawList));
            _quads += quads;
            _switches += switches;
        }

        /// <summary>
        /// Needs at least one added frame, since Average throws on an empty list.
        /// </summary>
        public string Json()
        {
            // Integer division with a floor of one: 850 frames give the 8 slowest, and 60 frames
            // still give 1.
            var slow = _frames.OrderByDescending(f => f.Total).Take(Math.Max(1, _frames.Count / 100)).ToList();
            Dictionary<string, double> Means(List<(double[] Stages, double Total, long Bytes, int Gcs, bool Rebuilt)> set) =>
                Enum.GetValues<FrameStage>().ToDictionary(s => s.ToString(), s => FrameStats.Round(set.Average(f => f.Stages[(int)s])));
            return JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["figure"] = figure,
                ["mean"] = Means(_frames),
                ["slowest_1pct"] = Means(slow),
                ["slowest_1pct_total_ms"] = FrameStats.Round(slow.Average(f => f.Total)),
                ["slowest_1pct_with_gc"] = slow.Count(f => f.Gcs > 0),
                ["slowest_1pct_rebuilt_draw_list"] = slow.Count(f => f.Rebuilt),
                ["allocated_bytes_per_frame"] = Math.Round(_frames.Average(f => (double)f.Bytes)),
                ["allocated_bytes_per_frame_by_stage"] = Enum.GetValues<FrameStage>().ToDictionary(s => s.ToString(), s => Math.Round((double)_stageBytes[(int)s] / _frames.Count)),
                ["gen0_collections"] = _frames.Sum(f => f.Gcs),
                ["draw_list_rebuilds"] = _frames.Count(f => f.Rebuilt),
                ["quads"] = Math.Round(MeanQuads),
                ["texture_switches"] = Math.Round(MeanSwitches),
                ["frames"] = _frames.Count,
            });
        }
    }
}
