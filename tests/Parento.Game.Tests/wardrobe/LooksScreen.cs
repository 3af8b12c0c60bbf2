/*
 * Construction does the heavy work in a fixed order: the clothing answer is registered, the game
 * is started and stepped until Home and the catalogue are ready, the request log is emptied, and
 * only then are canvas, stage and label built by hand. A test takes a node from Container, builds
 * its panel on it, then drives it with Open and Click. Both step the engine before returning, so a
 * test can assert straight after them. Disposing the screen disposes the harness it owns.
 */
using Parento.Game.core.requests;
using Parento.Engine;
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

/// <summary>
/// A signed-in run on a plain "Home" with a dress-up stage, its name label and background picture, a back key,
/// and empty full-screen containers for the panels. The catalogue holds a body, a top, the default colours and
/// nine accessories.
/// </summary>
public sealed class LooksScreen : IDisposable
{
    /// <summary>
    /// Colour entries carry a color and no changePartsList; the wearable ones are the reverse.
    /// Tests lean on these ids: 100003 is the body colour expected when an outfit lacks one, and
    /// 310000 and 310001 share a sort, so two outfits can differ by their top alone.
    /// </summary>
    private const string Table = """
        {"100003":{"clothingID":100003,"sort":0,"color":{"r":250,"g":220,"b":200,"a":255}},
         "110000":{"clothingID":110000,"sort":1,"color":{"r":90,"g":60,"b":40,"a":255}},
         "120000":{"clothingID":120000,"sort":2,"color":{"r":0,"g":120,"b":255,"a":255}},
         "150000":{"clothingID":150000,"sort":5,"changePartsList":[{"targetParts":3,"targetFileName":"15/body.png"}]},
         "310000":{"clothingID":310000,"sort":21,"changePartsList":[{"targetParts":18,"targetFileName":"31/top.png"}]},
         "310001":{"clothingID":310001,"sort":21,"changePartsList":[{"targetParts":18,"targetFileName":"31/top_b.png"}]},
         "130000":{"clothingID":130000,"sort":3,"changePartsList":[{"targetParts":1,"targetFileName":"13/a.png"}]},
         "130001":{"clothingID":130001,"sort":3,"changePartsList":[{"targetParts":1,"targetFileName":"13/b.png"}]},
         "140000":{"clothingID":140000,"sort":4,"changePartsList":[{"targetParts":2,"targetFileName":"14/a.png"}]},
         "140001":{"clothingID":140001,"sort":4,"changePartsList":[{"targetParts":2,"targetFileName":"14/b.png"}]},
         "180000":{"clothingID":180000,"sort":8,"changePartsList":[{"targetParts":6,"targetFileName":"18/a.png"}]},
         "180001":{"clothingID":180001,"sort":8,"changePartsList":[{"targetParts":6,"targetFileName":"18/b.png"}]},
         "270000":{"clothingID":270000,"sort":17,"changePartsList":[{"targetParts":14,"targetFileName":"27/a.png"}]},
         "280000":{"clothingID":280000,"sort":18,"changePartsList":[{"targetParts":15,"targetFileName":"28/a.png"}]},
         "280001":{"clothingID":280001,"sort":18,"changePartsList":[{"targetParts":15,"targetFileName":"28/b.png"}]}}
        """;

    public GameHarness Game { get; } = new();
    public CharacterRoomManager Room { get; }
    public Text NameLabel { get; }
    public Image StageBackground { get; }
    public BackKey Back { get; }
    public Node Canvas { get; }

    public LooksScreen(int coin = 1000)
    {
        // Registered before the start, so that the answer is in place whenever the start-up chain
        // asks for the catalogue.
        Game.AnswerClothing(Table);
        Game.StartBound().WithRecord(coin: coin);
        Game.RunChain();
        // Waits for both conditions, at most 400 steps; the pattern is also false while
        // SourceManager.ins is still null.
        Game.Engine.RunUntil(() => Game.Scene == "Home" && SourceManager.ins is { IsLoaded: true }, 400);
        Game.Step(3);
        Game.Data.playerData.coin = coin;
        // Forgets the start-up traffic, so request counts in a test cover only what happens after
        // construction.
        Game.Net.ClearLog();

        Back = Node.FindWithTag(PopupManager.PopupLayerTag)!.AddComponent<BackKey>();
        Canvas = Ui.CanvasRoot("Canvas", ScreenTemplate.CanvasOrder);
        Ui.Stretch(Canvas, "Fit");
        var background = Ui.Stretch(Canvas, "StageBackground");
        StageBackground = Ui.Fill(background, Palette.Cream);
        var stage = Ui.Centered(Canvas, "Stage", new(0, 200), new(400, 600));
        Room = stage.AddComponent<CharacterRoomManager>();
        // The parts groups are built before any outfit is set, because clothing objects are placed
        // under them.
        Room.BuildPartsGroups(stage);
        Room.backgroundImage = StageBackground;
        NameLabel = Ui.Label(Ui.Centered(Canvas, "Name", new(0, -100), new(400, 60)), "", Fonts.Body, Palette.Ink);
        Room.clothingNameText = NameLabel;
    }

    /// <summary>An empty, inactive full-screen container, as the room provides one per panel.</summary>
    public Node Container(string name)
    {
        var node = Ui.Stretch(Canvas, name);
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// Activates the container and runs 20 steps, giving the panel's own start-up and any quick
    /// answers time to finish.
    /// </summary>
    public void Open(Node container)
    {
        container.SetActive(true);
        Game.Step(20);
    }

    /// <summary>
    /// The path starts at the root node, as in "Canvas/PresetPanel/Card/Presets/Preset1".
    /// </summary>
    public void Click(string path)
    {
        Game.Engine.Driver.Click(path);
        Game.Step(20);
    }

    /// <summary>
    /// Reads the last popup in the list. The count is checked first because [^1] throws on an empty
    /// list; null can also mean that the popup has no active text.
    /// </summary>
    public string? PopupText() =>
        Game.Popups.currentPopups.Count == 0 ? null : PopupManager.FirstActiveText(Game.Popups.currentPopups[^1].Node)?.Value;

    public void Dispose() => Game.Dispose();
}
