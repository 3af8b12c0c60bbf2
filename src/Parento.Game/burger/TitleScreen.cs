/*
 * Builds the burger shop's title scene and connects it to a JobTitleManager, which is told the
 * job, the play scene and how to word the progress. Build lays out background, logo, back button,
 * heart card and play button, and binds the buttons to the manager's methods. HeartQuestion makes
 * the purchase panel for this screen and for PlayScreen, with the caller supplying the actions.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.ui;
using ModelSE = Parento.Model.SE;
using Parento.Game.core;
using Parento.Game.GameZodAvuZir;

namespace Parento.Game.burger;

/// <summary>"ZodAvuZir_Title": the burger shop's front, the logo, the job's hearts and progress, play and back.</summary>
public static class TitleScreen
{
    public const string Name = SceneNames.BurgerTitle;
    /// <summary>
    /// The with expression makes a changed copy, so Palette.Card itself stays opaque while the shop
    /// shows faintly through this card.
    /// </summary>
    private static readonly Color CardFill = Palette.Card with { A = 235 };

    public static void Register(Engine.SceneRegistry scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var screen = ScreenTemplate.Build(Palette.Butter);
        var canvas = screen.Canvas;
        // Created before the widgets because the listeners below bind to its methods and its
        // fields collect the icons and texts.
        var manager = canvas.AddComponent<parttime.JobTitleManager>();
        manager.sort = Parento.Model.PARTTIME.ZodAvuZir;
        manager.playScene = SceneNames.BurgerPlay;
        // Passed as a function, not as a text, so the record is read when the manager calls it and
        // not while the scene is built.
        manager.progress = Progress;

        var back = Ui.Stretch(canvas, "Background").AddComponent<Image>();
        back.Sprite = BurgerPictures.Get("title");
        back.RaycastTarget = false;

        var logo = Ui.Rect(canvas, "Logo", Anchor.Top, new(0, -250), new(640, 320)).AddComponent<Image>();
        logo.Sprite = BurgerPictures.Get("logo");
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;
        var name = Ui.Label(Ui.Rect(logo.Node, "Name", pos: new(0, -90), size: new(500, 80)), "햄버거 아르바이트", Fonts.Title * 1.2f, Palette.OnAccent);
        name.OutlineColor = Palette.Berry;
        name.OutlineWidth = 3;

        var backButton = Ui.PillButton(canvas, "BackButton", "뒤로", new(88, -64), new(136, 88), Palette.Lavender, anchor: Anchor.TopLeft, sound: ModelSE.Exit);
        backButton.OnClick.AddListener(manager.LoadHomeScene);
        // The back key and the back button share one action; change them together.
        screen.Back.OnBack = manager.LoadHomeScene;

        var card = Ui.Card(canvas, "Info", new(0, 300), new(560, 190), CardFill, Anchor.Bottom);
        var hearts = Ui.Rect(card, "Hearts", Anchor.Top, new(0, -56), new(420, 72));
        manager.heartFull = BurgerPictures.Get("heart");
        manager.heartEmpty = BurgerPictures.Get("heart_empty");
        for (int i = 0; i < parttime.PartTime.MaxCount; i++)
        {
            // Five hearts land at -160, -80, 0, 80 and 160. The 2 is the middle index of five, so
            // another MaxCount needs another offset to stay centred.
            var heart = Ui.Rect(hearts, "Heart" + i, pos: new((i - 2) * 80, 0), size: new(64, 64)).AddComponent<Image>();
            heart.Sprite = manager.heartEmpty;
            heart.PreserveAspect = true;
            heart.RaycastTarget = false;
            // Added left to right, so the list index matches the place in the row.
            manager.heartImages.Add(heart);
        }
        manager.progressText = Ui.Label(Ui.Rect(card, "Progress", Anchor.Bottom, new(0, 52), new(520, 44)), "레벨 1", Fonts.Body, Palette.Ink);

        var play = Ui.PillButton(canvas, "PlayButton", "시작하기", new(0, 130), new(420, 120), Palette.DeepPink, anchor: Anchor.Bottom);
        play.OnClick.AddListener(manager.PlayGame);

        BuildBuyHeart(canvas, manager, screen.Back);
    }

    /// <summary>The title's progress line from the record: the level and the best score, or the best score alone at the record level.</summary>
    public static string? Progress() => DataManager.instance?.GetZodAvuZir() is not { } entry ? null
        : entry.level >= BurgerRules.RecordLevel
            ? "최고 기록 " + BurgerRules.Number(entry.highScore)
            : "레벨 " + entry.level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " · 최고 기록 " + BurgerRules.Number(entry.highScore);

    private static void BuildBuyHeart(Node canvas, parttime.JobTitleManager manager, BackKey backKey)
    {
        var (panel, close) = HeartQuestion(canvas, "BuyHeartPanel", manager.BuyHeart, "CloseButton", "닫기", manager.CloseBuyHeart);
        // The back key gets the panel together with its close button, which is why HeartQuestion
        // returns both.
        backKey.ClosesWith(panel, close);
        manager.buyHeartPanel = panel;
    }

    /// <summary>The out-of-hearts question of the title and the play screen: buy a heart, or the other way out.</summary>
    internal static (Node Panel, Button Other) HeartQuestion(Node canvas, string name, Action buyHeart, string otherName, string otherCaption, Action other)
    {
        var (panel, card) = Ui.Modal(canvas, name, new(600, 460), position: new(0, 40), hidden: false);
        var heart = Ui.Rect(card, "Heart", Anchor.Top, new(0, -80), new(112, 112)).AddComponent<Image>();
        heart.Sprite = BurgerPictures.Get("heart_empty");
        heart.PreserveAspect = true;
        heart.RaycastTarget = false;
        // Read once while the panel is built, so a later price change does not reach this text;
        // 150 serves when there is no manager yet. A price of 1500 would read 1,500.
        int price = parttime.PartTimeManager.ins?.heartPrice ?? 150;
        Ui.Label(Ui.Rect(card, "Message", pos: new(0, 10), size: new(520, 120)),
            "하트가 부족합니다.\n" + price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + "리본으로 구매하시겠습니까?", Fonts.Body, Palette.Ink);
        var buy = Ui.PillButton(card, "BuyButton", "구매하기", new(135, 80), new(240, 96), Palette.DeepPink, anchor: Anchor.Bottom);
        // Neither button hides the panel by itself; closing it is up to the actions passed in.
        buy.OnClick.AddListener(buyHeart);
        var otherButton = Ui.PillButton(card, otherName, otherCaption, new(-135, 80), new(240, 96), Palette.Lavender, anchor: Anchor.Bottom, sound: ModelSE.Exit);
        otherButton.OnClick.AddListener(other);
        // Switched off only after all children are in place; the caller shows it when the hearts
        // run out.
        panel.SetActive(false);
        return (panel, otherButton);
    }
}
