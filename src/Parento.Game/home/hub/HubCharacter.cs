using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.ui;
using Parento.Model;
using Parento.Game.wardrobe;

namespace Parento.Game.home.hub;

/// <summary>
/// The worn outfit drawn on the hub as a character picture; a pale figure stands in while its pictures load.
/// A changed outfit gets a new picture, shown once it is complete, so the old one never flickers away.
/// </summary>
public sealed class HubCharacter : Behaviour
{
    public List<int> clothingIDList = [];

    /// <summary>The outfit of <see cref="clothingIDList"/> is drawn.</summary>
    public bool hasLoaded => _shown is { } p && p.GetHasLoaded() && p.clothingIDList.SequenceEqual(clothingIDList);

    /// <summary>The soft figure shown while the worn parts' pictures are still on their way.</summary>
    public Node? placeholder;

    /// <summary>The part pictures of the worn items (colour items have none), in wearing order.</summary>
    public static IEnumerable<string> PartFiles(SourceManager catalogue, IEnumerable<int> clothingIDs)
    {
        foreach (var id in clothingIDs)
        {
            if (catalogue.GetClothing(id) is not { } item || item.IsColourItem) continue;
            foreach (var part in item.changePartsList)
                if (!string.IsNullOrEmpty(part.targetFileName)) yield return part.targetFileName;
        }
    }

    /// <summary>Loads the worn parts' pictures into the sprite cache, so that the character shows as the screen opens.</summary>
    public static IEnumerator Preload(IEnumerable<int> clothingIDs)
    {
        if (SourceManager.ins is not { } catalogue) yield break;
        foreach (var file in PartFiles(catalogue, [.. clothingIDs]).Distinct(StringComparer.Ordinal).ToList())
            yield return catalogue.LoadSourceSprite(file);
    }

    protected override void Start()
    {
        if (DataManager.instance is { } data)
            data.State.Outfit.BindTo(this, () => Show(data.GetCurrentClothingIDList()));
        else
            Show(clothingIDList);
    }

    private CharacterImageMaker? _shown;
    private CharacterImageMaker? _coming;

    /// <summary>Draws <paramref name="ids"/>: at once when every picture is in the cache, else over the placeholder.</summary>
    public void Show(List<int> ids)
    {
        if (ids.SequenceEqual(clothingIDList) && (_coming != null || hasLoaded)) return;
        clothingIDList = [.. ids];
        StopAllCoroutines();
        _coming?.Node.Destroy();
        _coming = CharacterImageMaker.Create(Node, "Picture", clothingIDList);
        if (_coming.GetHasLoaded()) Swap();
        else
        {
            if (_shown == null) ShowPlaceholder(true);
            StartCoroutine(WaitForPicture());
        }
    }

    private IEnumerator WaitForPicture()
    {
        yield return Wait.Until(() => _coming == null || _coming.GetHasLoaded());
        Swap();
    }

    private void Swap()
    {
        if (_coming == null) return;
        _shown?.Node.Destroy();
        _shown = _coming;
        _coming = null;
        // A character none of whose pictures arrived keeps the placeholder rather than an empty stage.
        ShowPlaceholder(!_shown.partsImageList.Any(i => i.Sprite != null));
    }

    private void ShowPlaceholder(bool on)
    {
        if (on && placeholder == null) placeholder = BuildPlaceholder(Node);
        placeholder?.SetActive(on);
        placeholder?.SetAsFirstSibling();
    }

    /// <summary>A pale pink figure (head, body, legs) standing where the character stands.</summary>
    public static Node BuildPlaceholder(Node stage)
    {
        var figure = Ui.Stretch(stage, "Placeholder");
        // Opaque, so that the shapes melt into one figure where they touch.
        var tint = Color.FromHex("#F7CCD8");
        Ui.Circle(Ui.Centered(figure, "Head", new Vector2(0, 195), new Vector2(220, 220)), tint);
        Ui.Rounded(Ui.Centered(figure, "Body", new Vector2(0, -35), new Vector2(200, 230)), tint, radius: 70, raycast: false);
        Ui.Rounded(Ui.Centered(figure, "Legs", new Vector2(0, -235), new Vector2(120, 190)), tint, radius: 50, raycast: false);
        return figure;
    }
}
