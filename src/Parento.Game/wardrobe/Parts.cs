using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Game.catalogue;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.wardrobe;

/// <summary>
/// One layer object of the dress-up stage: a sprite on the layer <see cref="sort"/>, showing one part of an item.
/// A main part's sub-parts are its child objects.
/// </summary>
public sealed class Parts : Behaviour
{
    /// <summary>The layer this object draws on; fixed by its layer template.</summary>
    public PARTS sort;
    public ChangeParts? thisChangeParts;
    public SpriteRenderer? spriteRen;

    private SpriteRenderer Renderer => spriteRen ??= GetComponent<SpriteRenderer>() ?? Node.AddComponent<SpriteRenderer>();

    /// <summary>Shows the part: its picture (nothing while it is not loaded), its offset and its sorting order.</summary>
    public void SetThisChangeParts(ChangeParts value)
    {
        thisChangeParts = value;
        SetSprite(SourceManager.ins?.GetSourceTexture(value.targetFileName ?? ""));
        SetRelativePosition(value.relativPosi);
        SetSortingOrder(value.sortingOrderCompensation);
    }

    public void SetSprite(Sprite? value) => Renderer.Sprite = value;

    /// <summary>World units from the parent: the sprite's centre sits on that point.</summary>
    public void SetRelativePosition(Vector3 value) => Node.LocalPosition = new Vector2(value.X, value.Y);

    /// <summary>The compensation on top of the layer's standard order; a sub-part builds on its parent's current order.</summary>
    public void SetSortingOrder(int value)
    {
        int baseOrder = sort == PARTS.Sub
            ? Node.Parent?.GetComponent<Parts>()?.GetSortingOrder() ?? 0
            : GetStandardSortingLayer();
        Renderer.SortingOrder = value + baseOrder;
    }

    /// <summary>Sets the sorting order outright (stacking a second item of a layer in front of the first).</summary>
    public void ModifySortingOrder(int value) => Renderer.SortingOrder = value;

    public int GetSortingOrder() => Renderer.SortingOrder;

    /// <summary>The sorting order of the last child, or this object's own when it has none.</summary>
    public int GetLastSoringOrder()
    {
        for (int i = Node.ChildCount - 1; i >= 0; i--)
            if (Node.GetChild(i).GetComponent<Parts>() is { } last) return last.GetSortingOrder();
        return GetSortingOrder();
    }

    /// <summary>Tints this object if its part takes colour, then each child by its own part's flag.</summary>
    public void SetColor(Color value)
    {
        if (GetIsAbleColoring()) Renderer.Color = value;
        foreach (var child in Node.Children)
            if (child.GetComponent<Parts>() is { } sub && sub.GetIsAbleColoring()) sub.Renderer.Color = value;
    }

    public Color GetColor() => Renderer.Color;

    public bool GetIsAbleColoring() => thisChangeParts?.isAbleColoring ?? false;

    public bool GetIsChangable() => thisChangeParts?.isChangable ?? true;

    public PARTS GetSort() => sort;

    public string? GetFileName() => thisChangeParts?.targetFileName;

    public int GetStandardSortingLayer() => CharacterImageMaker.GetStandardSortingLayer(sort);
}
