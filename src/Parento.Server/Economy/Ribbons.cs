/*
 * Gives economy code the catalogue's ribbon sort as a compile-time constant.
 */
namespace Parento.Server.Economy;

public static class Ribbons
{
    public const string Sort = Parento.Model.Catalogue.ShopRules.RibbonSort;
}
