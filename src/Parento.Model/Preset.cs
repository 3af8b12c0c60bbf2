namespace Parento.Model;

/// <summary>One saved outfit.</summary>
public sealed class Preset
{
    /// <summary>The longest name a preset keeps; the game's field stops at it and the server stores no longer one.</summary>
    public const int MaxNameLength = 40;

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
