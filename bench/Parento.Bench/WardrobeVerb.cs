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
using Parento.Game;

namespace Parento.Bench;

/// <summary>
/// wardrobe: the game against its own server in a window, signed up, the character room open with a full outfit,
/// its tops box holding MANY items (copies of the catalogue's tops under ids of their own) and its inners box FEW
/// (copies of the same first tops). The MANY box is scrolled from its top to its end and back, the FEW box back and
/// forth for as many frames, and a bare Raylib loop draws as many textured quads for as many frames again; the three
/// take turns in short phases (--phase frames, the order rotating), so the machine's noise falls on all of them
/// alike. The phases fall into consecutive groups (--groups); prints the median of the groups' p99 frame times of
/// MANY against the bare loop's and against FEW's, each with the groups' ratios, their spread and the ratio of the
/// p99s over all frames of each kind; the browser's nodes with MANY over a room that only ever held FEW; and the
/// texture bytes after the scroll over those before it.
/// </summary>
internal static unsafe class WardrobeVerb
{
    internal const int Width = 540, Height = 960;
    private const int FirstCopy = 315000, FirstInnerCopy = 309000;
    private const double FrameGoal = 1.3, OwnedGoal = 1.1, MemoryGoal = 1.2;

    public static int Run(string[] args)
    {
        var values = BenchArgs.ParseInts(args, new Dictionary<string, int> { ["--many"] = 3000, ["--few"] = 30, ["--speed"] = 60, ["--phase"] = 60, ["--groups"] = 5 }, out var error);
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
        int many = Math.Max(1, values["--many"]), few = Math.Max(1, values["--few"]);
        int phaseLength = Math.Max(10, values["--phase"]), groups = Math.Max(1, values["--groups"]);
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
            MakeCopies(many, few);

            // The room opens holding FEW tops and scrolls them once, so its node count is that of a room that never held more.
            Own(few, 0);
            OpenRoom(host);
            Scroll(host, TopsBox(), ScrollRange(TopsBox()), speed, 0, Math.Max(120, (int)MathF.Ceiling(2 * ScrollRange(TopsBox()) / speed)), null, null);
            Settle(host, TopsBox());
            int fewNodes = Nodes(InventoryManager.ins!.Node);

            // Then MANY tops and FEW inners (copies of the same tops): a phase is a tap on a sub-tab away from the other kind.
            Relist(host, many, few);
            var manyBox = TopsBox();
            var fewBox = InventoryManager.ins!.cateTransList[(int)CLOTHING.TopInner];
            float manyRange = ScrollRange(manyBox), fewRange;
            Open(host, fewBox);
            fewRange = ScrollRange(fewBox);
            Open(host, manyBox);
            long before = host.UploadedTextureBytes;

            // MANY's end to end and back paces every kind; the kinds take turns in short phases, in a rotating order.
            int frames = Math.Max(120, (int)MathF.Ceiling(2 * manyRange / speed));
            int rounds = (frames + phaseLength - 1) / phaseLength;
            groups = Math.Clamp(groups, 1, rounds);
            var manyGroups = Enumerable.Range(0, groups).Select(_ => new Samples()).ToArray();
            var fewGroups = Enumerable.Range(0, groups).Select(_ => new Samples()).ToArray();
            var bareGroups = Enumerable.Range(0, groups).Select(_ => new Samples()).ToArray();
            Samples manyAll = new(), fewAll = new(), bareAll = new();
            var quads = new List<int>();
            BareQuads? bare = null;
            try
            {
                for (int round = 0; round < rounds; round++)
                {
                    int group = round * groups / rounds, from = round * phaseLength, length = Math.Min(phaseLength, frames - from);
                    for (int k = 0; k < 3; k++)
                        switch ((round + k) % 3)
                        {
                            case 0:
                                Open(host, manyBox);
                                Scroll(host, manyBox, manyRange, speed, from, length, [manyAll, manyGroups[group]], quads);
                                break;
                            case 1:
                                Open(host, fewBox);
                                Scroll(host, fewBox, fewRange, speed, from, length, [fewAll, fewGroups[group]], null);
                                break;
                            default:
                                bare ??= new BareQuads((int)Math.Round(quads.DefaultIfEmpty(0).Average()));
                                for (int i = 0; i < 5; i++) bare.Frame();
                                for (int i = 0; i < length; i++) Time([bareAll, bareGroups[group]], bare.Frame);
                                break;
                        }
                }
            }
            finally { bare?.Dispose(); }
            Open(host, manyBox);
            Settle(host, manyBox);
            long after = host.UploadedTextureBytes;
            int manyNodes = Nodes(InventoryManager.ins!.Node);

            // The figure compares the medians of the groups' p99s, so a burst of noise in one group moves it little.
            double manyP99 = Median(manyGroups), fewP99 = Median(fewGroups), bareP99 = Median(bareGroups);
            var overFew = Enumerable.Range(0, groups).Select(g => FrameStats.Round(manyGroups[g].P99 / fewGroups[g].P99)).ToList();
            var overBare = Enumerable.Range(0, groups).Select(g => FrameStats.Round(manyGroups[g].P99 / bareGroups[g].P99)).ToList();
            Console.WriteLine(Line("wardrobe_p99_over_bare", FrameStats.Round(manyP99 / bareP99), FrameGoal, new()
            {
                ["engine_p99_ms"] = FrameStats.Round(manyP99), ["bare_p99_ms"] = FrameStats.Round(bareP99), ["quads"] = (int)Math.Round(quads.Average()),
                ["frames"] = frames, ["phases"] = rounds, ["group_ratios"] = overBare, ["spread"] = Spread(overBare),
                ["all_frames_ratio"] = FrameStats.Round(manyAll.P99 / bareAll.P99),
            }));
            Console.WriteLine(Line("wardrobe_p99_many_over_few", FrameStats.Round(manyP99 / fewP99), OwnedGoal, new()
            {
                ["many"] = many, ["few"] = few, ["many_p99_ms"] = FrameStats.Round(manyP99), ["few_p99_ms"] = FrameStats.Round(fewP99),
                ["frames"] = frames, ["phases"] = rounds, ["group_ratios"] = overFew, ["spread"] = Spread(overFew),
                ["all_frames_ratio"] = FrameStats.Round(manyAll.P99 / fewAll.P99),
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

    /// <summary>The median of the groups' p99s.</summary>
    internal static double Median(Samples[] groups) => FrameStats.Median(groups.Select(g => g.P99));

    /// <summary>Lowest and highest of the groups' ratios.</summary>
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

    /// <summary>
    /// Catalogue records for <paramref name="tops"/> copies of the catalogue's tops under ids of their own, and for
    /// <paramref name="inners"/> copies of the first of them as inners (same pictures, another box).
    /// </summary>
    private static void MakeCopies(int tops, int inners)
    {
        var catalogue = SourceManager.ins!;
        var source = catalogue.clothingInfoDic.Values.Where(c => c.sort == CLOTHING.Top && c.clothingID < FirstCopy && !c.isHide && c.changePartsList.Count > 0).ToList();
        void Copy(int id, CLOTHING slot, int i)
        {
            var t = source[i % source.Count];
            catalogue.clothingInfoDic[id] = new Clothing
            {
                clothingID = id, sort = slot, clothingName = $"{t.clothingName} {i + 1}", changePartsList = t.changePartsList,
                rating = t.rating, price = t.price, color = t.color,
            };
        }
        for (int i = 0; i < tops; i++) Copy(FirstCopy + i, CLOTHING.Top, i);
        for (int i = 0; i < inners; i++) Copy(FirstInnerCopy + i, CLOTHING.TopInner, i);
    }

    private static bool IsCopy(int id) => id >= FirstCopy && ClothingId.SlotOf(id) == CLOTHING.Top || id >= FirstInnerCopy && ClothingId.SlotOf(id) == CLOTHING.TopInner;

    /// <summary>Owns the first <paramref name="tops"/> top copies and <paramref name="inners"/> inner copies (and no others), and tells the record's listeners.</summary>
    private static void Own(int tops, int inners)
    {
        var data = DataManager.instance!;
        var inventory = data.playerData.clothingInventory!;
        foreach (var id in inventory.Keys.Where(IsCopy).ToList()) inventory.Remove(id);
        for (int i = 0; i < tops; i++) inventory[FirstCopy + i] = 1;
        for (int i = 0; i < inners; i++) inventory[FirstInnerCopy + i] = 1;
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

    /// <summary>The open room listed again holding the copies, as when the inventory changes.</summary>
    private static void Relist(WindowHost host, int tops, int inners)
    {
        Own(tops, inners);
        var im = InventoryManager.ins!;
        Pump(host, () => im.BoxItems((int)CLOTHING.Top).Count(c => IsCopy(c.clothingID)) == tops
                         && im.BoxItems((int)CLOTHING.TopInner).Count(c => IsCopy(c.clothingID)) == inners);
        Ready(host);
    }

    /// <summary>The box's sub-tab, as a player taps it (the boxes share one pool of tiles).</summary>
    private static void Open(WindowHost host, Node box)
    {
        var im = InventoryManager.ins!;
        if (im.CurrentBox == box) return;
        im.ChooseBox(box, im.detailCateTabList.First(t => t.targetBoxTrans == box));
        Ready(host, 10);
    }

    /// <summary>Every tile in view has its picture, and the stage and the cache have had <paramref name="frames"/> frames to settle.</summary>
    private static void Ready(WindowHost host, int frames = 120)
    {
        var im = InventoryManager.ins!;
        Pump(host, () => im.BoundTiles.Count > 0 && im.BoundTiles.Where(t => t.Node.ActiveSelf).All(t => t.hasLoaded));
        for (int i = 0; i < frames; i++) host.StepFrame();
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
        Ready(host, 10);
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
