using System.Numerics;
using Parento.Engine;
using Parento.Engine.Audio;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

using Parento.Game.platform;
using Parento.Game.ui;
using Parento.Model;
using Parento.Game.core.sound;

namespace Parento.Game.platform;

/// <summary>
/// The stand-in ad: a few seconds of the game's own promotion over the whole screen, scene after scene,
/// with a skip control; at its end the control closes it and the ad counts as watched.
/// </summary>
public sealed class AdVideo : Behaviour
{
    public const string NodeName = "AdVideo";
    public const int SortingOrder = 400;
    public const double SceneSeconds = 1.6;
    public const string SkipCaption = "건너뛰기";
    public const string CloseCaption = "닫기 ✕";

    public static readonly string[] Captions =
    [
        "나만의 코디로\n반짝반짝 변신!",
        "두근두근 캡슐 뽑기로\n귀여운 옷을 모아요",
        "아르바이트로 리본을 벌어요!",
    ];
    public const string EndCaption = "지금 파렌토와 함께\n코디를 시작해요!";

    // Colour pairs of the video's texts.
    private static readonly Color CaptionText = Palette.Berry;
    private static readonly Color CaptionFill = Palette.Card with { A = 235 };
    private static readonly Color BadgeFill = Palette.Plum;
    private static readonly Color SkipFill = Palette.Ink with { A = 220 };

    /// <summary>Pictures ad_0 … ad_2 of the pack's game/parttime folder, then its end card ad_end.</summary>
    public const int Scenes = 3;
    public const string Folder = "parttime";

    public static double Duration => SceneSeconds * (Scenes + 1);

    /// <summary>The ad's jingle, when the pack has it.</summary>
    public static string? Jingle => PackPictures.Find(Folder, "ad_jingle.wav");

    private static readonly Dictionary<string, Sprite> Drawn = new(StringComparer.Ordinal);

    /// <summary>A scene's picture, or a soft pastel card where the pack has none (tests without a pack).</summary>
    private static Sprite Picture(string name)
    {
        if (PackPictures.Get(Folder, name) is { } picture) return picture;
        if (Drawn.TryGetValue(name, out var known) && !known.Texture.IsDisposed) return known;
        var fill = Palette.Pastels[(int)((uint)name.GetHashCode(StringComparison.Ordinal) % Palette.Pastels.Length)];
        return Drawn[name] = PackPictures.Plain("parttime-" + name, fill with { A = 255 }, 32, 32);
    }

    private Action<ShowResult>? _done;
    private double _started;
    private int _shown = -1;
    private Image _picture = null!;
    private Text _caption = null!;
    private Text _control = null!;
    private Image _progress = null!;

    public bool IsOver => Elapsed >= Duration;
    private double Elapsed => Runtime.Current.Time.RealtimeSinceStartup - _started;

    /// <summary>Opens the video on top of the current screen; <paramref name="done"/> gets its outcome once.</summary>
    public static AdVideo Play(Action<ShowResult> done)
    {
        var root = Ui.CanvasRoot(NodeName, SortingOrder);
        var video = root.AddComponent<AdVideo>();
        video._done = done;
        video.Build(root);
        return video;
    }

    private void Build(Node root)
    {
        _started = Runtime.Current.Time.RealtimeSinceStartup;
        var back = Ui.Stretch(root, "Screen");
        Ui.Fill(back, Palette.Blush, raycast: true);
        _picture = Ui.Stretch(back, "Picture").AddComponent<Image>();
        _picture.PreserveAspect = true;
        _picture.RaycastTarget = false;

        var band = Ui.Rect(back, "CaptionBand", Anchor.StretchBottom, new(0, 190), new(-48, 200));
        Ui.Rounded(band, CaptionFill, radius: 40, raycast: false);
        _caption = Ui.Label(Ui.Stretch(band, "Caption", 24, 12, 24, 12), "", Fonts.Title, CaptionText);
        _caption.Wrap = true;

        var badge = Ui.Rect(back, "Badge", Anchor.TopLeft, new(80, -56), new(112, 56));
        Ui.Rounded(badge, BadgeFill, radius: 28, raycast: false);
        Ui.Label(badge, "광고", Fonts.Small, Palette.TextOn(BadgeFill));

        var bar = Ui.Rect(back, "Progress", Anchor.StretchTop, new(0, -8), new(0, 10));
        Ui.Fill(bar, Palette.Line);
        var fill = Ui.Rect(bar, "Fill", Anchor.Fill);
        _progress = fill.AddComponent<Image>();
        _progress.Color = Palette.DeepPink;
        _progress.Type = ImageType.Filled;
        _progress.FillAmount = 0;
        _progress.RaycastTarget = false;

        var skip = Ui.PillButton(back, "SkipButton", SkipCaption, new(-110, -60), new(184, 88), SkipFill,
            labelColor: Palette.OnAccent, anchor: Anchor.TopRight, sound: SE.Exit);
        _control = skip.Node.Find("Label")!.GetComponent<Text>()!;
        skip.OnClick.AddListener(() => End(IsOver ? ShowResult.Finished : ShowResult.Skipped));

        if (Jingle is string jingle && SoundManager.ins is not { isSEMuted: true })
            AudioSystem.Current.PlayEffect(jingle);
        Show(0);
    }

    protected override void Update()
    {
        double t = Elapsed;
        _progress.FillAmount = (float)Math.Clamp(t / Duration, 0, 1);
        Show((int)Math.Min(Scenes, t / SceneSeconds));
        // A slow zoom keeps the still pictures moving.
        float phase = (float)(t % SceneSeconds / SceneSeconds);
        _picture.Node.LocalScale = new Vector2(1 + 0.06f * phase, 1 + 0.06f * phase);
        _control.Value = IsOver ? CloseCaption : SkipCaption;
    }

    private void Show(int scene)
    {
        if (scene == _shown) return;
        _shown = scene;
        bool end = scene >= Scenes;
        _picture.Sprite = Picture(end ? "ad_end" : "ad_" + scene);
        _caption.Value = end ? EndCaption : Captions[scene];
    }

    private void End(ShowResult result)
    {
        var done = _done;
        _done = null;
        Node.Destroy();
        done?.Invoke(result);
    }

    protected override void OnDestroy()
    {
        // Taken off the screen by a scene change: the ad did not run to its end.
        var done = _done;
        _done = null;
        done?.Invoke(ShowResult.Failed);
    }
}
