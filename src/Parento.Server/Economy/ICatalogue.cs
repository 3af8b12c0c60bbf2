using Parento.Model.Catalogue;

namespace Parento.Server.Economy;

/// <summary>
/// The catalogue tables the server's checks read. The content pack implements it from the generated
/// tables; tests use a small fixture.
/// </summary>
public interface ICatalogue
{
    ClothingTable Clothing { get; }

    /// <summary>The machine with this <c>gachaName</c>.</summary>
    Gacha? FindGacha(string gachaName);

    /// <summary>The listed price of a background, null when there is no such background.</summary>
    int? FindBackgroundPrice(string name);

    /// <summary>Whether the text holds a forbidden word.</summary>
    bool ContainsForbiddenWord(string text);

    /// <summary>Ribbons per delivery, as the reward file the delivery game reads says.</summary>
    int DeliveryPay => DeliveryReward.Default;
}

/// <summary>Used when no content pack is present: nothing can be bought or drawn.</summary>
public sealed class EmptyCatalogue : ICatalogue
{
    public ClothingTable Clothing { get; } = new();
    public Gacha? FindGacha(string gachaName) => null;
    public int? FindBackgroundPrice(string name) => null;
    public bool ContainsForbiddenWord(string text) => false;
}
