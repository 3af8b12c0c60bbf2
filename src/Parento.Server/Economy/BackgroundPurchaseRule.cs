/*
 * Judges a save that claims a background purchase against the form, the catalogue and the owned
 * set, and yields a ribbon movement only once every check has passed.
 */
namespace Parento.Server.Economy;

/// <summary>"배경 구매": a listed background not owned yet, for minus its price ("0" is charged as 100).</summary>
public static class BackgroundPurchaseRule
{
    public const string Description = "배경 구매";
    public const int PriceOfFree = 100;

    public static int Charge(int listedPrice) => listedPrice == 0 ? PriceOfFree : listedPrice;

    public static Verdict Check(SaveContext ctx)
    {
        var f = ctx.Form;
        if (f.Description != Description) return Verdict.Refuse("unknown description");
        if (f.Sort != Ribbons.Sort) return Verdict.Refuse("backgrounds are paid in ribbons");
        var name = f.Item;
        // FreeChanges lets anyone wear the default background unowned, so it cannot be bought.
        if (string.IsNullOrEmpty(name) || name == FreeChanges.DefaultBackground) return Verdict.Refuse("no background named");
        // A negative price would turn the charge below into a grant of ribbons.
        if (ctx.Catalogue.FindBackgroundPrice(name) is not int listed || listed < 0) return Verdict.Refuse("unknown background");
        if (ctx.OwnedBackgrounds.Contains(name)) return Verdict.Fail("background already owned");
        if (!ctx.HoldingsUnchanged) return Verdict.Refuse("holdings changed with a background");
        var price = Charge(listed);
        // Listed 0 needs an amount of -100; listed 250 needs -250.
        if (ctx.Amount != -price) return Verdict.Refuse($"amount does not match the price {price}");
        return Verdict.Move(-price, Ribbons.Sort, Description, boughtBackground: name);
    }
}
