using Parento.Engine;
using Parento.Game.core;
using Parento.Game.delivery;
using Parento.Game.home;
using Parento.Game.home.hub;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.ui;

/// <summary>Every text colour the builders use, against what they put behind it.</summary>
public class ContrastTests
{
    // Smallest size a shrinking label or button caption can reach: such texts are held to the body rule.
    private const float Shrinks = Fonts.Small;

    public static TheoryData<string, Color, Color, float> Pairs()
    {
        var data = new TheoryData<string, Color, Color, float>
        {
            { "popup header", PopupTemplates.HeaderText, PopupTemplates.HeaderFill, Fonts.Title },
            { "board name", Parento.Game.social.BoardPanel.NameColor, Parento.Game.social.BoardPanel.Row, Shrinks },
            { "board name on the player's own row", Parento.Game.social.BoardPanel.NameColor, Parento.Game.social.BoardPanel.MineRow, Shrinks },
            { "board time and replies", Parento.Game.social.BoardPanel.MetaColor, Parento.Game.social.BoardPanel.Row, Fonts.Small },
            { "board time on the player's own row", Parento.Game.social.BoardPanel.MetaColor, Parento.Game.social.BoardPanel.MineRow, Fonts.Small },
            { "board notice", Palette.Ink, Parento.Game.social.BoardPanel.NoticeFill, Shrinks },
            { "board report button", Palette.InkSoft, Parento.Game.social.BoardPanel.ReportFill, Shrinks },
            { "board own-row badge", Palette.OnAccent, Parento.Game.social.BoardPanel.MineBadge, Fonts.Small },
            { "board end line", Parento.Game.social.BoardPanel.MetaColor, Palette.Cream, Fonts.Small },
            { "popup message", PopupTemplates.MessageText, PopupTemplates.CardFill, Fonts.Body },
            { "message toast", Palette.TextOn(MessageTemplates.Fill), MessageTemplates.Fill, Fonts.Title },
            { "start-up logo", InitScreen.LogoText, Palette.Cream, Fonts.Logo },
            { "start-up progress", InitScreen.ProgressText, Palette.Card, Fonts.Title },
            { "start-up hint", InitScreen.HintText, Palette.Cream, Fonts.Small },
            { "start-up hint on a bubble", InitScreen.HintText, Palette.Over(Palette.Blush, Palette.Cream), Fonts.Small },
            { "home nickname", Palette.Ink, Palette.Over(Palette.Bar, Color.Black), Shrinks },
            { "home user index", Palette.InkSoft, Palette.Over(Palette.Bar, Color.Black), Fonts.Small },
            { "wallet ribbons", WalletCounter.TextOf(Currency.Ribbons), WalletCounter.FillOf(Currency.Ribbons), Shrinks },
            { "wallet capsule coins", WalletCounter.TextOf(Currency.CapsuleCoins), WalletCounter.FillOf(Currency.CapsuleCoins), Shrinks },
            { "home avatar letter", Palette.TextOn(HomeScreen.AvatarFill), HomeScreen.AvatarFill, Fonts.Title },
            { "settings account", Palette.Ink, HomeScreen.AccountFill, Shrinks },
            { "home bubble", HomeManager.SpeechColor, HomeScreen.BubbleFill, Shrinks },
            { "home bubble placeholder", HomeManager.PlaceholderColor, HomeScreen.BubbleFill, Shrinks },
            { "home command caption", HomeScreen.CaptionText, Palette.Over(Palette.Bar, Color.Black), Fonts.Small },
            { "profile caption", Palette.Berry, Palette.Card, Fonts.Small },
            { "profile id", Palette.Ink, Palette.Cream, Fonts.Small },
            { "dressing title", Palette.Ink, Palette.Over(Palette.Bar, Color.Black), Fonts.Title },
            { "dressing item name", Palette.Ink, Palette.Over(DressingScreen.NameFill, Color.Black), Shrinks },
            { "dressing wardrobe waiting", Palette.InkSoft, Palette.Over(Palette.Bar, Color.Black), Fonts.Body },
            { "contest title", Parento.Game.social.ContestPanel.TitleText, Parento.Game.social.ContestPanel.TitleFill, Fonts.Body },
            { "contest pick button", Palette.TextOn(Parento.Game.social.ContestPanel.PickFill), Parento.Game.social.ContestPanel.PickFill, Shrinks },
            { "contest more button", Palette.TextOn(Parento.Game.social.ContestPanel.MoreFill), Parento.Game.social.ContestPanel.MoreFill, Shrinks },
            { "contest switched-off button", Parento.Game.social.ContestPill.OffText, Parento.Game.social.ContestPill.OffFill, Shrinks },
            { "contest own badge", Parento.Game.social.ContestPanel.BadgeText, Parento.Game.social.ContestPanel.BadgeFill, Fonts.Small },
            { "contest picks", Parento.Game.social.ContestPanel.LikeText, Parento.Game.social.ContestPanel.LikeFill, Fonts.Body },
            { "contest gold place", Parento.Game.social.ContestPanel.MedalText(1), Parento.Game.social.ContestPanel.MedalFill(1), Fonts.Body },
            { "contest silver place", Parento.Game.social.ContestPanel.MedalText(2), Parento.Game.social.ContestPanel.MedalFill(2), Fonts.Body },
            { "contest bronze place", Parento.Game.social.ContestPanel.MedalText(3), Parento.Game.social.ContestPanel.MedalFill(3), Fonts.Body },
            { "contest later place", Parento.Game.social.ContestPanel.MedalText(4), Parento.Game.social.ContestPanel.MedalFill(4), Fonts.Body },
            { "museum tab", Parento.Game.museum.MuseumScreen.TabOffText, Parento.Game.museum.MuseumScreen.TabOff, Shrinks },
            { "museum chosen tab", Parento.Game.museum.MuseumScreen.TabOnText, Parento.Game.museum.MuseumScreen.TabOn, Shrinks },
            { "museum category", Parento.Game.museum.MuseumScreen.SortOffText, Parento.Game.museum.MuseumScreen.SortOff, Shrinks },
            { "museum chosen category", Parento.Game.museum.MuseumScreen.SortOnText, Parento.Game.museum.MuseumScreen.SortOn, Shrinks },
            { "museum rating", Palette.Ink, Parento.Game.museum.MuseumScreen.RateFill, Fonts.Small },
            { "museum owned count", Parento.Game.museum.MuseumScreen.CountText, Parento.Game.museum.MuseumScreen.CountFill, Fonts.Small },
            { "text field", Ui.FieldText, Ui.FieldFill, Fonts.Small },
            { "text field hint", Ui.FieldHint, Ui.FieldFill, Fonts.Small },
            { "panel hint", Palette.InkSoft, Palette.Card, Fonts.Small },
            { "part-time title", Palette.TextOn(Parento.Game.parttime.PartTimePanel.HeadFill), Parento.Game.parttime.PartTimePanel.HeadFill, Fonts.Title },
            { "part-time subtitle", Palette.InkSoft, Palette.Cream, Fonts.Small },
            { "part-time timer", Parento.Game.parttime.PartTimePanel.TimerText, Parento.Game.parttime.PartTimePanel.TimerFill, Fonts.Small },
            { "part-time done band", Parento.Game.parttime.PartTimePanel.DoneText, Parento.Game.parttime.PartTimePanel.DoneFill, Fonts.Body },
            { "ad caption", Parento.Game.platform.AdVideo.CaptionText, Palette.Over(Parento.Game.platform.AdVideo.CaptionFill, Palette.Sky), Fonts.Title },
            { "ad badge", Palette.TextOn(Parento.Game.platform.AdVideo.BadgeFill), Parento.Game.platform.AdVideo.BadgeFill, Fonts.Small },
            { "ad skip on a light frame", Palette.OnAccent, Palette.Over(Parento.Game.platform.AdVideo.SkipFill, Palette.Butter), Shrinks },
            { "panel wallet", Palette.Berry, Palette.Blush, Shrinks },
            { "recycle guide line", Palette.Ink, Palette.Blush, 20 },
            { "gacha coin button without coins", Parento.Game.gacha.CoinBuyLook.DisabledText, Parento.Game.gacha.CoinBuyLook.DisabledFill, Shrinks },
            { "gacha recycling door", Palette.TextOn(Palette.Butter), Palette.Butter, Shrinks },
            { "gacha new-item mark", Palette.OnAccent, Palette.DeepPink, Shrinks },
            { "gacha result name", Palette.Ink, Palette.Cream, Fonts.Small },
            { "background panel way to the shop", Palette.InkSoft, Palette.Cream, Fonts.Small },
            { "capsule show hint on its tray", Palette.Ink, Parento.Game.gacha.GachaScreen.TrayFill, Fonts.Small },
            { "background apply button", Palette.TextOn(BackgroundManager.ApplyFill), BackgroundManager.ApplyFill, Shrinks },
            { "background price button", Palette.TextOn(BackgroundManager.PriceFill), BackgroundManager.PriceFill, Shrinks },
            { "background in use", Palette.Berry, BackgroundManager.TileFill, Fonts.Small },
            { "store clock", Parento.Game.cashier.CashierLook.HudText, Parento.Game.cashier.CashierLook.ClockFill, Fonts.Title },
            { "store clock hurrying", Parento.Game.cashier.CashierLook.HudText, Parento.Game.cashier.CashierLook.ClockHurry, Fonts.Title },
            { "store stage banner", Palette.OnAccent, Palette.DeepPink, Fonts.Body },
            { "store level", Parento.Game.cashier.CashierLook.HudText, Palette.Over(Parento.Game.cashier.CashierLook.HudFill, Color.Black), Fonts.Body },
            { "store customer count", Parento.Game.cashier.CashierLook.TimerText, Palette.Blush, Fonts.Small },
            { "store amounts", Parento.Game.cashier.CashierLook.MoneyText, Parento.Game.cashier.CashierLook.MoneyFill, Fonts.Body },
            { "store amount received", Palette.Berry, Parento.Game.cashier.CashierLook.MoneyFill, Fonts.Body },
            { "store till button", Parento.Game.cashier.CashierLook.ButtonText, Parento.Game.cashier.CashierLook.ButtonFill, Shrinks },
            { "store served message", Palette.OnAccent, Parento.Game.cashier.CashierLook.ClearFill, Fonts.Body },
            { "store failed message", Palette.OnAccent, Parento.Game.cashier.CashierLook.FailFill, Fonts.Body },
            { "delivery score", Palette.OnAccent, Palette.DeepPink, Shrinks },
            { "delivery time left", Palette.Ink, Palette.Over(Palette.Bar, DeliveryScreen.Sky), Fonts.Small },
            { "delivery order", Palette.Ink, DeliveryScreen.OrderFill, Fonts.Small },
            { "delivery oldest order", Palette.Ink, DeliveryScreen.FirstOrderFill, Fonts.Small },
            { "delivery oldest order badge", Palette.Berry, DeliveryScreen.FirstOrderFill, Fonts.Small },
            { "delivery lit home", DeliveryScreen.LitName, DeliveryScreen.LitPane, Fonts.Small },
            { "delivery dark home", DeliveryScreen.DarkName, DeliveryScreen.DarkPane, Fonts.Small },
            { "delivery verdict", Palette.Ink, Palette.Card, Fonts.Body },
            { "delivery how-to", Palette.Ink, Palette.Card, Fonts.Small },
            { "delivery reward line", Palette.Ink, Palette.Butter, Fonts.Small },
            { "burger stage caption", Palette.InkSoft, Palette.Blush, Fonts.Small },
            { "burger stage", Palette.Berry, Palette.Blush, Fonts.Title },
            { "burger score caption", Palette.InkSoft, Palette.Butter, Fonts.Small },
            { "burger score", Parento.Game.burger.PlayScreen.ScoreText, Palette.Butter, Fonts.Title },
            { "burger target", Palette.Ink, Palette.Card, Fonts.Body },
            { "social tab chosen", Parento.Game.social.SocialPanel.TabOnText, Parento.Game.social.SocialPanel.TabOnFill, Shrinks },
            { "social tab", Parento.Game.social.SocialPanel.TabOffText, Parento.Game.social.SocialPanel.TabOffFill, Shrinks },
            { "social page line", Palette.InkSoft, Parento.Game.social.SocialPanel.PageFill, Fonts.Small },
            { "timeline state message", Palette.InkSoft, Palette.Card, Fonts.Small },
            { "house name plate", Palette.Ink, Palette.Over(Parento.Game.social.SocialPanel.PlateFill, Palette.Blush), Shrinks },
            { "house introduction", Palette.InkSoft, Palette.Over(Parento.Game.social.SocialPanel.PlateFill, Palette.Blush), Fonts.Small },
            { "house count", Palette.Berry, Palette.Over(Parento.Game.social.SocialPanel.PlateFill, Palette.Blush), Fonts.Title },
            { "house follow", Palette.TextOn(Parento.Game.social.SocialPanel.FollowFill), Parento.Game.social.SocialPanel.FollowFill, Shrinks },
            { "house following", Palette.TextOn(Parento.Game.social.SocialPanel.FollowingFill), Parento.Game.social.SocialPanel.FollowingFill, Shrinks },
            { "burger button", Palette.Ink, Palette.Blush, Fonts.Small },
            { "burger good toast", Palette.Ink, Parento.Game.burger.BurgerPopups.GoodFill, Fonts.Title },
            { "burger bad toast", Palette.Ink, Parento.Game.burger.BurgerPopups.BadFill, Fonts.Title },
            { "burger popup header", Palette.OnAccent, Parento.Game.burger.BurgerPopups.HeaderFill, Fonts.Title },
            { "burger record score", Palette.Berry, Palette.Card, Fonts.Logo * 0.75f },
            { "burger title progress", Palette.Ink, Palette.Over(Parento.Game.burger.TitleScreen.CardFill, Color.Black), Fonts.Body },
            { "mail receive button", Parento.Game.mail.MailboxPanel.ReceiveText, Parento.Game.mail.MailboxPanel.ReceiveFill, Shrinks },
            { "mail received button", Parento.Game.mail.MailboxPanel.ReceivedText, Parento.Game.mail.MailboxPanel.ReceivedFill, Shrinks },
            { "mail waiting row", Palette.Ink, Parento.Game.mail.MailboxPanel.WaitingRow, Fonts.Small },
            { "mail waiting row date", Palette.InkSoft, Parento.Game.mail.MailboxPanel.WaitingRow, Fonts.Small },
            { "mail waiting row amount", Palette.Berry, Parento.Game.mail.MailboxPanel.WaitingRow, Shrinks },
            { "mail received row date", Palette.InkSoft, Parento.Game.mail.MailboxPanel.ReceivedRow, Fonts.Small },
            { "mail received row amount", Palette.Berry, Parento.Game.mail.MailboxPanel.ReceivedRow, Shrinks },
            { "mail badge", Palette.OnAccent, Palette.DeepPink, Shrinks },
            { "link line", Palette.Ink, Palette.Card, Fonts.Body },
            { "link address", Palette.Berry, Palette.Cream, Shrinks },
            { "link copied", Palette.InkSoft, Palette.Card, Fonts.Small },
            { "notice without notes", Palette.InkSoft, Palette.Cream, Fonts.Body },
            { "settings account caption", Palette.InkSoft, HomeScreen.AccountFill, Fonts.Small },
            { "web page text", Palette.Ink, Palette.Card, Fonts.Small },
            { "web page title", Palette.OnAccent, Palette.DeepPink, Shrinks },
            { "web page more below", Palette.Berry, Palette.Blush, Fonts.Small },
            { "room owned count", Palette.InkSoft, Palette.Over(Palette.Bar, Color.Black), Fonts.Small },
            { "delivery pause", Palette.TextOn(DeliveryScreen.PauseFill), DeliveryScreen.PauseFill, Shrinks },
        };
        foreach (var (sort, _) in Parento.Game.burger.PlayScreen.Buttons)
            data.Add("burger ingredient " + sort, Palette.Ink, Parento.Game.burger.PlayScreen.SourceFill(sort), Fonts.Body);
        foreach (PopupControl control in Enum.GetValues<PopupControl>())
        {
            var fill = PopupTemplates.ColourOf(control);
            data.Add("popup button " + control, Palette.TextOn(fill), fill, Shrinks);
        }
        foreach (var rating in Enum.GetValues<Parento.Model.CLOTHINGRATING>())
        {
            data.Add("recycle yield rarity", Palette.Ink, Parento.Game.recycle.RecycleScreen.YieldRowFill(rating), Fonts.Small);
            data.Add("recycle yield pieces", Palette.Berry, Parento.Game.recycle.RecycleScreen.YieldRowFill(rating), Fonts.Small);
        }
        foreach (var fill in HomeScreen.MenuFills)
            data.Add("home menu button", Palette.TextOn(fill), fill, Shrinks);
        for (int i = 0; i < Palette.Pastels.Length; i++)
            data.Add("preset name", Palette.Ink, Palette.Over(PresetManager.NameFill, PresetManager.TileFillOf(i)), Shrinks);
        foreach (var fill in Palette.Pastels)
            data.Add("toggle", Ui.ToggleText, Ui.ToggleFill(fill), Fonts.Small);
        for (int i = 0; i < Palette.Pastels.Length; i++)
            data.Add("delivery dish name", Palette.Ink, DeliveryScreen.DishFill(i), Shrinks);
        foreach (var fill in new[] { Palette.DeepPink, Palette.Plum, Palette.Lavender, Palette.Sky, Palette.Mint, Palette.Butter, Palette.Blush, Palette.Peach })
            data.Add("pill button", Palette.TextOn(fill), fill, Shrinks);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Text_reaches_its_contrast_against_what_is_behind_it(string where, Color text, Color background, float size)
    {
        double ratio = Contrast.Ratio(text, background);
        double needed = Contrast.Required(size);
        Assert.True(ratio >= needed, $"{where}: {ratio:0.00}:1, needs {needed}:1");
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#FFFFFF", "#FFFFFF", 1.0)]
    [InlineData("#FFFFFF", "#777777", 4.48)]
    public void The_ratio_is_the_WCAG_one(string a, string b, double expected) =>
        Assert.Equal(expected, Contrast.Ratio(Color.FromHex(a), Color.FromHex(b)), 2);

    [Fact]
    public void White_goes_only_on_the_deeper_accents()
    {
        Assert.Equal(Palette.OnAccent, Palette.TextOn(Palette.DeepPink));
        Assert.Equal(Palette.OnAccent, Palette.TextOn(Palette.Plum));
        foreach (var pastel in Palette.Pastels)
            Assert.Equal(Palette.Ink, Palette.TextOn(pastel));
    }
}
