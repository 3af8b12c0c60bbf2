/*
 * Builds the title scene in code: Register ties Build to the scene name, and Build lays out the
 * canvas and hands its parts to a JobTitleManager. The job's specifics reach that manager as data
 * and delegates: sort, play scene, progress text, heart pictures and music. Buttons call back into
 * the manager, so it must exist before they are wired. Picture and HeartNotice are the building
 * blocks, and both manage without picture files by drawing tinted shapes.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Model;
using Parento.Game.core;
using Parento.Game.parttime;
using Parento.Game.GameDavaDuzor;

namespace Parento.Game.cashier;

/// <summary>"DavaDuzor_Title": the shop front, the job's name, progress and hearts, and the play button.</summary>
public static class TitleScreen
{
    public const string Name = SceneNames.CashierTitle;
    public const string Title = "편의점 아르바이트";
    public const string Tagline = "손님에게 거스름돈을 정확하게 건네주세요!";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    /// <summary>A picture from the pack filling its rect, or a soft shape of <paramref name="fallback"/> without one.</summary>
    internal static Image Picture(Node node, Sprite? sprite, Color fallback, bool preserveAspect = true)
    {
        var image = node.AddComponent<Image>();
        // The picture is decoration only and must not take pointer hits meant for a button around
        // or beneath it.
        image.RaycastTarget = false;
        if (sprite != null)
        {
            image.Sprite = sprite;
            image.PreserveAspect = preserveAspect;
        }
        else
        {
            image.Sprite = RoundedSprite.Get(28);
            image.Type = ImageType.Sliced;
            image.Color = fallback;
        }
        return image;
    }

    public static void Build()
    {
        var screen = ScreenTemplate.Build(Palette.Blush);
        var canvas = screen.Canvas;
        var manager = canvas.AddComponent<JobTitleManager>();
        manager.sort = PARTTIME.DavaDuzor;
        manager.playScene = SceneNames.CashierPlay;
        // Passed as a method, not a value, so the text is worked out from the record when the
        // manager calls it; null means there is no record to show.
        manager.progress = Progress;
        manager.heartFull = CashierArt.Picture("heart");
        manager.heartEmpty = CashierArt.Picture("heart_empty");
        // The lambda reads manager.Runtime when it is invoked, not while the scene is being built.
        manager.startMusic = () => CashierArt.PlayMusic(manager.Runtime, "title");

        // Aspect is given up here so that the picture covers the whole canvas, whatever the
        // screen's shape.
        Picture(Ui.Stretch(canvas, "Background"), CashierArt.Picture("title"), Palette.Blush, preserveAspect: false);

        var back = Ui.PillButton(canvas, "BackButton", "뒤로", new Vector2(90, -70), new Vector2(140, 88), Palette.Lavender, anchor: Anchor.TopLeft, sound: Parento.Model.SE.Exit);
        back.OnClick.AddListener(manager.LoadHomeScene);

        var logo = Ui.Card(canvas, "Logo", new Vector2(0, -250), new Vector2(600, 200), Palette.Card, Anchor.Top);
        var name = Ui.Label(Ui.Rect(logo, "Name", Anchor.Top, new Vector2(0, -76), new Vector2(560, 90)), Title, Fonts.Logo * 0.6f, Palette.Berry);
        name.OutlineColor = Palette.Blush;
        name.OutlineWidth = 3;
        Ui.Label(Ui.Rect(logo, "Tagline", Anchor.Bottom, new Vector2(0, 48), new Vector2(560, 48)), Tagline, Fonts.Small, Palette.InkSoft);

        var info = Ui.Card(canvas, "Info", new Vector2(0, 330), new Vector2(560, 170), Palette.Card, Anchor.Bottom);
        // Starts empty; the text comes from the manager through Progress.
        manager.progressText = Ui.Label(Ui.Rect(info, "Progress", Anchor.Top, new Vector2(0, -44), new Vector2(520, 48)), "", Fonts.Small, Palette.Ink);
        var hearts = Ui.Rect(info, "Hearts", Anchor.Bottom, new Vector2(0, 56), new Vector2(400, 72));
        for (int i = 0; i < 5; i++)
        {
            // Steps of 80 put the hearts at x = 40, 120, 200, 280 and 360 in the 400 wide row; at
            // 64 wide each, they stand 16 apart. Changing the count or the size means redoing
            // these numbers.
            var heart = Ui.Rect(hearts, "Heart" + i, Anchor.Left, new Vector2(40 + i * 80, 0), new Vector2(64, 64));
            // Added from left to right, because the position in heartImages decides which hearts
            // count as full. The full picture is only the first look, until the manager repaints
            // it.
            manager.heartImages.Add(Picture(heart, CashierArt.Picture("heart"), Palette.Pink));
        }

        var play = Ui.PillButton(canvas, "PlayButton", "시작하기", new Vector2(0, 150), new Vector2(420, 120), Palette.DeepPink, anchor: Anchor.Bottom);
        play.OnClick.AddListener(manager.PlayGame);

        var (notice, close) = HeartNotice(canvas, manager.BuyHeart);
        manager.buyHeartPanel = notice;
        // Back gets the panel together with its close button, so that going back can dismiss an
        // open notice; OnBack below leads home, just as the on-screen back button does.
        screen.Back.ClosesWith(notice, close);
        screen.Back.OnBack = manager.LoadHomeScene;
    }

    /// <summary>The title's progress line from the record: the stage and the best count of customers.</summary>
    public static string? Progress() => DataManager.instance?.GetGameDavaDuzor() is not { } entry ? null
        : entry.level >= CashierRules.MaxLevel
            ? "기록 도전 중 · 최고 기록 " + entry.highScore + "명"
            : "현재 " + entry.level + "단계 · 최고 기록 " + entry.highScore + "명";

    /// <summary>The out-of-hearts question with the heart on sale; hidden until needed.</summary>
    internal static (Node Panel, Button Close) HeartNotice(Node parent, Action buy)
    {
        // Built active and switched off at the end, once its contents and listeners are in place;
        // the caller shows it later with SetActive.
        var (panel, card) = Ui.Modal(parent, "PartTimeNotice", new Vector2(600, 460), hidden: false);
        var heart = Ui.Rect(card, "Heart", Anchor.Top, new Vector2(0, -90), new Vector2(110, 110));
        Picture(heart, CashierArt.Picture("heart_empty"), Palette.Pink);
        Ui.Label(Ui.Rect(card, "Text", Anchor.Fill, new Vector2(0, 10), new Vector2(-60, -260)), CashierRules.NoHeartText, Fonts.Body, Palette.Ink);
        var close = Ui.PillButton(card, "CloseButton", "닫기", new Vector2(-140, 80), new Vector2(240, 96), Palette.Lavender, anchor: Anchor.Bottom, sound: Parento.Model.SE.Exit);
        close.OnClick.AddListener(() => panel.SetActive(false));
        var confirm = Ui.PillButton(card, "BuyButton", "구매하기", new Vector2(140, 80), new Vector2(240, 96), Palette.DeepPink, anchor: Anchor.Bottom);
        // Pressing buy only runs the callback and leaves the panel open, since a purchase may
        // still fail; hiding it afterwards is up to the code behind buy.
        confirm.OnClick.AddListener(buy);
        panel.SetActive(false);
        // The close button is returned too, because the caller needs it to wire the back key.
        return (panel, close);
    }
}
