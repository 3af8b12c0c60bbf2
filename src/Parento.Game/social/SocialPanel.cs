using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>Where a tab's panel goes: the page area under the tabs, and the screen's back key.</summary>
public sealed class SocialSlot(int index, Node host, BackKey? back)
{
    /// <summary>The tab number (<see cref="TimeLineManager.ChooseTab"/>).</summary>
    public int Index { get; } = index;
    /// <summary>The page area; the panel fills it.</summary>
    public Node Host { get; } = host;
    public BackKey? Back { get; } = back;
    /// <summary>The panel made for the tab; a slot left without one leaves its tab out.</summary>
    public Node? Panel { get; set; }
    /// <summary>Runs after the tab is chosen (a load of the tab's own content).</summary>
    public Action? OnClick { get; set; }
}

/// <summary>
/// The social panel of the home screen: a header, the tabs and their pages, and the house view. Tabs 0, 1 and 3
/// (random timeline, followed players, own page) are built here; the board (2) and the contest (4) each fill
/// their slot from a file of their own that implements <see cref="BuildBoardPanel"/> or <see cref="BuildContestPanel"/>.
/// </summary>
public static partial class SocialPanel
{
    public const string NodeName = "SocialPanel";
    public const string Title = "소셜";
    public const int BoardTab = 2, ContestTab = 4;

    /// <summary>The tabs left to right: number, node name, caption.</summary>
    public static readonly (int Index, string Name, string Caption)[] Tabs =
    [
        (TimeLineManager.RandomTab, "RandomTab", "둘러보기"),
        (TimeLineManager.FollowTab, "FollowTab", "팔로잉"),
        (BoardTab, "BoardTab", "게시판"),
        (ContestTab, "ContestTab", "콘테스트"),
        (TimeLineManager.MyTab, "MyTab", "내 정보"),
    ];

    // Colour pairs of the panel's texts.
    private static readonly Color TabOnFill = Palette.DeepPink;
    private static readonly Color TabOnText = Palette.OnAccent;
    private static readonly Color TabOffFill = Palette.Card;
    private static readonly Color TabOffText = Palette.Ink;
    private static readonly Color PageFill = Palette.Cream;

    static partial void BuildBoardPanel(SocialSlot slot);
    static partial void BuildContestPanel(SocialSlot slot);

    /// <summary>The built panel (hidden), its manager and its close control.</summary>
    public sealed record Parts(Node Panel, TimeLineManager Manager, Button Close);

    /// <summary>Builds the panel under <paramref name="canvas"/>; Escape closes the house, then the panel.</summary>
    public static Parts Build(Node canvas, BackKey? back)
    {
        var panel = Ui.Stretch(canvas, NodeName);
        Ui.Fill(panel, PageFill, raycast: true);
        panel.AddComponent<FadeIn>();
        var manager = panel.AddComponent<TimeLineManager>();

        // A panel over Home, not a screen: its back control closes only the panel.
        var close = Ui.Header(panel, Title, back).Back;

        var pages = Ui.Stretch(panel, "Pages", 16, 256, 16, 16);
        var slots = Tabs.Select(t => new SocialSlot(t.Index, pages, back)).ToDictionary(s => s.Index);
        BuildRandomPage(slots[TimeLineManager.RandomTab], manager);
        BuildFollowPage(slots[TimeLineManager.FollowTab], manager);
        BuildMyPage(slots[TimeLineManager.MyTab], manager);
        BuildBoardPanel(slots[BoardTab]);
        BuildContestPanel(slots[ContestTab]);
        BuildTabs(panel, manager, slots);
        // The house covers the pages (the tabs stay, and choosing one closes it).
        BuildHouse(pages, manager, back);

        panel.SetActive(false);
        return new Parts(panel, manager, close);
    }

    private static void BuildTabs(Node panel, TimeLineManager manager, Dictionary<int, SocialSlot> slots)
    {
        var bar = Ui.Rect(panel, "Tabs", Anchor.StretchTop, new(0, -196), new(-32, 88));
        var shown = Tabs.Where(t => slots[t.Index].Panel != null).ToList();
        manager.socialTabs = new SocialTab?[Tabs.Max(t => t.Index) + 1];
        float width = (688 - 8 * (shown.Count - 1)) / (float)shown.Count;
        for (int i = 0; i < shown.Count; i++)
        {
            var (index, name, caption) = shown[i];
            var x = -344 + width / 2 + i * (width + 8);
            var button = Ui.PillButton(bar, name, caption, new(x, 0), new(width, 88), TabOffFill, labelColor: TabOffText);
            var tab = button.Node.AddComponent<SocialTab>();
            tab.TM = manager;
            tab.index = index;
            tab.img = button.Node.GetComponent<Image>();
            (tab.activeSpr, tab.unactiveSpr) = (TabOnFill, TabOffFill);
            tab.label = button.Node.FindDescendant("Label")?.GetComponent<Text>();
            (tab.activeText, tab.unactiveText) = (TabOnText, TabOffText);
            tab.targetTab = slots[index].Panel;
            tab.OnClick = slots[index].OnClick;
            button.OnClick.AddListener(tab.ClickTab);
            manager.socialTabs[index] = tab;
            tab.SetOn(false);
        }
    }

    /// <summary>A page of the panel filling its slot (hidden until its tab is chosen).</summary>
    private static Node Page(SocialSlot slot, string name)
    {
        var page = Ui.Stretch(slot.Host, name);
        page.AddComponent<FadeIn>();
        page.SetActive(false);
        slot.Panel = page;
        return page;
    }

    /// <summary>A scrolled list of entries filling <paramref name="page"/> below <paramref name="top"/> pixels.</summary>
    private static Node EntryList(Node page, float top)
    {
        var viewport = Ui.Stretch(page, "List", 0, top, 0, 0);
        var (_, content) = Ui.VerticalScroll(viewport, "Content", 1);
        return content;
    }

    /// <summary>The friendly line (with a small drawing) an empty list shows.</summary>
    private static Node EmptyState(Node page, string name, string line, float y)
    {
        var empty = Ui.Centered(page, name, new(0, y), new(600, 300));
        var face = Ui.Centered(empty, "Drawing", new(0, 70), new(120, 120));
        Ui.Circle(face, Palette.Blush);
        var heart = Ui.Centered(face, "Heart", new(0, 0), new(64, 64));
        var image = heart.AddComponent<Image>();
        image.Sprite = parttime.PartTimeArt.Get("heart_empty");
        image.RaycastTarget = false;
        Ui.Label(Ui.Centered(empty, "Text", new(0, -70), new(600, 120)), line, Fonts.Body, Palette.InkSoft);
        empty.SetActive(false);
        return empty;
    }

    private static Node Loading(Node page, float y)
    {
        var loading = Ui.Centered(page, "Loading", new(0, y), new(160, 60));
        Ui.Rect(loading, "Dots", size: new(120, 24)).AddComponent<BouncingDots>();
        loading.SetActive(false);
        return loading;
    }

    internal static Vector2 PageSize => new(688, 1008);
}
