using System.Text.Json;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Server.Economy;

/// <summary>
/// The gacha saves: the machine exists and is on sale; ribbons (−price × n) or Bronze coins
/// (−ticketPrice × n, amount 0) pay; every id reported can come out of the machine with its rating;
/// the guaranteed tenth capsule of a ribbon draw is SuperRare or better; the inventory grows by
/// exactly the items drawn and their back-hair partners.
/// </summary>
public static class GachaDrawRule
{
    public static Verdict Check(SaveContext ctx)
    {
        var f = ctx.Form;
        var machine = f.GachaName is null ? null : ctx.Catalogue.FindGacha(f.GachaName);
        if (machine is null) return Verdict.Refuse("unknown gacha machine");
        if (machine.isLocked) return Verdict.Refuse("gacha machine is locked");

        bool ten = f.ClothingIdList is not null;
        if (f.Description != (ten ? GachaRules.TenDescription(machine) : GachaRules.SingleDescription(machine)))
            return Verdict.Refuse("description does not name the draw");
        if (SaveContext.ParseInt(f.Price) != GachaRules.RibbonCost(machine, ten)) return Verdict.Refuse("price does not match the machine");

        var ids = ten ? ParseIdList(f.ClothingIdList!) : SaveContext.ParseInt(f.ClothingId) is int one ? [one] : null;
        if (ids is null || ids.Count != (ten ? GachaRules.TenDrawCount : 1)) return Verdict.Refuse("drawn ids missing or malformed");

        bool ribbons = f.Sort == Ribbons.Sort;
        if (ribbons)
        {
            if (ctx.Amount != -GachaRules.RibbonCost(machine, ten)) return Verdict.Refuse("amount does not match the price");
            if (ctx.CoinChange.Count != 0) return Verdict.Refuse("coins changed in a ribbon draw");
        }
        else if (f.Sort == GachaRules.CoinGrade.ToString())
        {
            if (ctx.Amount != 0) return Verdict.Refuse("a coin draw moves no ribbons");
            if (machine.ticketPrice <= 0) return Verdict.Refuse("machine takes no coins");
            if (!ctx.CoinChange.SequenceEqual([new(GachaRules.CoinGrade, -(long)GachaRules.CoinCost(machine, ten))]))
                return Verdict.Refuse("coins do not match the ticket price");
        }
        else
        {
            return Verdict.Refuse("unknown payment");
        }
        if (ctx.PieceChange.Count != 0) return Verdict.Refuse("pieces changed in a draw");

        var table = ctx.Catalogue.Clothing;
        var expected = new Dictionary<int, long>();
        for (int i = 0; i < ids.Count; i++)
        {
            bool guaranteed = ten && ribbons && i == GachaRules.TenDrawCount - 1;
            var item = table.GetClothing(ids[i]);
            if (guaranteed && item is not null && item.rating < CLOTHINGRATING.SuperRare)
                return Verdict.Refuse("the tenth capsule must be SuperRare or better");
            if (item is null || !machine.gachaClothingList.Contains(ids[i]) || !GachaRules.CanYield(machine, table, ids[i], guaranteed))
                return Verdict.Refuse($"item {ids[i]} is not in the machine");
            if (!ten && f.Rating is not null && f.Rating != item.rating.ToString()) return Verdict.Refuse("rating does not match the item");
            foreach (var granted in table.WithHairBack(item)) expected[granted.clothingID] = expected.GetValueOrDefault(granted.clothingID) + 1;
        }
        var actual = ctx.InventoryChange;
        if (actual.Count != expected.Count || expected.Any(e => actual.GetValueOrDefault(e.Key) != e.Value))
            return Verdict.Refuse("inventory does not match the items drawn");
        return Verdict.Move(ribbons ? -GachaRules.RibbonCost(machine, ten) : 0, f.Sort!, f.Description!);
    }

    private static List<int>? ParseIdList(string json)
    {
        if (json.Length > 1024) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var ids = new List<int>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var id)) ids.Add(id);
                else if (e.ValueKind == JsonValueKind.String && SaveContext.ParseInt(e.GetString()) is int s) ids.Add(s);
                else return null;
            }
            return ids;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
