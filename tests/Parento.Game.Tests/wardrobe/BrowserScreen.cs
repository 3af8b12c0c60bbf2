using Parento.Game.core.requests;
using System.Globalization;
using System.Numerics;
using System.Text;
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.wardrobe;

/// <summary>One catalogue row of a browser test.</summary>
public sealed record Item(int Id, string Name, int Price = 0, CLOTHINGRATING Rating = CLOTHINGRATING.Normal);

/// <summary>
/// A headless screen holding only the browser: a canvas with the wardrobe container, a stage whose manager
/// the tiles dress, and a catalogue made of the given items (plus the bodies and default colours).
/// </summary>
public sealed class BrowserScreen : IDisposable
{
    public static readonly Item[] Basics =
    [
        new(150000, "기본 몸"), new(150001, "기본 몸 2"),
        new(100003, "기본 피부"), new(110000, "기본 머리색"), new(120000, "기본 눈색"),
    ];

    public GameHarness Game { get; } = new();
    public CharacterRoomManager Room { get; private set; } = null!;
    public InventoryManager Browser { get; private set; } = null!;
    public Node Container { get; private set; } = null!;
    /// <summary>What the purchase question was asked with: ids and counts.</summary>
    public List<(List<int> Ids, List<int> Numbers)> Questions { get; } = [];

    public BrowserScreen(IEnumerable<Item> items)
    {
        var table = Table([.. Basics, .. items]);
        Game.AnswerClothing(table);
        Game.Answer<SpeechTableRequest>("{}").AnswerPictures(Wardrobe.Picture);
        Game.StartBound(signedIn: false);
        Game.Engine.RunUntil(() => SourceManager.ins is { IsLoaded: true }, 300);
        // The start-up waits at sign-in; its sign-in popup would cover the browser.
        Game.Engine.Runtime.FindPath("Login")?.Destroy();
        Game.WithRecord();
        Game.Data.playerData.clothingInventory = new();
        Game.Data.playerData.currentClothingIDList = [];
        Game.Popups.popupTemplates = RecordingPopup;
    }

    /// <summary>Owns <paramref name="counts"/> (in inventory order), wears <paramref name="worn"/>, and builds the browser.</summary>
    public BrowserScreen Open(bool isShop, IEnumerable<(int Id, int Count)> counts, params int[] worn)
    {
        foreach (var (id, count) in counts) Game.Data.playerData.clothingInventory![id] = count;
        Game.Data.NotifyPlayerChanged();
        var canvas = Ui.CanvasRoot("BrowserCanvas", 0);
        var stage = Ui.Rect(canvas, "Stage", Anchor.Top, new Vector2(0, -300), new Vector2(400, 500));
        Room = stage.AddComponent<CharacterRoomManager>();
        Room.BuildPartsGroups(stage);
        Room.isShop = isShop;
        Room.clothingIDList.AddRange(worn);
        CharacterRoomManager.ins = Room;
        Room.TotalItemCountText = Ui.Label(Ui.Rect(canvas, "Count", Anchor.Top, size: new Vector2(600, 40)), "", Fonts.Small, Palette.Ink);
        Container = Ui.Rect(canvas, "Wardrobe", Anchor.Bottom, new Vector2(0, 280), new Vector2(720, 560));
        Browser = InventoryManager.Build(Container, isShop);
        Step(3);
        return this;
    }

    public void Step(int frames = 1) => Game.Engine.Step(frames);

    public Driver Driver => Game.Engine.Driver;

    /// <summary>Opens <paramref name="box"/> if another is open and scrolls the item into view: the tile drawn for it.</summary>
    public ClothingItem Tile(int box, int id)
    {
        if (Browser.currentBoxIndex != box) Browser.ChooseBox(Browser.cateTransList[box], Browser.detailCateTabList.First(t => t.targetBoxIndex == box));
        return Browser.ScrollTo(id) ?? throw new InvalidOperationException($"no tile for {id} in box {box}");
    }

    public List<int> ShownIds(int box) => [.. Browser.ShownItems(box).Select(c => c.clothingID)];

    /// <summary>The ids of the open box's drawn tiles in reading order of where they stand (rows top down, left to right).</summary>
    public List<int> LaidOutIds(int box)
    {
        Assert.Equal(box, Browser.currentBoxIndex);
        return [.. Browser.BoundTiles.Where(t => t.Node.ActiveSelf).Select(t => (t, p: t.Node.RectTransform!.AnchoredPosition))
            .OrderByDescending(x => x.p.Y).ThenBy(x => x.p.X).Select(x => x.t.thisClothing!.clothingID)];
    }

    /// <summary>Taps a tile through the pointer, as a player would.</summary>
    public void Tap(ClothingItem tile) => Driver.Click(tile.Node.Path + "/Face/Card");

    /// <summary>Every text of the newest popup.</summary>
    public List<string> NewestPopupTexts() =>
        Game.Popups.currentPopups.Count == 0 ? [] : [.. Game.Popups.currentPopups[^1].Node.GetComponentsInChildren<Text>(true).Select(t => t.Value)];

    private Node? RecordingPopup(POPUP kind)
    {
        var node = PopupTemplates.Build(kind);
        if (node != null && kind == POPUP.PurchaseQuestion) node.AddComponent<QuestionRecorder>().screen = this;
        return node;
    }

    private sealed class QuestionRecorder : Behaviour, IPurchaseClothingPopup
    {
        public BrowserScreen? screen;
        public void SetPCP(List<int> IDValue, List<int> numberValue, object? CIValue) => screen?.Questions.Add((IDValue, numberValue));
    }

    private static string Table(IEnumerable<Item> items)
    {
        var json = new StringBuilder("{");
        foreach (var item in items)
        {
            var slot = ClothingId.SlotOf(item.Id);
            int layer = slot switch
            {
                CLOTHING.Body => (int)PARTS.Body, CLOTHING.HairBack => (int)PARTS.HairBack, CLOTHING.HairFront => (int)PARTS.HairFront,
                _ => (int)PARTS.Top,
            };
            var parts = ClothingId.IsColourSlot(slot) ? "[]"
                : $$"""[{"targetParts":{{layer}},"targetFileName":"{{item.Id / 10000}}/{{item.Id}}.png"}]""";
            if (json.Length > 1) json.Append(',');
            json.Append(CultureInfo.InvariantCulture, $$"""
                "{{item.Id}}":{"clothingID":{{item.Id}},"sort":{{(int)slot}},"clothingName":"{{item.Name}}","price":{{item.Price}},"rating":{{(int)item.Rating}},"color":{"r":200,"g":150,"b":120,"a":255},"changePartsList":{{parts}}}
                """);
        }
        return json.Append('}').ToString();
    }

    public void Dispose()
    {
        CharacterRoomManager.ins = null;
        Game.Dispose();
    }
}
