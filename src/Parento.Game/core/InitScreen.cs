using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.ui;
using Parento.Game.ui.popups;
using Parento.Game.core.sound;

namespace Parento.Game.core;

/// <summary>
/// The start-up screen "Init": the long-lived services (made once per run, so that entering the screen
/// again does not make them twice), the screen's footing from the template, the logo with the progress
/// text and its moving dots, and the sign-in popups.
/// </summary>
public static class InitScreen
{
    public const string Name = SceneNames.Init;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        CreateServices();
        var screen = ScreenTemplate.Build(Palette.Cream);
        var canvas = screen.Canvas;
        BuildBackdrop(canvas);
        var progress = BuildLogoAndProgress(canvas);
        var login = core.login.LoginScreen.Build();
        // The terms view closes on the back key as its close control does.
        if (login.hideWeb is { } terms && terms.Find("CloseButton")?.GetComponent<Button>() is { } closeTerms)
            screen.Back.ClosesWith(terms, closeTerms);
        if (GameController.ins is { } controller)
            controller.test = progress;
        new Node("InitManager").AddComponent<InitManager>();
    }

    /// <summary>The run's services: core's, then the screens' own (hearts, push messages).</summary>
    private static void CreateServices()
    {
        if (!Serves(GameController.ins))
            new Node("GameController").AddComponent<GameController>();
        if (!Serves(PopupManager.ins))
            new Node("PopupManager").AddComponent<PopupManager>();
        if (!Serves(SoundManager.ins))
            new Node("SoundManager").AddComponent<SoundManager>().Configure(SoundFiles.Music(), SoundFiles.Effects(), SoundFiles.ShowEffects());
        if (!Serves(DataManager.instance))
            new Node("DataManager").AddComponent<DataManager>().DefaultMainImg = DefaultBackground.Create();
        if (!Serves(catalogue.SourceManager.ins))
            new Node("SourceManager").AddComponent<catalogue.SourceManager>();
        foreach (var (live, make) in GameRun.Current.Screens.Services)
            if (!Serves(live()))
                make();
    }

    /// <summary>A service still serves when it lives in this run; one left by a run that has ended is replaced.</summary>
    private static bool Serves(Behaviour? service) =>
        service is { Node: { IsDestroyed: false } node } && node.Runtime == Runtime.Current;

    private static void BuildBackdrop(Node canvas)
    {
        var bg = Ui.Stretch(canvas, "Background");
        Ui.Fill(bg, Palette.Cream);
        // Soft bubbles in the corners.
        (Vector2 pos, float size, Color color)[] bubbles =
        [
            (new(-260, 520), 300, Palette.Blush),
            (new(280, 420), 220, Palette.Butter),
            (new(-300, -430), 260, Palette.Mint with { A = 140 }),
            (new(270, -540), 320, Palette.Lavender with { A = 150 }),
        ];
        for (int i = 0; i < bubbles.Length; i++)
        {
            var (pos, size, color) = bubbles[i];
            var bubble = Ui.Centered(canvas, "Bubble" + i, pos, new Vector2(size, size));
            Ui.Circle(bubble, color);
        }
    }

    private static Text BuildLogoAndProgress(Node canvas)
    {
        var logo = Ui.Centered(canvas, "Logo", new Vector2(0, 170), new Vector2(640, 140));
        Ui.Label(logo, "파렌토", Fonts.Logo, LogoText);

        var subtitle = Ui.Centered(canvas, "Subtitle", new Vector2(0, 70), new Vector2(640, 60));
        Ui.Label(subtitle, "나만의 캐릭터를 꾸며보세요", Fonts.Body, Palette.InkSoft);

        var pill = Ui.Centered(canvas, "ProgressPill", new Vector2(0, -160), new Vector2(260, 84));
        Ui.Rounded(pill, Palette.Card, radius: 42, raycast: false);
        var progress = Ui.Stretch(pill, "Progress");
        var text = Ui.Label(progress, "0%", Fonts.Title, ProgressText);
        progress.AddComponent<ShowsStartupProgress>();

        Ui.Rect(canvas, "Dots", pos: new(0, -236), size: new(120, 22)).AddComponent<BouncingDots>();

        var hint = Ui.Centered(canvas, "Hint", new Vector2(0, -290), new Vector2(640, 50));
        Ui.Label(hint, "게임 데이터를 불러오는 중입니다", Fonts.Small, HintText);
        return text;
    }

    // Text colours of the screen (on cream and on the white pill).
    private static readonly Color LogoText = Palette.DeepPink;
    private static readonly Color ProgressText = Palette.DeepPink;
    private static readonly Color HintText = Palette.InkSoft;

    /// <summary>Keeps the progress text on the start-up steps done, every frame.</summary>
    public sealed class ShowsStartupProgress : Behaviour
    {
        protected override void LateUpdate()
        {
            if (GetComponent<Text>() is { } text)
                text.Value = StartupProgress.Text();
        }
    }
}
