using System.Text.Json;
using Parento.Model;

namespace Parento.Server.Economy;

/// <summary>
/// The gacha saves: the machine exists and is on sale; ribbons (−price × n) or Bronze coins
/// (−ticketPrice × n, amount 0) pay; every id reported is in the machine's pool with its rating; the
/// guaranteed tenth capsule of a ribbon draw is SuperRare or better; the inventory grows by exactly
/// the items drawn and their back-hair partners.
/// </summary>
public static class GachaDrawRule
{
    public const string SingleSuffix = " 가챠 구매";
    public const string TenSuffix = "10연 가챠 구매";
    public const int TenDraws = 10;

    public static Verdict Check(SaveContext ctx)
    {
        var f = ctx.Form;
        var machine = f.GachaName is null ? null : ctx.Catalogue.FindGacha(f.GachaName);
        if (machine is null) return Verdict.Refuse("unknown gacha machine");
        if (machine.IsLocked) return Verdict.Refuse("gacha machine is locked");

        bool ten = f.ClothingIdList is not null;
        int n = ten ? TenDraws : 1;
        if (f.Description != machine.Name + (ten ? TenSuffix : SingleSuffix)) return Verdict.Refuse("description does not name the draw");
        if (SaveContext.ParseInt(f.Price) != machine.Price * n) return Verdict.Refuse("price does not match the machine");

        var ids = ten ? ParseIdList(f.ClothingIdList!) : SaveContext.ParseInt(f.ClothingId) is int one ? [one] : null;
        if (ids is null || ids.Count != n) return Verdict.Refuse("drawn ids missing or malformed");

        bool ribbons = f.Sort == Ribbons.Sort;
        if (ribbons)
        {
            if (ctx.Amount != -(long)machine.Price * n) return Verdict.Refuse("amount does not match the price");
            if (ctx.CoinChange.Count != 0) return Verdict.Refuse("coins changed in a ribbon draw");
        }
        else if (f.Sort == nameof(GACHACOINRATING.Bronze))
        {
            if (ctx.Amount != 0) return Verdict.Refuse("a coin draw moves no ribbons");
            if (machine.TicketPrice <= 0) return Verdict.Refuse("machine takes no coins");
            if (!ctx.CoinChange.SequenceEqual([new(GACHACOINRATING.Bronze, -(long)machine.TicketPrice * n)]))
                return Verdict.Refuse("coins do not match the ticket price");
        }
        else
        {
            return Verdict.Refuse("unknown payment");
        }
        if (ctx.PieceChange.Count != 0) return Verdict.Refuse("pieces changed in a draw");

        var expected = new Dictionary<int, long>();
        for (int i = 0; i < ids.Count; i++)
        {
            var item = ctx.Catalogue.FindClothing(ids[i]);
            if (item is null || !item.IsGachaItem || !machine.Pool.Contains(ids[i])) return Verdict.Refuse($"item {ids[i]} is not in the machine");
            if (!ten && f.Rating is not null && f.Rating != item.Rating.ToString()) return Verdict.Refuse("rating does not match the item");
            if (ten && ribbons && i == TenDraws - 1 && item.Rating < CLOTHINGRATING.SuperRare)
                return Verdict.Refuse("the tenth capsule must be SuperRare or better");
            expected[ids[i]] = expected.GetValueOrDefault(ids[i]) + 1;
            if (ClothingId.HairBackPartnerOf(ids[i], item.Slot) is int partner && ctx.Catalogue.FindClothing(partner) is not null)
                expected[partner] = expected.GetValueOrDefault(partner) + 1;
        }
        var actual = ctx.InventoryChange;
        if (actual.Count != expected.Count || expected.Any(e => actual.GetValueOrDefault(e.Key) != e.Value))
            return Verdict.Refuse("inventory does not match the items drawn");
        return Verdict.Move(ribbons ? -(long)machine.Price * n : 0, f.Sort!, f.Description!);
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
