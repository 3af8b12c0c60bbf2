/*
 * Gives the tests' servers a fixed in-memory catalogue, so that tests can count on exact ids,
 * prices and machine pools. The constructor fills one dictionary, first with the named items and
 * then with the ids a new player starts with, and builds the clothing table from it. Machines and
 * backgrounds are looked up by exact name in switches, which answer null for an unknown name.
 */
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Economy;

namespace Parento.Server.Tests.Support;

/// <summary>A small catalogue: a few shop items, a front hair with its partner, two machines, two backgrounds.</summary>
public sealed class FixtureCatalogue : ICatalogue
{
    public const int Top = 310001;            // Top, for sale at 300
    public const int Vest = 320001;           // Vest, for sale at 200
    public const int FrontHair = 170005;      // for sale at 150, partner 160005
    public const int FrontHairPartner = 160005;
    public const int NotForSale = 310002;     // Normal, no price
    public const int Rare = 330001;           // Outer, Rare
    public const int SuperRare = 330002;
    public const int Unique = 330003;         // SuperSuperRare
    public const int RareHair = 170007;       // Rare front hair, partner 160007
    public const int RareHairPartner = 160007;
    public const int OtherMachineItem = 340001;
    public const string Machine = "봄 가챠";
    public const string LockedMachine = "겨울 가챠";
    public const int MachinePrice = 100;
    public const int TicketPrice = 2;

    private readonly OrderedDictionary<int, Clothing> _items = new();

    public FixtureCatalogue()
    {
        Add(Top, CLOTHINGRATING.Normal, 300);
        Add(Vest, CLOTHINGRATING.Normal, 200);
        Add(FrontHair, CLOTHINGRATING.Normal, 150);
        Add(FrontHairPartner, CLOTHINGRATING.Normal, 0);
        Add(NotForSale, CLOTHINGRATING.Normal, 0);
        Add(Rare, CLOTHINGRATING.Rare, 0);
        Add(SuperRare, CLOTHINGRATING.SuperRare, 0);
        Add(Unique, CLOTHINGRATING.SuperSuperRare, 0);
        Add(RareHair, CLOTHINGRATING.Rare, 0);
        Add(RareHairPartner, CLOTHINGRATING.Rare, 0);
        Add(OtherMachineItem, CLOTHINGRATING.Rare, 0);
        // A new player's items have to exist in the table too. The check matters because Add
        // overwrites: without it, a named item that is also a starting item would lose its price
        // and rating.
        foreach (var id in NewPlayer.StartingInventory)
        {
            if (!_items.ContainsKey(id)) Add(id, CLOTHINGRATING.Normal, 0);
        }
        Clothing = new ClothingTable(_items);
    }

    private void Add(int id, CLOTHINGRATING rating, int price) =>
        _items[id] = new Clothing { clothingID = id, sort = ClothingId.SlotOf(id), rating = rating, price = price, clothingName = "옷 " + id };

    public ClothingTable Clothing { get; }

    public Gacha? FindGacha(string gachaName) => gachaName switch
    {
        Machine => Machine_(4, Machine, false, [Rare, SuperRare, Unique, RareHair]),
        LockedMachine => Machine_(5, LockedMachine, true, [Rare, OtherMachineItem]),
        _ => null,
    };

    /// <summary>
    /// Builds a new object and pool for each lookup, so a test that alters one leaves later lookups
    /// as they were.
    /// </summary>
    private static Gacha Machine_(int index, string name, bool locked, List<int> pool) => new()
    {
        index = index, gachaName = name, isLocked = locked, price = MachinePrice, ticketPrice = TicketPrice,
        gachaClothingList = pool, ratingRate = [0f, 70f, 25f, 5f],
    };

    /// <summary>
    /// Null means the name is unknown, while 0 is a known background without a price, as for b_0
    /// and b_2.
    /// </summary>
    public int? FindBackgroundPrice(string name) => name switch
    {
        "b_0" => 0,
        "b_1" => 300,
        "b_2" => 0,
        _ => null,
    };

    public bool ContainsForbiddenWord(string text) => text.Contains("나쁜", StringComparison.Ordinal);
}
