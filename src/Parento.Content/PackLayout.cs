namespace Parento.Content;

/// <summary>Where each piece of the pack sits, relative to the pack root.</summary>
public static class PackLayout
{
    /// <summary>Part pictures, gacha and banner pictures and the speech table: what getsource.php serves.</summary>
    public const string Res = "res";
    public const string ItemInfo = "catalogue/iteminfo.json";
    public const string ItemInfoTest = "catalogue/iteminfo_test.json";
    public const string GachaInfo = "catalogue/gachainfo200.json";
    public const string GachaInfoTest = "catalogue/gachainfo_test.json";
    public const string BannerInfo = "catalogue/bannerinfo200.json";
    public const string BannerInfoTest = "catalogue/bannerinfo_test.json";
    public const string Speech = "res/npcspeech200.json";
    public const string Tutorial = "res/tutorial.json";
    public const string TutorialPictures = "res/tuto";
    public const string BackgroundList = "backgrounds/list.json";
    public const string BackgroundPictures = "backgrounds/item";
    public const string BackgroundThumbs = "backgrounds/item/thumbs";
    public const string BanWords = "words/banwords.txt";
    /// <summary>Pictures and sounds that ship with the game rather than being downloaded.</summary>
    public const string Game = "game";
    public const string Manifest = "pack.json";
    /// <summary>The delivery game's menu, reward and dish pictures, served as delivery_game/ under the game's base.</summary>
    public const string DeliveryMenu = "delivery_game/menu.json";
    public const string DeliveryReward = "delivery_game/reward.json";
    public const string DeliveryImages = "delivery_game/img";
}
