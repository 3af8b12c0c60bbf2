namespace Parento.Game.core;

/// <summary>Every screen's scene name in one table; a screen's builder registers itself under its name here.</summary>
public static class SceneNames
{
    public const string Init = "Init";
    public const string Home = "Home";
    public const string CharacterRoom = "CharacterRoom";
    public const string Shop = "Shop";
    public const string Gacha = "Gacha";
    public const string Recycle = "Recycle";
    public const string BurgerTitle = "ZodAvuZir_Title";
    public const string BurgerPlay = "ZodAvuZir_Play";
    public const string CashierTitle = "DavaDuzor_Title";
    public const string CashierPlay = "DavaDuzor_Play";
    public const string Delivery = "Delivery_Play";
    /// <summary>The engine's widget gallery (a developer screen).</summary>
    public const string Gallery = "Gallery";
}
