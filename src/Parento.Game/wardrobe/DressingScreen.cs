using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.wardrobe;

/// <summary>
/// The layout the character room and the shop share: the header (back, title, wallet), the stage large and
/// centred over the player's background, the stage's controls down both sides, the item name, and below them
/// the empty "Wardrobe" container that the wardrobe browser fills. Panels open full screen over it.
/// </summary>
public static class DressingScreen
{
    /// <summary>Design height of the wardrobe at the bottom of the canvas.</summary>
    public const float WardrobeHeight = 560;
    public const float HeaderHeight = ScreenHeader.Height;

    /// <summary>The stage's size against the art's own: the character fills the space between header and wardrobe.</summary>
    public const float StageScale = 0.76f;

    // The stage's sprites sort from about -40 to 300: the background goes below them, the canvas above them.
    public const int BackgroundOrder = -1000;
    public const int CanvasOrder = 1000;
    public const int PopupOrder = 2000;

    /// <summary>The item-name pill over the wardrobe, in design px from the bottom.</summary>
    private const float NameCentre = WardrobeHeight + 30, NameHeight = 48;
    /// <summary>Where the character stands: clear above the item-name pill, so the pill never covers the shoes.</summary>
    private const float NameTop = NameCentre + NameHeight / 2 + 30;

    public const string ItemNameHint = "옷을 눌러 입어 보세요";
    public const string WardrobeWaiting = "옷장을 정리하고 있어요…";
    public const string ShopWaiting = "새 옷을 진열하고 있어요…";

    // Colour pairs of the texts.
    public static readonly Color NameFill = Palette.Card with { A = 230 };
    public static readonly Color SideFill = Palette.Lavender;

    /// <summary>What one dressing screen has; tests and the merge reach its parts through it.</summary>
    public sealed record DressingParts(CharacterRoomManager Manager, Node Canvas, Node Wardrobe, Node? PresetPanel, Node BackgroundPanel);

    public static DressingParts Build(string title, bool isShop)
    {
        var screen = ScreenTemplate.Build(Palette.Cream, canvasOrder: CanvasOrder);
        screen.Popups.GetComponent<Canvas>()!.SortingOrder = PopupOrder;
        screen.Messages.GetComponent<Canvas>()!.SortingOrder = PopupOrder + 10;
        var canvas = screen.Canvas;

        var background = BuildBackground();
        var manager = BuildStage(screen.Root, isShop);
        manager.backgroundImage = background;

        Ui.Header(screen, title, manager.LoadHomeScene);
        var wardrobe = BuildWardrobe(canvas, isShop ? ShopWaiting : WardrobeWaiting, isShop ? null : manager);
        BuildItemName(canvas, manager);

        var presetPanel = isShop ? null : Panel(canvas, "PresetPanel");
        var backgroundPanel = Panel(canvas, "BackgroundPanel");
        BuildSides(canvas, manager, presetPanel, backgroundPanel);
        // Panels open over everything on the canvas.
        presetPanel?.SetAsLastSibling();
        backgroundPanel.SetAsLastSibling();
        canvas.AddComponent<HistoryKeys>().manager = manager;

        manager.IM = InventoryManager.Build(wardrobe, isShop);
        canvas.Find("WardrobeCard/Waiting")?.SetActive(false);
        if (presetPanel != null) PresetManager.Build(presetPanel);
        BackgroundManager.Build(backgroundPanel, isShop);
        // The outfit save keeps the background the panel applied.
        manager.currentBackground = () => BackgroundManager.ins?.curBg ?? DataManager.instance?.playerData.bgName;

        // Escape leaves for Home (the header's back); an open panel keeps it until the panel's own close control handles it.
        if (presetPanel != null) screen.Back.backLimits.Add(presetPanel);
        screen.Back.backLimits.Add(backgroundPanel);
        return new DressingParts(manager, canvas, wardrobe, presetPanel, backgroundPanel);
    }

    private static Image BuildBackground()
    {
        var layer = Ui.CanvasRoot("StageBackground", BackgroundOrder);
        var bg = Ui.Stretch(layer, "Background");
        var image = Ui.Fill(bg, Color.White);
        var texture = DataManager.instance?.homeBackground ?? DataManager.instance?.DefaultMainImg;
        if (texture is { IsDisposed: false }) image.Sprite = Sprite.Create(texture);
        else image.Color = Palette.Blush;
        // A soft shadow for the character to stand on.
        var floor = Ui.Rect(layer, "CharacterShadow", Anchor.Bottom, pos: new(0, NameTop - 6), size: new(240, 34));
        Ui.Rounded(floor, new Color(150, 100, 110, 60), radius: 22, raycast: false);
        return image;
    }

    private static CharacterRoomManager BuildStage(Node root, bool isShop)
    {
        // The art's middle sits about 42 px above its origin; put it midway between the header and the item name,
        // in world units (100 design px each) from the centre.
        float middle = (NameTop + (1280 - HeaderHeight - 8)) / 2f - 640f;
        float centre = middle - 42 * StageScale;
        var stage = new Node("Stage", root) { LocalPosition = new Vector2(0, centre / 100f), LocalScale = new Vector2(StageScale, StageScale) };
        var manager = stage.AddComponent<CharacterRoomManager>();
        manager.isShop = isShop;
        manager.openOnStart = true;
        manager.BuildPartsGroups(stage);
        return manager;
    }

    /// <summary>Height of the line under the room's wardrobe that counts the owned items.</summary>
    private const float CountHeight = 44;

    private static Node BuildWardrobe(Node canvas, string waiting, CharacterRoomManager? counted)
    {
        var card = Ui.Rect(canvas, "WardrobeCard", Anchor.StretchBottom, pos: new(0, WardrobeHeight / 2), size: new(-16, WardrobeHeight));
        Ui.Rounded(card, Palette.Bar, radius: 36, raycast: false);
        Ui.Label(Ui.Stretch(card, "Waiting"), waiting, Fonts.Body, Palette.InkSoft);
        // The room counts what the player owns of the catalogue on a line of its own under the grid.
        float below = counted is null ? 0 : CountHeight;
        if (counted is not null)
            counted.TotalItemCountText = Ui.Label(Ui.Rect(canvas, "ItemCount", Anchor.StretchBottom, pos: new(0, CountHeight / 2 + 2), size: new(-64, CountHeight)),
                "", Fonts.Small, Palette.InkSoft, TextAnchor.MiddleRight);
        // Left empty: the wardrobe browser builds itself in here.
        return Ui.Rect(canvas, "Wardrobe", Anchor.StretchBottom, pos: new(0, (WardrobeHeight + below) / 2), size: new(0, WardrobeHeight - below));
    }

    private static void BuildItemName(Node canvas, CharacterRoomManager manager)
    {
        var pill = Ui.Rect(canvas, "ItemName", Anchor.Bottom, pos: new(0, NameCentre), size: new(380, NameHeight));
        Ui.Rounded(pill, NameFill, radius: 24, raycast: false);
        manager.clothingNameText = Ui.PlayerLabel(Ui.Stretch(pill, "Text", left: 20, right: 20), ItemNameHint, Fonts.Small, Palette.Ink, TextAnchor.MiddleCenter);

    }

    private static Node Panel(Node canvas, string name)
    {
        // Filled by its panel builder; it fades in whenever it is shown.
        var panel = Ui.Stretch(canvas, name);
        panel.AddComponent<FadeIn>();
        panel.SetActive(false);
        return panel;
    }

    private static void BuildSides(Node canvas, CharacterRoomManager manager, Node? presetPanel, Node backgroundPanel)
    {
        var size = new Vector2(148, 88);
        float top = -HeaderHeight - 8 - 24 - size.Y / 2, step = size.Y + 16;
        Button Side(string name, string label, Anchor anchor, float x, int row, Color color, SE sound = SE.Click) =>
            Ui.PillButton(canvas, name, label, new Vector2(x, top - row * step), size, color, anchor: anchor, sound: sound);

        int left = 0;
        if (presetPanel != null)
            Side("PresetButton", "프리셋", Anchor.TopLeft, 90, left++, SideFill).OnClick.AddListener(() => presetPanel.SetActive(true));
        Side("BackgroundButton", "배경", Anchor.TopLeft, 90, left++, SideFill).OnClick.AddListener(() => backgroundPanel.SetActive(true));
        Side("ResetButton", "초기화", Anchor.TopLeft, 90, left++, Palette.Butter).OnClick.AddListener(manager.ResetAllClothing);
        // In the shop resetting already leaves the bare body.
        if (!manager.isShop)
            Side("RemoveAllButton", "모두 벗기", Anchor.TopLeft, 90, left, Palette.Peach).OnClick.AddListener(manager.RemoveAllClothingSort);

        // The shop has the same controls for the history, hidden for good: nothing there is recorded.
        var undo = Side("UndoButton", "되돌리기", Anchor.TopRight, -90, 1, Palette.Sky);
        undo.OnClick.AddListener(manager.DoBackTask);
        var redo = Side("RedoButton", "다시하기", Anchor.TopRight, -90, 2, Palette.Sky);
        redo.OnClick.AddListener(manager.DoForwardTask);
        undo.Node.SetActive(false);
        redo.Node.SetActive(false);
        manager.backTaskButtonObj = undo.Node;
        manager.forwardTaskButtonObj = redo.Node;
        if (!manager.isShop)
            Side("SaveButton", "저장", Anchor.TopRight, -90, 0, Palette.DeepPink).OnClick.AddListener(manager.SaveCurrentClothingList);
        else
        {
            // One tap between the bare body and the player's own character; lit while it shows the player's own.
            var mine = Side("TryOnButton", TryOnMineCaption, Anchor.TopRight, -90, 0, SideFill);
            mine.OnClick.AddListener(manager.ToggleTryOnMine);
            var fill = (Image)mine.TargetGraphic!;
            var caption = mine.Node.GetComponentInChildren<Text>()!;
            manager.TryOnBaseChanged += on =>
            {
                fill.Color = on ? Palette.DeepPink : SideFill;
                caption.Color = Palette.TextOn(fill.Color);
            };
        }
    }

    public const string TryOnMineCaption = "내 모습";
}

/// <summary>Ctrl+Z undoes, Ctrl+Y and Ctrl+Shift+Z redo, as the buttons do; not while a popup or a text field has the keys.</summary>
public sealed class HistoryKeys : Behaviour
{
    private const Key Y = (Key)89;

    public CharacterRoomManager? manager;

    protected override void Update()
    {
        if (manager is null || !Input.GetKey(Key.LeftControl) && !Input.GetKey(Key.RightControl)) return;
        if (PopupManager.ins is { currentPopups.Count: > 0 } || Runtime.Events.Selected is InputField) return;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Z) && !shift) manager.DoBackTask();
        else if (Input.GetKeyDown(Y) || Input.GetKeyDown(Key.Z) && shift) manager.DoForwardTask();
    }
}
