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
/// and the tops box holding MANY items (copies of the catalogue's tops under ids of their own), scrolled from its
/// top to its end and back; then the same with FEW items over as many frames, scrolling back and forth. Prints
/// the p99 frame time against a bare Raylib loop drawing as many textured quads, the p99 of MANY over FEW, and
/// the texture bytes after the scroll over those before it.
/// </summary>
internal static unsafe class WardrobeVerb
{
    internal const int Width = 540, Height = 960;
    private const int FirstCopy = 315000;
    private const double FrameGoal = 1.3, OwnedGoal = 1.1, MemoryGoal = 1.2;

    public static int Run(string[] args)
    {
        var values = BenchArgs.ParseInts(args, new Dictionary<string, int> { ["--many"] = 3000, ["--few"] = 30, ["--speed"] = 60 }, out var error);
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

            // MANY: end to end and back once; its frame count paces FEW and the bare loop.
            OpenRoom(host, many);
            var box = TopsBox();
            float range = ScrollRange(box);
            int frames = Math.Max(120, (int)MathF.Ceiling(2 * range / speed));
            long before = host.UploadedTextureBytes;
            var manyStats = new FrameStats();
            var quads = new List<int>();
            Scroll(host, box, range, speed, frames, manyStats, quads);
            Settle(host, box);
            long after = host.UploadedTextureBytes;
            int manyNodes = Nodes(InventoryManager.ins!.Node);

            OpenRoom(host, few);
            box = TopsBox();
            var fewStats = new FrameStats();
            Scroll(host, box, ScrollRange(box), speed, frames, fewStats, null);
            Settle(host, box);
            int fewNodes = Nodes(InventoryManager.ins!.Node);

            int meanQuads = (int)Math.Round(quads.Average());
            using var bare = new BareQuads(meanQuads);
            var bareStats = new FrameStats();
            for (int i = 0; i < 30; i++) bare.Frame();
            for (int i = 0; i < frames; i++) bareStats.Time(bare.Frame);

            Console.WriteLine(Line("wardrobe_p99_over_bare", FrameStats.Round(manyStats.P99 / bareStats.P99), FrameGoal,
                new() { ["engine_p99_ms"] = FrameStats.Round(manyStats.P99), ["bare_p99_ms"] = FrameStats.Round(bareStats.P99), ["quads"] = meanQuads, ["frames"] = frames }));
            Console.WriteLine(Line("wardrobe_p99_many_over_few", FrameStats.Round(manyStats.P99 / fewStats.P99), OwnedGoal,
                new() { ["many"] = many, ["few"] = few, ["many_p99_ms"] = FrameStats.Round(manyStats.P99), ["few_p99_ms"] = FrameStats.Round(fewStats.P99) }));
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

    /// <summary>Owns <paramref name="count"/> copies of the catalogue's tops (and no others), then opens the room on the tops box.</summary>
    private static void OpenRoom(WindowHost host, int count)
    {
        var data = DataManager.instance!;
        var catalogue = SourceManager.ins!;
        var tops = catalogue.clothingInfoDic.Values.Where(c => c.sort == CLOTHING.Top && c.clothingID < FirstCopy && !c.isHide && c.changePartsList.Count > 0).ToList();
        var inventory = data.playerData.clothingInventory!;
        foreach (var id in inventory.Keys.Where(id => id >= FirstCopy && ClothingId.SlotOf(id) == CLOTHING.Top).ToList()) inventory.Remove(id);
        for (int i = 0; i < count; i++)
        {
            var t = tops[i % tops.Count];
            int id = FirstCopy + i;
            catalogue.clothingInfoDic[id] = new Clothing
            {
                clothingID = id, sort = CLOTHING.Top, clothingName = $"{t.clothingName} {i + 1}", changePartsList = t.changePartsList,
                rating = t.rating, price = t.price, color = t.color,
            };
            inventory[id] = 1;
        }
        data.NotifyPlayerChanged();

        if (host.Runtime.Scenes.Current == CharacterRoomScreen.Name)
        {
            Click(host, "Canvas/Header/BackButton");
            Pump(host, () => host.Runtime.Scenes.Current == "Home" && !host.Runtime.Scenes.IsLoading);
        }
        Click(host, "Canvas/Menu/CharacterRoomButton");
        Pump(host, () => host.Runtime.Scenes.Current == CharacterRoomScreen.Name && !host.Runtime.Scenes.IsLoading
                         && CharacterRoomManager.ins is { isInitialized: true } && InventoryManager.ins != null);
        var im = InventoryManager.ins!;
        int top = (int)CLOTHING.Top;
        im.ChooseBox(im.cateTransList[top], im.detailCateTabList.First(t => t.targetBoxIndex == top));
        // Every tile in view has its picture, and the stage has had time to draw the outfit.
        Pump(host, () => im.BoundTiles.Count > 0 && im.BoundTiles.Where(t => t.Node.ActiveSelf).All(t => t.hasLoaded));
        for (int i = 0; i < 120; i++) host.StepFrame();
    }

    /// <summary>The browser's nodes, active or not, after the scroll: what owning more items costs in the tree.</summary>
    private static int Nodes(Node root) => 1 + root.Children.Sum(Nodes);

    private static Node TopsBox() => InventoryManager.ins!.cateTransList[(int)CLOTHING.Top];

    private static float ScrollRange(Node box) =>
        MathF.Max(0, box.RectTransform!.SizeDelta.Y - (InventoryManager.ins!.Viewport?.Size.Y ?? 0));

    /// <summary>Frames with the box moved by <paramref name="speed"/> a frame, to its end and back, again as often as the frames last.</summary>
    private static void Scroll(WindowHost host, Node box, float range, float speed, int frames, FrameStats into, List<int>? quads)
    {
        var rt = box.RectTransform!;
        float period = MathF.Max(2 * range, speed);
        for (int f = 0; f < frames; f++)
        {
            float p = f * speed % period;
            float y = range <= 0 ? 0 : p <= range ? p : 2 * range - p;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
            into.Time(host.StepFrame);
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
