/*
 * Lays out a demonstration screen in 720 × 1280 design pixels. Build gets a canvas and a world
 * root from the screen template, then hands them to one builder per section. Widgets go under the
 * canvas through At, which measures from the parent's top-left corner, while sprites go under the
 * root through DesignToWorld, so both kinds can be placed with the same design coordinates.
 * GalleryManager is created before the widgets because BuildWidgets binds them to it.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.ui;

namespace Parento.App.Gallery;

/// <summary>
/// "Gallery": the game's widgets with Korean text, sprites in sorting order and a physics drop, built on the
/// screen template like every screen. Node names are stable for scripts.
/// </summary>
internal static class GalleryScene
{
    public const string Name = "Gallery";
    public const string Welcome = "파렌토에 오신 것을 환영합니다";

    /// <summary>The canvas sorts under the world sprites, so balls and boxes show on top of their cards.</summary>
    private const int CanvasOrder = -20;

    // Rects here are placed from the parent's top-left corner, as the gallery's layout was drawn.
    private static readonly Vector2 Corner = new(0, 1);

    public static void Build()
    {
        // World content sits under a root that grows with the window as the canvas does, so design pixels line up.
        var screen = ScreenTemplate.Build(Palette.Cream, forcedExpand: true, canvasOrder: CanvasOrder);
        var canvas = screen.Canvas;
        var manager = new Node("GalleryManager").AddComponent<GalleryManager>();

        BuildHeader(canvas);
        BuildWidgets(canvas, manager);
        BuildScroll(canvas);
        BuildSortingDemo(screen.Root, canvas);
        BuildPhysicsDrop(screen.Root, canvas);
    }

    /// <summary>
    /// Takes y growing downwards and negates it, because the anchored position grows upwards: y =
    /// 150 becomes -150. With the pivot in the same corner, x and y name the node's own top-left.
    /// </summary>
    private static Node At(Node parent, string name, float x, float y, float w, float h) =>
        Ui.Rect(parent, name, Anchor.TopLeft, pos: new(x, -y), size: new(w, h), pivot: Corner);

    private static Text Caption(Node parent, string name, string text, float x, float y, float w) =>
        Ui.Label(At(parent, name, x, y, w, 32), text, Fonts.Small, Palette.InkSoft, TextAnchor.MiddleLeft);

    private static void BuildHeader(Node canvas)
    {
        var title = Ui.Label(Ui.Rect(canvas, "Title", Anchor.StretchTop, pos: new(0, -68), size: new(0, 64)), Welcome, Fonts.Title, Palette.DeepPink);
        title.OutlineColor = Palette.Card;
        title.OutlineWidth = 3;
        Ui.Label(Ui.Rect(canvas, "Subtitle", Anchor.StretchTop, pos: new(0, -118), size: new(0, 36)), "엔진 갤러리 · 위젯, 스프라이트, 물리", Fonts.Small, Palette.InkSoft);
    }

    private static void BuildWidgets(Node canvas, GalleryManager manager)
    {
        var c = At(canvas, "Card", 30, 150, 660, 440);
        Ui.Rounded(c, Palette.Card);

        Caption(c, "ButtonsCaption", "버튼", 30, 14, 200);
        // The three buttons are 190 wide at steps of 205, which leaves gaps of 15 and ends the row
        // at 630, 30 short of the card's right edge. Their y is already negative here because
        // these calls do not go through At.
        var start = Ui.PillButton(c, "StartButton", "시작하기", new(30, -50), new(190, 72), Palette.DeepPink, anchor: Anchor.TopLeft);
        var settings = Ui.PillButton(c, "SettingsButton", "설정", new(235, -50), new(190, 72), Palette.Sky, anchor: Anchor.TopLeft);
        var shop = Ui.PillButton(c, "ShopButton", "상점 (준비 중)", new(440, -50), new(190, 72), Palette.Lavender, anchor: Anchor.TopLeft);
        // Moves the pivot to the top-left so the positions above mean the button's corner, as they
        // do for nodes made by At.
        foreach (var b in new[] { start, settings, shop }) b.Node.RectTransform!.Pivot = Corner;
        shop.Interactable = false;
        // Starts empty; Bind writes the first text at once.
        var counter = Ui.Label(At(c, "Counter", 30, 128, 600, 34), "", Fonts.Small, Palette.Ink, TextAnchor.MiddleLeft);
        manager.Bind(start, counter);

        Caption(c, "ToggleCaption", "계절 (토글 그룹)", 30, 166, 300);
        var seasons = At(c, "Seasons", 30, 198, 600, 52);
        var group = seasons.AddComponent<ToggleGroup>();
        var spring = Ui.PillToggle(seasons, "Spring", "봄", new(0, 0), Palette.Pink, group);
        Ui.PillToggle(seasons, "Summer", "여름", new(165, 0), Palette.Mint, group);
        Ui.PillToggle(seasons, "Autumn", "가을", new(330, 0), Palette.Peach, group);
        // Chosen once the three toggles have joined the group, so the group starts with spring
        // selected.
        spring.IsOn = true;

        Caption(c, "InputCaption", "입력 필드", 30, 262, 300);
        var field = Ui.TextField(c, "NameInput", "이름을 입력하세요", new(30, -294), new(600, 60), Anchor.TopLeft, Corner);
        manager.BindInput(field);

        Ui.Label(At(c, "SliderCaption", 30, 372, 80, 40), "음량", Fonts.Small, Palette.Ink, TextAnchor.MiddleLeft);
        var slider = Ui.Slider(c, "Volume", new(110, -372), 420, 0.7f, Anchor.TopLeft, Corner);
        // Also starts empty, until BindSlider writes the slider's 0.7 as "70%".
        var value = Ui.Label(At(c, "VolumeValue", 540, 372, 90, 40), "", Fonts.Small, Palette.Ink, TextAnchor.MiddleRight);
        manager.BindSlider(slider, value);
    }

    private static void BuildScroll(Node canvas)
    {
        Caption(canvas, "ScrollCaption", "옷장 (스크롤 · 그리드 · 마스크)", 40, 598, 420);
        var frame = At(canvas, "Wardrobe", 30, 632, 410, 300);
        Ui.Rounded(frame, Palette.Card);
        // Inset by 10 on each side of the 410 × 300 frame, hence 390 × 280.
        var viewport = At(frame, "Viewport", 10, 10, 390, 280);
        Ui.Fill(viewport, Palette.Mix(Palette.Cream, Color.White, 0.5f), raycast: true);
        viewport.AddComponent<Mask>();
        // The height of 0 is only a start, as FitHeight leaves it to the grid. The 18 items make 6
        // rows, which need 6 × 120 + 5 × 10 + 20 = 790 pixels against the 280 visible, so there is
        // something to scroll.
        var content = At(viewport, "Content", 0, 0, 390, 0);
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(115, 120);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new Vector4(10, 10, 10, 10);
        // Three columns take 3 × 115 + 2 × 10 + 20 = 385 pixels, just inside the content's 390.
        // Wider cells or a fourth column would not fit.
        grid.Columns = 3;
        grid.FitHeight = true;
        string[] items = ["리본", "모자", "치마", "구두", "날개", "안경", "목걸이", "가방", "장갑", "양말", "머리띠", "원피스", "코트", "귀걸이", "팔찌", "스카프", "부츠", "왕관"];
        var pastels = Palette.Pastels;
        for (var i = 0; i < items.Length; i++)
        {
            // Position and size are nominal, since the grid arranges its children by CellSize. The
            // name counts from 1.
            var cell = At(content, $"Item{i + 1}", 0, 0, 115, 120);
            Ui.Rounded(cell, Palette.Mix(pastels[i % pastels.Length], Color.White, 0.35f));
            // Shifting the index by two gives the icon a different palette entry from its cell;
            // the modulo lets the items outnumber the pastels.
            Ui.Circle(Ui.Rect(cell, "Icon", Anchor.Top, pos: new(0, -40), size: new(50, 50)), pastels[(i + 2) % pastels.Length]);
            Ui.Label(Ui.Rect(cell, "Name", Anchor.StretchBottom, pos: new(0, 28), size: new(0, 36)), items[i], Fonts.Small, Palette.Ink);
        }
        var scroll = frame.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        scroll.Viewport = viewport.RectTransform;
    }

    /// <summary>Three world sprites made in the opposite of their drawing order: sorting order decides, not creation.</summary>
    private static void BuildSortingDemo(Node root, Node canvas)
    {
        Caption(canvas, "SortingCaption", "정렬 순서", 460, 598, 230);
        Ui.Rounded(At(canvas, "SortingBack", 460, 632, 230, 300), Palette.Card, raycast: false);
        Color[] colours = [Palette.Sky, Palette.Mint, Palette.Pink];
        for (var i = 0; i < 3; i++)
        {
            var order = 3 - i; // the first made is drawn last
            // The ring is the ball's own colour mixed with 18% ink, so its edge shows where the
            // balls overlap.
            var art = GalleryArt.Circle(120, colours[i], Palette.Mix(colours[i], Palette.Ink, 0.18f));
            // Positions step by 45 and 50 pixels, less than the ball's 120, so the balls overlap
            // and the order can be seen. White leaves the art's own colours unchanged.
            Sprite(root, $"Ball{order}", art, 525 + i * 45, 720 + i * 50, order, Color.White);
            Ui.Label(At(canvas, $"Order{order}", 470 + i * 72, 890, 72, 32), $"순서 {order}", Fonts.Small, Palette.Ink);
        }
    }

    private static void BuildPhysicsDrop(Node root, Node canvas)
    {
        Caption(canvas, "PhysicsCaption", "물리 낙하 (상자와 공)", 40, 936, 400);
        Ui.Rounded(At(canvas, "DropArea", 30, 965, 660, 290), Palette.Mix(Palette.Sky, Color.White, 0.7f), raycast: false);
        var drop = new Node("PhysicsDrop", root).AddComponent<PhysicsDrop>();
        // PhysicsDrop reads Bounds in its Start, so it must be set before that runs. The numbers
        // repeat those of the DropArea card; change both together, or the walls no longer match
        // the picture.
        drop.Bounds = new RectF(30, 965, 660, 290);
    }

    /// <summary>
    /// Shared with PhysicsDrop. px and py are design pixels for the sprite's centre and are applied
    /// as a local position, so they match the canvas only when root sits at the world root's
    /// origin.
    /// </summary>
    internal static SpriteRenderer Sprite(Node root, string name, Sprite art, float px, float py, int order, Color tint)
    {
        // Ball3 at (525, 720) becomes ((525 - 360) / 100, (640 - 720) / 100) = (1.65, -0.8).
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
