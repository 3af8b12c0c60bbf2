using Parento.Engine;
using Parento.Engine.Audio;
using Parento.Engine.Rendering;
using Parento.Game.home;
using Parento.Game.core.sound;
using Parento.Game.ui;

namespace Parento.Game.delivery;

/// <summary>
/// The delivery game's own pictures and sounds from the content pack's game/delivery folder (found the way the
/// capsule pictures are). A missing picture is a plain sprite of the given colour, a missing sound silence.
/// </summary>
public static class DeliveryArt
{
    public const string Folder = "delivery";

    public const string Town = "town";
    public const string Apartment = "apartment";
    public const string WindowOn = "window_on";
    public const string WindowOff = "window_off";
    public const string Scooter = "scooter";
    public const string Tray = "tray";
    public const string Bell = "bell";
    public const string Clock = "clock";
    public const string Burst = "burst";

    public const string Music = "bgm_delivery";
    public const string PutSound = "se_put";
    public const string OrderSound = "se_order";
    public const string SuccessSound = "se_success";
    public const string FailSound = "se_fail";
    public const string EndSound = "se_end";

    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    private static string? Find(string file) => PackPictures.Find(Folder, file);

    /// <summary>The heart icon of the game's UI pieces (game/ui), or a rose square.</summary>
    public static Sprite Heart() => Get("ui", "icon_heart", new Color(248, 130, 160));

    /// <summary>The picture <paramref name="name"/>.png, or a small sprite of <paramref name="fallback"/>.</summary>
    public static Sprite Get(string name, Color fallback) => Get(Folder, name, fallback);

    private static Sprite Get(string folder, string name, Color fallback)
    {
        if (Cache.TryGetValue(name, out var known) && !known.Texture.IsDisposed)
            return known;
        var sprite = PackPictures.Get(folder, name) ?? PackPictures.Plain(name, fallback);
        Cache[name] = sprite;
        return sprite;
    }

    /// <summary>Starts the game's own music loop in place of the screen music, muted as the player chose.</summary>
    public static void PlayMusic()
    {
        SoundManager.ins?.StopBGM();
        if (Find(Music + ".wav") is not { } path)
            return;
        var channel = AudioSystem.Current.Music;
        channel.Stop();
        channel.Load(path);
        channel.Volume = 1f;
        channel.Mute = SoundManager.ins?.GetIsBGMMuted() ?? false;
        channel.Play();
    }

    /// <summary>Frees the music channel, so that the next screen's track starts at once.</summary>
    public static void StopMusic()
    {
        if (SoundManager.ins is { } sound)
            sound.StopBGM();
        else
        {
            AudioSystem.Current.Music.Stop();
            AudioSystem.Current.Music.Unload();
        }
    }

    public static void Effect(string name)
    {
        if (SoundManager.ins?.isSEMuted == true || Find(name + ".wav") is not { } path)
            return;
        AudioSystem.Current.PlayEffect(path);
    }
}
