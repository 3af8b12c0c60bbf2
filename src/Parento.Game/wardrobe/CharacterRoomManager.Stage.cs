using Parento.Engine;
using Parento.Game.catalogue;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.core;

namespace Parento.Game.wardrobe;

/// <summary>
/// The dress-up stage: layer objects made from one template per layer, grouped in one container per
/// <see cref="PARTSGROUP"/>; drawing order comes from the sorting orders alone.
/// </summary>
public sealed partial class CharacterRoomManager : Singleton<CharacterRoomManager>
{
    /// <summary>Indexed by <see cref="PARTS"/> value.</summary>
    public List<PartsTemplate> partsTemplateList = PartsTemplate.ForEveryLayer();
    /// <summary>Indexed by <see cref="PARTSGROUP"/> value.</summary>
    public List<Node> partsGroupTransList = [];
    /// <summary>The main object of every worn drawable item, in the order they were put on.</summary>
    public readonly List<Parts> partsList = [];
    public List<int> clothingIDList = [];

    /// <summary>Makes the group containers under <paramref name="stage"/>, the character's origin.</summary>
    public void BuildPartsGroups(Node stage)
    {
        partsGroupTransList = [.. Enum.GetValues<PARTSGROUP>().OrderBy(g => (int)g).Select(g => new Node(g.ToString(), stage))];
    }

    /// <summary>Puts one drawable item on the stage in <paramref name="targetGroup"/>; the caller records its id.</summary>
    public Parts? CreateParts(PARTSGROUP targetGroup, Clothing value)
    {
        if (value.changePartsList.Count == 0) return null;
        var main = value.changePartsList[0];
        var mainParts = partsTemplateList[(int)main.targetParts].Instantiate(partsGroupTransList[(int)targetGroup], $"{value.clothingID}_0");
        mainParts.SetThisChangeParts(main);

        // A second item of a layer goes in front of the last one, its sub-parts included.
        var sameLayer = partsList.LastOrDefault(p => p.GetSort() == mainParts.GetSort());
        if (sameLayer != null) mainParts.ModifySortingOrder(sameLayer.GetLastSoringOrder() + 1);

        for (int j = 1; j < value.changePartsList.Count; j++)
        {
            var part = value.changePartsList[j];
            var sub = partsTemplateList[(int)part.targetParts].Instantiate(mainParts.Node, $"{value.clothingID}_{j}");
            sub.SetThisChangeParts(part);
        }
        partsList.Add(mainParts);
        return mainParts;
    }

    /// <summary>The stage object of a worn item, found by its main part's picture, or null.</summary>
    public Parts? GetTargetParts(Clothing value)
    {
        if (value.changePartsList.Count == 0) return null;
        var file = value.changePartsList[0].targetFileName;
        return partsList.FirstOrDefault(p => p.GetFileName() == file);
    }

    /// <summary>Re-tints the layers that colour slot <paramref name="value"/> (0–2) governs with the worn colour item.</summary>
    public void SetPartsColor(int value)
    {
        if (SourceManager.ins is not { } catalogue) return;
        var item = WornColor(catalogue, value);
        if (item == null && GetDefaultColorClothing((CLOTHING)value) is int fallback and > 0)
        {
            clothingIDList.Add(fallback);
            item = WornColor(catalogue, value);
        }
        if (item == null) return;
        var color = new Color(item.color.r, item.color.g, item.color.b, item.color.a);
        foreach (var parts in partsList)
            if (CharacterImageMaker.GetColorSort(parts.GetSort()) == value) parts.SetColor(color);
    }

    private Clothing? WornColor(SourceManager catalogue, int slot)
    {
        foreach (var id in clothingIDList)
            if (catalogue.GetClothing(id) is { } item && (int)item.sort == slot) return item;
        return null;
    }

    /// <summary>The default colour item of a colour slot, 0 for any other slot.</summary>
    public static int GetDefaultColorClothing(CLOTHING value) => value switch
    {
        CLOTHING.BodyColor => ClothingId.DefaultBodyColor,
        CLOTHING.HairColor => ClothingId.DefaultHairColor,
        CLOTHING.EyeColor => ClothingId.DefaultEyeColor,
        _ => 0,
    };
}
