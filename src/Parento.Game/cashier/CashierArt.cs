using Parento.Engine;
using Parento.Engine.Audio;
using Parento.Engine.Rendering;
using Parento.Game.home;

namespace Parento.Game.GameDavaDuzor;

/// <summary>
/// The store's pictures and sounds from the content pack's game/davaduzor folder (beside the sound folder when
/// one is set, else under the data directory). A missing picture is null and the screen draws a plain shape.
/// </summary>
public static class CashierArt
{
    public const string Folder = "davaduzor";
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    public static IEnumerable<string> Folders()
    {
        if (SoundFiles.Directory.Length > 0)
            yield return Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(SoundFiles.Directory)) ?? "", Folder);
        yield return Path.Combine(Application.DataPath, "game", Folder);
        yield return Path.Combine(Application.DataPath, "content", "game", Folder);
    }

    public static string? File(string name) => Folders().Select(f => Path.Combine(f, name)).FirstOrDefault(System.IO.File.Exists);

    public static Sprite? Picture(string name)
    {
        if (Cache.TryGetValue(name, out var known) && known is { Texture.IsDisposed: false }) return known;
        Sprite? sprite = null;
        if (File(name + ".png") is { } path)
        {
            try
            {
                sprite = Sprite.Create(Texture.FromFile(path));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warn("store picture unreadable: " + path + " (" + e.Message + ")");
            }
        }
        // A missing file is asked for again later: the pack may be written after the first screen.
        if (sprite != null) Cache[name] = sprite;
        return sprite;
    }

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
