using Parento.Game.catalogue;

namespace Parento.Game.core;

/// <summary>
/// Everything one run of the game holds outside its behaviours: settings, sign-in state, ids, the board
/// values, the catalogue's per-run flags, where sounds and forbidden words come from. The services' static
/// members forward here, so one <see cref="Reset"/> gives a fresh run (a test start, a new start after log-out).
/// </summary>
public sealed class GameRun
{
    public static GameRun Current { get; private set; } = new();

    /// <summary>Starts a fresh run: every per-run value is back to its default; the screens' <see cref="Screens"/> stay.</summary>
    public static GameRun Reset() => Current = new GameRun { Screens = Current.Screens };

    /// <summary>What the screens lend core (set by the composition root).</summary>
    public ScreenHooks Screens { get; set; } = new();

    // Settings and the device.
    public GameSettings Settings { get; set; } = new();
    public Func<string> DeviceIdentifier { get; set; } = () => "";

    // Sign-in and ids (ServerTool).
    public string? ImageDownURL { get; set; }
    public string SNSType { get; set; } = "";
    public string SNSEmail { get; set; } = "";
    public object? Auth { get; set; }
    public object? User { get; set; }
    public string DeviceId { get; set; } = "";

    // DataManager.
    public bool IsRestore { get; set; }
    public string? RestoreUid { get; set; }
    public float ReloadTime { get; set; } = 60f;
    public int WriteAdsCount { get; set; } = 5;
    /// <summary>Sprite file names of one clothing item; the catalogue supplies them.</summary>
    public Func<int, IEnumerable<string>>? ClothingFileNames { get; set; }
    /// <summary>The board settings arrived (the board's own cool-down follows them).</summary>
    public Action<float>? BoardReloadTimeChanged { get; set; }

    /// <summary>Makes the push client the run's push receiver listens to (on the receiver's node); none in tests.</summary>
    public Func<Parento.Engine.Node, platform.IPushService>? PushService { get; set; }

    // SourceManager.
    public bool IsAdmin { get; set; }
    public bool ImageDown { get; set; }
    public List<string> ImageDownDone { get; } = [];
    /// <summary>Picture downloads that brought no picture; not asked for again in this run.</summary>
    public HashSet<string> BadPictureDownloads { get; } = new(StringComparer.Ordinal);

    // Start-up screen: how many times it was entered; the second and later ones restart the start-up.
    public int InitScreensCreated { get; set; }
    /// <summary>The start-up screen was entered again; the catalogue loader reports again on it.</summary>
    public Action? StartupRestarted { get; set; }

    // Where content comes from.
    /// <summary>The content pack's game folder (pictures by screen, sound/); empty: the one under the data directory.</summary>
    public string PackFolder { get; set; } = "";
    /// <summary>Music and effects from this folder instead of the pack folder's sound/ (tests bring their own).</summary>
    public string SoundDirectory { get; set; } = "";
    public Func<string> BanWordsSource { get; set; } = BanWords.Embedded;
}
