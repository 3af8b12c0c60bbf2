using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.App.Gallery;

/// <summary>
/// "Gallery": every widget with Korean text, sprites in sorting order and a physics drop, so the engine can be
/// looked at before the game's screens exist. Node names are stable for scripts.
/// </summary>
internal static class GalleryScene
{
    public const string Name = "Gallery";
    public const string Welcome = "파렌토에 오신 것을 환영합니다";

    public static void Build()
    {
        var ui = new Ui(GalleryArt.Rounded(64, 64, 22), GalleryArt.Circle(96, Color.White, ring: null));

        var cameraNode = new Node("Main Camera") { Tag = "MainCamera" };
        var camera = cameraNode.AddComponent<Camera>();
        camera.BackgroundColor = GalleryArt.Cream;

        // World content sits under a root scaled like the canvas, so design pixels line up with the UI.
        var root = new Node("Root") { Tag = "Root" };
        var fit = root.AddComponent<FitToScreen>();
        fit.Camera = camera;

        var canvasNode = new Node("Canvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.SortingOrder = 10;

        var manager = new Node("GalleryManager").AddComponent<GalleryManager>();

        BuildHeader(canvasNode);
        BuildWidgets(ui, canvasNode, manager);
        BuildScroll(ui, canvasNode);
        BuildSortingDemo(ui, root, canvasNode);
        BuildPhysicsDrop(root, canvasNode);
    }

    private static void BuildHeader(Node canvas)
    {
        var title = Ui.Label(canvas, "Title", Welcome, 0, 36, 720, 64, 40, GalleryArt.Rose, TextAnchor.MiddleCenter);
        title.OutlineColor = Color.White;
        title.OutlineWidth = 3;
        Ui.Label(canvas, "Subtitle", "엔진 갤러리 · 위젯, 스프라이트, 물리", 0, 100, 720, 36, 22, GalleryArt.SoftInk, TextAnchor.MiddleCenter);
    }

    private static void BuildWidgets(Ui ui, Node canvas, GalleryManager manager)
    {
        var card = ui.Box(canvas, "Card", 30, 150, 660, 430, GalleryArt.Card);
        var c = card.Node;

        Ui.Label(c, "ButtonsCaption", "버튼", 30, 18, 200, 30, 20, GalleryArt.SoftInk);
        var start = ui.Button(c, "StartButton", "시작하기", 30, 50, 190, 64, GalleryArt.Pink);
        ui.Button(c, "SettingsButton", "설정", 235, 50, 190, 64, GalleryArt.Sky);
        var shop = ui.Button(c, "ShopButton", "상점 (준비 중)", 440, 50, 190, 64, GalleryArt.Lavender);
        shop.Interactable = false;
        var counter = Ui.Label(c, "Counter", "", 30, 122, 600, 30, 22, GalleryArt.Ink);
        manager.Bind(start, counter);

        Ui.Label(c, "ToggleCaption", "계절 (토글 그룹)", 30, 160, 300, 30, 20, GalleryArt.SoftInk);
        var groupNode = new Node("Seasons", c);
        Ui.Place(groupNode, 30, 192, 600, 52);
        var group = groupNode.AddComponent<ToggleGroup>();
        var spring = ui.Toggle(groupNode, "Spring", "봄", 0, 0, group, GalleryArt.Pink);
        ui.Toggle(groupNode, "Summer", "여름", 165, 0, group, GalleryArt.Mint);
        ui.Toggle(groupNode, "Autumn", "가을", 330, 0, group, GalleryArt.Peach);
        spring.IsOn = true;

        Ui.Label(c, "InputCaption", "입력 필드", 30, 256, 300, 30, 20, GalleryArt.SoftInk);
        var field = ui.Input(c, "NameInput", "이름을 입력하세요", 30, 288, 600, 58);
        manager.BindInput(field);

        Ui.Label(c, "SliderCaption", "음량", 30, 362, 80, 40, 22, GalleryArt.Ink);
        var slider = ui.Slider(c, "Volume", 110, 362, 420, 0.7f);
        var value = Ui.Label(c, "VolumeValue", "", 550, 362, 90, 40, 22, GalleryArt.Ink, TextAnchor.MiddleRight);
        manager.BindSlider(slider, value);
    }

    private static void BuildScroll(Ui ui, Node canvas)
    {
        Ui.Label(canvas, "ScrollCaption", "옷장 (스크롤 · 그리드 · 마스크)", 40, 596, 420, 30, 20, GalleryArt.SoftInk);
        var frame = ui.Box(canvas, "Wardrobe", 30, 630, 410, 300, GalleryArt.Card);
        var viewport = new Node("Viewport", frame.Node);
        Ui.Place(viewport, 10, 10, 390, 280);
        viewport.AddComponent<Image>().Color = GalleryArt.Mix(GalleryArt.Cream, Color.White, 0.5f);
        viewport.AddComponent<Mask>();
        var content = new Node("Content", viewport);
        Ui.Place(content, 0, 0, 390, 0);
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(115, 120);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new Vector4(10, 10, 10, 10);
        grid.Columns = 3;
        grid.FitHeight = true;
        string[] items = ["리본", "모자", "치마", "구두", "날개", "안경", "목걸이", "가방", "장갑", "양말", "머리띠", "원피스", "코트", "귀걸이", "팔찌", "스카프", "부츠", "왕관"];
        for (var i = 0; i < items.Length; i++)
        {
            var cell = ui.Box(content, $"Item{i + 1}", 0, 0, 115, 120, GalleryArt.Mix(GalleryArt.Pastels[i % GalleryArt.Pastels.Length], Color.White, 0.35f));
            var dot = ui.Box(cell.Node, "Icon", 32, 14, 50, 50, GalleryArt.Pastels[(i + 2) % GalleryArt.Pastels.Length], sliced: false);
            dot.Sprite = ui.Disc;
            dot.RaycastTarget = false;
            Ui.Label(cell.Node, "Name", items[i], 0, 72, 115, 36, 22, GalleryArt.Ink, TextAnchor.MiddleCenter);
        }
        var scroll = frame.Node.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        scroll.Viewport = viewport.RectTransform;
    }

    /// <summary>Three world sprites made in the opposite of their drawing order: sorting order decides, not creation.</summary>
    private static void BuildSortingDemo(Ui ui, Node root, Node canvas)
    {
        Ui.Label(canvas, "SortingCaption", "정렬 순서", 460, 596, 230, 30, 20, GalleryArt.SoftInk);
        Sprite(root, "SortingBack", GalleryArt.Rounded(230, 300, 22), 575, 780, -10, GalleryArt.Card);
        Color[] colours = [GalleryArt.Sky, GalleryArt.Mint, GalleryArt.Pink];
        for (var i = 0; i < 3; i++)
        {
            var order = 3 - i; // the first made is drawn last
            var art = GalleryArt.Circle(120, colours[i], GalleryArt.Mix(colours[i], GalleryArt.Ink, 0.18f));
            Sprite(root, $"Ball{order}", art, 525 + i * 45, 720 + i * 50, order, Color.White);
            Ui.Label(canvas, $"Order{order}", $"순서 {order}", 470 + i * 45, 840 + i * 30, 120, 30, 18, GalleryArt.Ink);
        }
    }

    private static void BuildPhysicsDrop(Node root, Node canvas)
    {
        Ui.Label(canvas, "PhysicsCaption", "물리 낙하 (상자와 공)", 40, 934, 400, 30, 20, GalleryArt.SoftInk);
        Sprite(root, "DropArea", GalleryArt.Rounded(660, 290, 26), 360, 1110, -10, GalleryArt.Mix(GalleryArt.Sky, Color.White, 0.7f));
        var drop = new Node("PhysicsDrop", root).AddComponent<PhysicsDrop>();
        drop.Bounds = new RectF(30, 965, 660, 290);
    }

    internal static SpriteRenderer Sprite(Node root, string name, Sprite art, float px, float py, int order, Color tint)
    {
        var node = new Node(name, root) { LocalPosition = DesignToWorld(px, py) };
        var sr = node.AddComponent<SpriteRenderer>();
        sr.Sprite = art;
        sr.SortingOrder = order;
        sr.Color = tint;
        return sr;
    }

    /// <summary>Design pixels from the top-left to world units under the root (100 px each, y up, origin at the centre).</summary>
    public static Vector2 DesignToWorld(float px, float py) => new((px - 360f) / 100f, (640f - py) / 100f);
}
