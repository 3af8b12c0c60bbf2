/*
 * Builds a running game whose server replies are scripted, so tests can dress characters from a
 * known clothing catalogue. The constructor hands the table to the harness, registers replies for
 * speech, sprites and banners, then steps the engine until the catalogue is loaded. Tests
 * afterwards use Catalogue, drive coroutines with Run and fill the sprite cache with LoadPictures.
 * The set Fail is shared with the picture replies and is looked up on each request. Dispose ends
 * the harness.
 */
using Parento.Game.core.requests;
using System.Collections;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Game.catalogue;
using Parento.Game.Tests.support;

namespace Parento.Game.Tests.wardrobe;

/// <summary>
/// A run whose catalogue is a small wardrobe with one item per interesting layer. Every picture is 3 × 2
/// pixels unless <see cref="Fail"/> names it. The start-up waits at sign-in, so the test's nodes stay.
/// </summary>
public sealed class Wardrobe : IDisposable
{
    /// <summary>
    /// These five colours repeat, in order, the "color" entries of 100001, 100003, 110001, 110002
    /// and 120001 in the table below. Change both together, or a test comparing against them checks
    /// the wrong colour.
    /// </summary>
    public static readonly Color Skin = new(200, 150, 120);
    public static readonly Color DefaultSkin = new(250, 220, 200);
    public static readonly Color Violet = new(90, 60, 200);
    public static readonly Color Green = new(10, 200, 10);
    public static readonly Color Azure = new(0, 120, 255);

    // sub-parts: body under-layer (+1), hair front piece drawn on the back-hair layer, eye whites (-1),
    // a wing's sparkle (+2), the top's shared arm (+1) and its sleeves (+2).
    private const string Table = """
        {"100001":{"clothingID":100001,"sort":0,"color":{"r":200,"g":150,"b":120,"a":255}},
         "100003":{"clothingID":100003,"sort":0,"color":{"r":250,"g":220,"b":200,"a":255}},
         "110001":{"clothingID":110001,"sort":1,"color":{"r":90,"g":60,"b":200,"a":255}},
         "110002":{"clothingID":110002,"sort":1,"color":{"r":10,"g":200,"b":10,"a":255}},
         "120001":{"clothingID":120001,"sort":2,"color":{"r":0,"g":120,"b":255,"a":255}},
         "140000":{"clothingID":140000,"sort":4,"changePartsList":[{"targetParts":2,"targetFileName":"14/wing_a.png","relativPosi":{"x":0.5,"y":1,"z":0}},
                   {"targetParts":0,"targetFileName":"14/wing_a1.png","relativPosi":{"x":0.1,"y":0.2,"z":0},"sortingOrderCompensation":2}]},
         "140001":{"clothingID":140001,"sort":4,"changePartsList":[{"targetParts":2,"targetFileName":"14/wing_b.png"}]},
         "150000":{"clothingID":150000,"sort":5,"changePartsList":[{"targetParts":3,"targetFileName":"15/body.png","isAbleColoring":true},
                   {"targetParts":0,"targetFileName":"15/under.png","sortingOrderCompensation":1}]},
         "160000":{"clothingID":160000,"sort":6,"changePartsList":[{"targetParts":4,"targetFileName":"16/back.png","isAbleColoring":true}]},
         "170000":{"clothingID":170000,"sort":7,"changePartsList":[{"targetParts":5,"targetFileName":"17/front.png","isAbleColoring":true},
                   {"targetParts":4,"targetFileName":"17/front_back.png","isAbleColoring":true}]},
         "180000":{"clothingID":180000,"sort":8,"changePartsList":[{"targetParts":6,"targetFileName":"18/deco.png"}]},
         "190000":{"clothingID":190000,"sort":9,"changePartsList":[{"targetParts":7,"targetFileName":"19/hat.png","isAbleColoring":true}]},
         "200000":{"clothingID":200000,"sort":10,"changePartsList":[{"targetParts":8,"targetFileName":"20/super.png","isAbleColoring":true}]},
         "220000":{"clothingID":220000,"sort":12,"changePartsList":[{"targetParts":9,"targetFileName":"22/blush.png"}]},
         "230000":{"clothingID":230000,"sort":13,"changePartsList":[{"targetParts":10,"targetFileName":"23/eye.png","isAbleColoring":true},
                   {"targetParts":0,"targetFileName":"23/eye_w.png","sortingOrderCompensation":-1}]},
         "240000":{"clothingID":240000,"sort":14,"changePartsList":[{"targetParts":11,"targetFileName":"24/brow.png","isAbleColoring":true}]},
         "310000":{"clothingID":310000,"sort":21,"changePartsList":[{"targetParts":18,"targetFileName":"31/top.png"},
                   {"targetParts":0,"targetFileName":"31/commonarm.png","isAbleColoring":true,"relativPosi":{"x":0.3,"y":-0.2,"z":0},"sortingOrderCompensation":1},
                   {"targetParts":0,"targetFileName":"31/sleeve.png","sortingOrderCompensation":2}]}}
        """;

    /// <summary>
    /// Three by two pixels at four bytes each makes 24 bytes, all 255. One encoded array answers
    /// every picture request that is not made to fail.
    /// </summary>
    public static readonly byte[] Picture = Png.Encode(3, 2, [.. Enumerable.Repeat((byte)255, 3 * 2 * 4)]);

    /// <summary>Picture files the server fails to deliver.</summary>
    public readonly HashSet<string> Fail = new(StringComparer.Ordinal);

    /// <summary>
    /// The property initializer runs before the constructor body, so the replies can be registered
    /// on it there.
    /// </summary>
    public GameHarness Game { get; } = new();

    /// <param name="more">Further catalogue entries ("id": {...}, comma-separated) beside the small wardrobe.</param>
    public Wardrobe(string? more = null)
    {
        // The last character of the trimmed table is the brace closing the outer object. Cutting
        // it off, adding a comma and the further entries, and closing again keeps the JSON whole.
        // The text in more therefore needs neither outer braces nor a trailing comma.
        var table = more is null ? Table : Table.TrimEnd()[..^1] + ",\n" + more + "}";
        Game.AnswerClothing(table);
        // Fail is read when a request arrives, not when the reply is registered, so a test may add
        // names after construction. The name must equal the requested FileName exactly, case
        // included.
        ScriptedResponse Serve(string name) => Fail.Contains(name) ? ScriptedResponse.Failure() : ScriptedResponse.Bytes(Picture);
        Game.Answer<SpeechTableRequest>("{}")
            .Answer<SpriteDownload>((q, _) => Serve(q.FileName))
            .Answer<BannerPicture>((q, _) => Serve(q.FileName));
        // Replies are registered before the start, because loading the catalogue already asks for
        // them.
        Game.StartBound(signedIn: false);
        // The pattern also covers the time when ins is still null. Once this wait has succeeded,
        // Catalogue can be used.
        Game.Engine.RunUntil(() => SourceManager.ins is { IsLoaded: true }, 300);
    }

    public SourceManager Catalogue => SourceManager.ins!;

    /// <summary>
    /// Starts the routine on the catalogue's manager and steps the engine until its handle reports
    /// done, so the caller sees the finished result without stepping frames itself.
    /// </summary>
    public void Run(IEnumerator routine)
    {
        var handle = Catalogue.StartCoroutine(routine);
        Game.Engine.RunUntil(() => handle.IsDone, 120);
    }

    /// <summary>Loads every part picture of the items into the sprite cache.</summary>
    public void LoadPictures(IEnumerable<int> ids)
    {
        // Files load one after another, each run to its end before the next starts. An item with
        // several parts, such as 310000 with three, loads a picture for each file name the
        // catalogue lists.
        foreach (var id in ids)
            foreach (var file in Catalogue.GetClothingFileNameList(id))
                Run(Catalogue.LoadSourceSprite(file));
    }

    public void Dispose() => Game.Dispose();
}
