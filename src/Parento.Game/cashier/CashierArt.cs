using Parento.Engine;
using Parento.Engine.Audio;
using Parento.Engine.Rendering;
using Parento.Game.home;
using Parento.Game.core.sound;
using Parento.Game.ui;
using Parento.Game.GameDavaDuzor;

namespace Parento.Game.cashier;

/// <summary>
/// The store's pictures and sounds from the content pack's game/davaduzor folder (beside the sound folder when
/// one is set, else under the data directory). A missing picture is null and the screen draws a plain shape.
/// </summary>
public static class CashierArt
{
    public const string Folder = "davaduzor";

    public static string? File(string name) => PackPictures.Find(Folder, name);

    public static Sprite? Picture(string name) => PackPictures.Get(Folder, name);

    public static Sprite? Product(PRODUCTSORT sort) => Picture("product_" + sort);
    public static Sprite? Customer(CUSTOMERSORT sort) => Picture("customer_" + sort);
    /// <summary>The face of a coin or note button.</summary>
    public static Sprite? Coin(COINSORT sort) => Picture("coin_" + sort);
    /// <summary>A coin or note lying on the change tray.</summary>
    public static Sprite? OnBoard(COINSORT sort) => Picture("tray_" + sort);

    /// <summary>Every file the store's screens ask the pack for.</summary>
    public static IEnumerable<string> Files()
    {
        string[] pictures = ["shop", "counter", "title", "heart", "heart_empty", "tutorial", "badge_clear", "badge_fail", "badge_record"];
        foreach (var p in pictures) yield return p + ".png";
        foreach (var p in Enum.GetValues<PRODUCTSORT>()) yield return "product_" + p + ".png";
        foreach (var c in Enum.GetValues<CUSTOMERSORT>()) yield return "customer_" + c + ".png";
        foreach (var c in Enum.GetValues<COINSORT>())
        {
            yield return "coin_" + c + ".png";
            yield return "tray_" + c + ".png";
        }
        foreach (var t in Tracks) yield return "bgm_" + t + ".wav";
        foreach (var se in Enum.GetValues<SE>()) yield return "se_" + se + ".wav";
    }

    public static readonly string[] Tracks = ["title", "play"];

    public static string? Effect(SE se) => File("se_" + se + ".wav");
    public static string? Music(string track) => File("bgm_" + track + ".wav");

    /// <summary>One effect through a new copy of the effect player; silent while the app's effects are muted.</summary>
    public static void PlayEffect(Node owner, SE se)
    {
        if (SoundManager.ins is { isSEMuted: true } || Effect(se) is not { } clip) return;
        var copy = new Node("SoundEffect_" + se, owner);
        copy.AddComponent<SoundEffect>().StartPlay(AudioSystem.Of(owner.Runtime), clip);
    }

    /// <summary>The game's own loop on the music channel; the channel keeps the app's music mute.</summary>
    public static void PlayMusic(Runtime runtime, string track)
    {
        if (Music(track) is not { } clip) return;
        var channel = AudioSystem.Of(runtime).Music;
        channel.Stop();
        channel.Unload();
        channel.Loop = true;
        channel.Load(clip);
        channel.Volume = 1f;
        channel.Play();
    }
}
