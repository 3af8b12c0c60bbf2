namespace Parento.Model.Catalogue;

/// <summary>A named group of slots (museum tabs); configured with the screen, not downloaded.</summary>
public sealed class ClothingCategory
{
    public string cateGoryName = "";
    public CLOTHING[] categorys = [];

    public bool Contains(CLOTHING slot) => Array.IndexOf(categorys, slot) >= 0;
}
