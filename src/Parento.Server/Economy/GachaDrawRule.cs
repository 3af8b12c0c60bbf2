using Parento.Model.Catalogue;

namespace Parento.Server.Economy;

/// <summary>
/// The gacha saves: the machine exists and is on sale; ribbons (−price × n) or Bronze coins (−ticketPrice × n,
/// amount 0) pay; the record comes with no clothing of its own. The server then draws the capsules and grants them.
/// A request naming its items (a game that draws for itself) is refused and changes nothing.
/// </summary>
public static class GachaDrawRule
{
    public static Verdict Check(SaveContext ctx)
    {
        var f = ctx.Form;
        var machine = f.GachaName is null ? null : ctx.Catalogue.FindGacha(f.GachaName);
        if (machine is null) return Verdict.Refuse("unknown gacha machine");
        if (machine.isLocked) return Verdict.Refuse("gacha machine is locked");

        bool ten = f.Description == GachaRules.TenDescription(machine);
        if (!ten && f.Description != GachaRules.SingleDescription(machine)) return Verdict.Refuse("description does not name the draw");
        if (SaveContext.ParseInt(f.Price) != GachaRules.RibbonCost(machine, ten)) return Verdict.Refuse("price does not match the machine");
        // An older game sends what it drew itself; the draw is the server's now, so the purchase does not happen.
        if (f.ClothingId is not null || f.ClothingIdList is not null || f.Rating is not null)
            return Verdict.Fail("the server draws the capsules: a request naming its items is not taken");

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
        if (ctx.InventoryChange.Count != 0) return Verdict.Refuse("clothing changed in a draw");

        if (ctx.Drawer?.For(machine, ctx.Catalogue.Clothing, ten, !ribbons) is not { } drawn)
            return Verdict.Fail("a drawn rating has no item in the machine");
        return Verdict.Move(ribbons ? -GachaRules.RibbonCost(machine, ten) : 0, f.Sort!, f.Description!) with { Drawn = drawn };
    }
}
