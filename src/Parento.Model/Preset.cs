/*
 * Clone gives the copy its own id list, so editing one outfit leaves the other alone;
 * ContentEquals compares name and ids instead of object references.
 */
namespace Parento.Model;

/// <summary>One saved outfit.</summary>
public sealed class Preset
{
    public string? presetName;
    public List<int>? clothingIDList = new();

    public Preset Clone() => new()
    {
        presetName = presetName,
        clothingIDList = clothingIDList is null ? null : new List<int>(clothingIDList),
    };

    public bool ContentEquals(Preset? other) =>
        other is not null
        && other.presetName == presetName
        && PlayerComparison.SequenceEquals(clothingIDList, other.clothingIDList);
}
