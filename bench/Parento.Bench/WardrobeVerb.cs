using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.platform;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Hosting;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Parento.Bench;

/// <summary>
/// wardrobe: the game against its own server in a window, signed up, the character room open with a full outfit
/// and the tops box holding MANY items (copies of the catalogue's tops under ids of their own) or FEW. One room,
/// its inventory switched between the two, runs alternating phases (few, many, bare, few, many, bare …) so that
/// the machine's noise falls on every kind alike: the MANY phases together scroll the box from its top to its end
/// and back, the FEW phases scroll theirs back and forth for as many frames, the bare phases draw as many textured
/// quads with Raylib calls only. Prints the p99 frame time against the bare loop, the p99 of MANY over FEW (the
/// median of the phases' p99s of each kind, with the spread of the phase pairs and the p99 over all frames), the
/// browser's nodes with MANY over a room that only held FEW, and the texture bytes after the scroll over before it.
/// </summary>
internal static unsafe class WardrobeVerb
{
    internal const int Width = 540, Height = 960;
    private const int FirstCopy = 315000;
    private const double FrameGoal = 1.3, OwnedGoal = 1.1, MemoryGoal = 1.2;

    public static int Run(string[] args)
    {
        var values = BenchArgs.ParseInts(args, new Dictionary<string, int> { ["--many"] = 3000, ["--few"] = 30, ["--speed"] = 60, ["--phases"] = 5 }, out var error);
        if (values is null)
        {
            Console.Error.WriteLine($"wardrobe: {error}");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("wardrobe: no display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 1;
        }
        int many = Math.Max(1, values["--many"]), few = Math.Max(1, values["--few"]), phases = Math.Max(1, values["--phases"]);
        float speed = Math.Max(1, values["--speed"]);

        var root = Directory.CreateTempSubdirectory("parento-bench-wardrobe-").FullName;
        RunningServer? server = null;
        try
        {
            server = ParentoServerHost.StartAsync(new ServerOptions { DataDir = Path.Combine(root, "server"), PasswordIterations = 1000, Quiet = true })
                .GetAwaiter().GetResult();
            using var host = new WindowHost(Width, Height, "Parento bench", Directory.CreateDirectory(Path.Combine(root, "client")).FullName,
                new HttpClientTransport(), targetFps: 0, letterbox: (720, 1280));
            host.Runtime.MakeCurrent();
            GameStart.Configure(host.Runtime, new GameSettings().WithHost(server.ServerHost) with { StoreURL = server.StoreUrl });
            GameStart.AttachDriver(host.Driver);
            host.Runtime.Scenes.LoadImmediate("Init");
            SignUp(host);
            WearFullOutfit();
            MakeCopies(Math.Max(many, few));

            // The room opens holding FEW and scrolls it once, so its node count is that of a room that never held more.
            Own(few);
            OpenRoom(host);
            Scroll(host, TopsBox(), ScrollRange(TopsBox()), speed, 0, Math.Max(120, (int)MathF.Ceiling(2 * ScrollRange(TopsBox()) / speed)), null, null);
            Settle(host, TopsBox());
            int fewNodes = Nodes(InventoryManager.ins!.Node);

            // MANY's end to end and back, split over the phases, paces every phase of every kind.
            Relist(host, many);
            float manyRange = ScrollRange(TopsBox());
            int phaseFrames = (int)Math.Ceiling(Math.Max(120.0 * phases, Math.Ceiling(2 * manyRange / speed)) / phases);
            long before = host.UploadedTextureBytes, after = before;
            int manyNodes = 0;
            var manyPhases = new List<Samples>();
            var fewPhases = new List<Samples>();
            var barePhases = new List<Samples>();
            Samples manyAll = new(), fewAll = new(), bareAll = new();
            var quads = new List<int>();
            BareQuads? bare = null;
            try
            {
                for (int phase = 0; phase < phases; phase++)
                {
                    if (phase > 0) Relist(host, many);
                    var m = new Samples();
                    Scroll(host, TopsBox(), manyRange, speed, phase * phaseFrames, phaseFrames, [m, manyAll], quads);
                    manyPhases.Add(m);
                    if (phase == phases - 1)
                    {
                        Settle(host, TopsBox());
                        after = host.UploadedTextureBytes;
                        manyNodes = Nodes(InventoryManager.ins!.Node);
                    }

                    Relist(host, few);
                    var f = new Samples();
                    Scroll(host, TopsBox(), ScrollRange(TopsBox()), speed, phase * phaseFrames, phaseFrames, [f, fewAll], null);
                    fewPhases.Add(f);

                    bare ??= new BareQuads((int)Math.Round(quads.Average()));
                    var b = new Samples();
                    for (int i = 0; i < 30; i++) bare.Frame();
                    for (int i = 0; i < phaseFrames; i++) Time([b, bareAll], bare.Frame);
                    barePhases.Add(b);
                }
            }
            finally { bare?.Dispose(); }

            double manyP99 = Median(manyPhases), fewP99 = Median(fewPhases), bareP99 = Median(barePhases);
            var pairs = manyPhases.Zip(fewPhases, (m, f) => FrameStats.Round(m.P99 / f.P99)).ToList();
            var bares = manyPhases.Zip(barePhases, (m, b) => FrameStats.Round(m.P99 / b.P99)).ToList();
            Console.WriteLine(Line("wardrobe_p99_over_bare", FrameStats.Round(manyP99 / bareP99), FrameGoal, new()
            {
                ["engine_p99_ms"] = FrameStats.Round(manyP99), ["bare_p99_ms"] = FrameStats.Round(bareP99), ["quads"] = (int)Math.Round(quads.Average()),
                ["frames"] = phases * phaseFrames, ["phases"] = phases, ["phase_ratios"] = bares, ["spread"] = Spread(bares),
                ["all_frames_ratio"] = FrameStats.Round(manyAll.P99 / bareAll.P99),
            }));
            Console.WriteLine(Line("wardrobe_p99_many_over_few", FrameStats.Round(manyP99 / fewP99), OwnedGoal, new()
            {
                ["many"] = many, ["few"] = few, ["many_p99_ms"] = FrameStats.Round(manyP99), ["few_p99_ms"] = FrameStats.Round(fewP99),
                ["phases"] = phases, ["phase_ratios"] = pairs, ["spread"] = Spread(pairs), ["all_frames_ratio"] = FrameStats.Round(manyAll.P99 / fewAll.P99),
            }));
            Console.WriteLine(Line("wardrobe_nodes_many_over_few", FrameStats.Round((double)manyNodes / Math.Max(1, fewNodes)), OwnedGoal,
                new() { ["many_nodes"] = manyNodes, ["few_nodes"] = fewNodes }));
            Console.WriteLine(Line("wardrobe_texture_bytes_after_over_before", FrameStats.Round((double)after / Math.Max(1, before)), MemoryGoal,
                new() { ["before_bytes"] = before, ["after_bytes"] = after }));
            return 0;
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine("wardrobe: " + e.Message);
            return 1;
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>Frame times of one phase, or of every phase of a kind.</summary>
    internal sealed class Samples
    {
        public readonly List<double> Ms = [];

        public double P99
        {
            get
            {
                if (Ms.Count == 0) return 0;
                var sorted = Ms.Order().ToArray();
                return sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
            }
        }
    }

    /// <summary>The median of the phases' p99s: one noisy phase moves it little.</summary>
    internal static double Median(List<Samples> phases)
    {
        var p99 = phases.Select(p => p.P99).Order().ToArray();
        return p99.Length == 0 ? 0 : p99.Length % 2 == 1 ? p99[p99.Length / 2] : (p99[p99.Length / 2 - 1] + p99[p99.Length / 2]) / 2;
    }

    /// <summary>Lowest and highest of the phases' ratios.</summary>
    private static double[] Spread(List<double> ratios) => ratios.Count == 0 ? [] : [ratios.Min(), ratios.Max()];

    /// <summary>One frame, timed from its start to its return, its time added to each of <paramref name="into"/>.</summary>
    private static void Time(Samples[]? into, Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (into != null) foreach (var s in into) s.Ms.Add(ms);
    }

    internal static string Line(string figure, double ratio, double goal, Dictionary<string, object> extra)
    {
        var all = new Dictionary<string, object> { ["figure"] = figure, ["ratio"] = ratio, ["goal"] = goal, ["met"] = ratio <= goal };
        foreach (var (k, v) in extra) all[k] = v;
        return JsonSerializer.Serialize(all);
    }

    internal static void Pump(WindowHost host, Func<bool> condition, double seconds = 120)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"stuck on {host.Runtime.Scenes.Current}.");
            host.StepFrame();
            Thread.Sleep(1);
        }
    }

    internal static void Click(WindowHost host, string path)
    {
        Pump(host, () => host.Driver.IsActive(path));
        host.Driver.Click(path);
        host.StepFrame();
    }

    internal static void SignUp(WindowHost host)
    {
        Click(host, "Login/LoginPopup/Card/GoogleButton");
        Pump(host, () => host.Driver.IsActive("AccountDialog/Panel"));
        host.Driver.Type("AccountDialog/Panel/Email", "bench@example.com", submit: false);
        host.Driver.Type("AccountDialog/Panel/Password", "bench-password", submit: false);
        Click(host, "AccountDialog/Panel/Confirm");
        Pump(host, () => host.Driver.IsActive("AccountDialog/Panel/NewAccount"));
        Click(host, "AccountDialog/Panel/Confirm");
        Click(host, "Login/AuthPopup/Card/AllRow/AllToggle");
        Click(host, "Login/AuthPopup/Card/ConfirmButton");
        Pump(host, () => host.Runtime.Scenes.Current == "Home" && !host.Runtime.Scenes.IsLoading);
    }

    /// <summary>One catalogue item on every drawable slot, owned and worn (in memory only: the bench never saves).</summary>
    private static void WearFullOutfit()
    {
        var data = DataManager.instance!;
        var catalogue = SourceManager.ins!;
        var outfit = data.playerData.currentClothingIDList!.Where(id => ClothingId.IsColourSlot(ClothingId.SlotOf(id)) || ClothingId.SlotOf(id) == CLOTHING.Body).ToList();
        foreach (CLOTHING slot in Enum.GetValues<CLOTHING>())
        {
            if (slot == CLOTHING.Body || ClothingId.IsColourSlot(slot)) continue;
            if (catalogue.clothingInfoDic.Values.FirstOrDefault(c => c.sort == slot && !c.isHide && c.changePartsList.Count > 0) is not { } item) continue;
            outfit.Add(item.clothingID);
            data.playerData.clothingInventory![item.clothingID] = 1;
        }
        data.playerData.currentClothingIDList = outfit;
    }

    /// <summary>Catalogue records for <paramref name="count"/> copies of the catalogue's tops, under ids of their own.</summary>
    private static void MakeCopies(int count)
    {
        var catalogue = SourceManager.ins!;
        var tops = catalogue.clothingInfoDic.Values.Where(c => c.sort == CLOTHING.Top && c.clothingID < FirstCopy && !c.isHide && c.changePartsList.Count > 0).ToList();
        for (int i = 0; i < count; i++)
        {
            var t = tops[i % tops.Count];
            catalogue.clothingInfoDic[FirstCopy + i] = new Clothing
            {
                clothingID = FirstCopy + i, sort = CLOTHING.Top, clothingName = $"{t.clothingName} {i + 1}", changePartsList = t.changePartsList,
                rating = t.rating, price = t.price, color = t.color,
            };
        }
    }

    /// <summary>Owns the first <paramref name="count"/> copies (and no others) and tells the record's listeners.</summary>
    private static void Own(int count)
    {
        var data = DataManager.instance!;
        var inventory = data.playerData.clothingInventory!;
        foreach (var id in inventory.Keys.Where(id => id >= FirstCopy && ClothingId.SlotOf(id) == CLOTHING.Top).ToList()) inventory.Remove(id);
        for (int i = 0; i < count; i++) inventory[FirstCopy + i] = 1;
        data.NotifyPlayerChanged();
    }

    /// <summary>Opens the character room from Home on the tops box.</summary>
    private static void OpenRoom(WindowHost host)
    {
        Click(host, "Canvas/Menu/CharacterRoomButton");
        Pump(host, () => host.Runtime.Scenes.Current == CharacterRoomScreen.Name && !host.Runtime.Scenes.IsLoading
                         && CharacterRoomManager.ins is { isInitialized: true } && InventoryManager.ins != null);
        var im = InventoryManager.ins!;
        int top = (int)CLOTHING.Top;
        im.ChooseBox(im.cateTransList[top], im.detailCateTabList.First(t => t.targetBoxIndex == top));
        Ready(host);
    }

    /// <summary>The open room's tops box listed again holding <paramref name="count"/> copies, as when the inventory changes.</summary>
    private static void Relist(WindowHost host, int count)
    {
        Own(count);
        Pump(host, () => InventoryManager.ins!.BoxItems((int)CLOTHING.Top).Count(c => c.clothingID >= FirstCopy) == count);
        Ready(host);
    }

    /// <summary>Every tile in view has its picture, and the stage and the cache have had time to settle.</summary>
    private static void Ready(WindowHost host)
    {
        var im = InventoryManager.ins!;
        Pump(host, () => im.BoundTiles.Count > 0 && im.BoundTiles.Where(t => t.Node.ActiveSelf).All(t => t.hasLoaded));
        for (int i = 0; i < 120; i++) host.StepFrame();
    }

    /// <summary>The browser's nodes, active or not, after the scroll: what owning more items costs in the tree.</summary>
    private static int Nodes(Node root) => 1 + root.Children.Sum(Nodes);

    private static Node TopsBox() => InventoryManager.ins!.cateTransList[(int)CLOTHING.Top];

    private static float ScrollRange(Node box) =>
        MathF.Max(0, box.RectTransform!.SizeDelta.Y - (InventoryManager.ins!.Viewport?.Size.Y ?? 0));

    /// <summary>
    /// <paramref name="frames"/> frames of a schedule that moves the box by <paramref name="speed"/> a frame to its end
    /// and back, again as often as it lasts, from frame <paramref name="from"/> of it; the box is put at its first
    /// place and left to settle before the timing starts, so a phase never opens on a jump.
    /// </summary>
    private static void Scroll(WindowHost host, Node box, float range, float speed, int from, int frames, Samples[]? into, List<int>? quads)
    {
        var rt = box.RectTransform!;
        float period = MathF.Max(2 * range, speed);
        float At(int f)
        {
            float p = f * speed % period;
            return range <= 0 ? 0 : p <= range ? p : 2 * range - p;
        }
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, At(from));
        Ready(host);
        for (int f = from; f < from + frames; f++)
        {
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, At(f));
            Time(into, host.StepFrame);
            quads?.Add(host.QuadsLastFrame);
        }
    }

    /// <summary>Back at the top, with frames for what the scroll left behind to be let go.</summary>
    private static void Settle(WindowHost host, Node box)
    {
        var rt = box.RectTransform!;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, 0);
        for (int i = 0; i < 120; i++) host.StepFrame();
    }

    /// <summary>The same number of textured quads a frame, drawn by Raylib calls only, from a few mipmapped textures.</summary>
    internal sealed class BareQuads : IDisposable
    {
        private const int Size = 128;
        private readonly Texture2D[] _textures = new Texture2D[8];
        private readonly int _quads;
        private readonly float _side;

        public BareQuads(int quads, float side = 64)
        {
            _quads = quads;
            _side = side;
            for (int i = 0; i < _textures.Length; i++)
            {
                var px = new byte[Size * Size * 4];
                for (int j = 0; j < px.Length; j += 4)
                {
                    px[j] = (byte)(40 * i);
                    px[j + 1] = (byte)(j / 4 % Size * 2);
                    px[j + 2] = 200;
                    px[j + 3] = (byte)(j / 4 / Size % 2 == 0 ? 255 : 180);
                }
                fixed (byte* p = px)
                {
                    var image = new Raylib_cs.Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    var t = Raylib.LoadTextureFromImage(image);
                    Raylib.GenTextureMipmaps(ref t);
                    Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                    _textures[i] = t;
                }
            }
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(255, 244, 236, 255));
            Draw();
            Raylib.EndDrawing();
        }

        /// <summary>The quads alone, inside a frame begun by the caller.</summary>
        public void Draw()
        {
            var source = new Rectangle(0, 0, Size, Size);
            for (int i = 0; i < _quads; i++)
            {
                float x = i * 37 % Width, y = i * 53 % Height;
                Raylib.DrawTexturePro(_textures[i % _textures.Length], source, new Rectangle(x, y, _side, _side), Vector2.Zero, 0f, RColor.White);
            }
        }

        public void Dispose()
        {
            foreach (var t in _textures) Raylib.UnloadTexture(t);
        }
    }
}
