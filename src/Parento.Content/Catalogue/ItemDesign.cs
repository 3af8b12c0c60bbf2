using SkiaSharp;

namespace Parento.Content.Catalogue;

/// <summary>One part of an item as the generator knows it: its layer, file, tint flag and how to draw it.</summary>
public sealed record PartDesign(int Layer, string File, bool Tint, int Compensation, Action<SKCanvas> Draw);

/// <summary>One catalogue item before it is written: the record's values plus the drawing of its parts.</summary>
public sealed record ItemDesign(int Id, int Slot, string Name, int Rating, int Price, float RateCompensation, SKColor Color, IReadOnlyList<PartDesign> Parts)
{
    public bool IsColour => Slot <= 2;
}
