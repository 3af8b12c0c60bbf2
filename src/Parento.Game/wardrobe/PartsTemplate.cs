using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Model;

namespace Parento.Game.wardrobe;

/// <summary>The layer template of one drawing layer: makes the stage's <see cref="Parts"/> objects of that layer.</summary>
public sealed class PartsTemplate(PARTS sort, string sortingLayer = "Default")
{
    public PARTS Sort { get; } = sort;

    /// <summary>The sorting layer the stage draws on; the order within it comes from the parts.</summary>
    public string SortingLayer { get; } = sortingLayer;

    public Parts Instantiate(Node parent, string name)
    {
        var node = new Node(name, parent);
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = SortingLayer;
        var parts = node.AddComponent<Parts>();
        parts.sort = Sort;
        parts.spriteRen = renderer;
        return parts;
    }

    /// <summary>One template per <see cref="PARTS"/> value, indexed by that value.</summary>
    public static List<PartsTemplate> ForEveryLayer(string sortingLayer = "Default") =>
        [.. Enum.GetValues<PARTS>().OrderBy(p => (int)p).Select(p => new PartsTemplate(p, sortingLayer))];
}
