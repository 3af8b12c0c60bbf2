namespace Parento.Server.Economy;

public static class Ribbons
{
    public const string Sort = "리본";
}
