/*
 * Holds only compile-time constants and enforces nothing itself, so a bound takes effect where a
 * check compares against it, and a changed value reaches another assembly once that is rebuilt.
 */
namespace Parento.Server.Economy;

/// <summary>Size limits on what a client may store.</summary>
public static class Limits
{
    public const int RecordBytes = 256 * 1024;
    /// <summary>
    /// Follows the model's constant, so a change there moves this limit too.
    /// </summary>
    public const int NickName = Parento.Model.Nicknames.MaxLength;
    public const int SpeechBox = 100;
    public const int Introduction = 300;
    public const int StateMessage = 100;
    public const int PresetName = Parento.Model.Preset.MaxNameLength;
    public const int BackgroundName = 64;
    public const int InventoryEntries = 20000;
    /// <summary>
    /// With every entry full, 20000 × 9999 = 199,980,000 copies, which still fits an int.
    /// </summary>
    public const int CopiesPerItem = 9999;
    public const int OutfitItems = 64;
    public const int Presets = 16;
    public const int FollowingUsers = 1000;
    public const int CoinCount = 1_000_000;
    public const int Follows = 300;
    public const int UploadBytes = 1024 * 1024;
    public const int UploadSide = 2048;
    public const int ErrorLogText = 16 * 1024;
}
