using Parento.Engine;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.home.hub;
using Parento.Game.ui;
using Parento.Game.wardrobe;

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
            { "popup message", PopupTemplates.MessageText, PopupTemplates.CardFill, Fonts.Body },
            { "message toast", Palette.TextOn(MessageTemplates.Fill), MessageTemplates.Fill, Fonts.Title },
            { "start-up logo", InitScreen.LogoText, Palette.Cream, Fonts.Logo },
            { "start-up progress", InitScreen.ProgressText, Palette.Card, Fonts.Title },
            { "start-up hint", InitScreen.HintText, Palette.Cream, Fonts.Small },
            { "start-up hint on a bubble", InitScreen.HintText, Palette.Over(Palette.Blush, Palette.Cream), Fonts.Small },
            { "home nickname", Palette.Ink, Palette.Over(HomeHubScreen.BarFill, Color.Black), Shrinks },
            { "home user index", Palette.InkSoft, Palette.Over(HomeHubScreen.BarFill, Color.Black), Fonts.Small },
            { "home ribbon count", HomeHubScreen.RibbonText, HomeHubScreen.RibbonFill, Shrinks },
            { "home avatar letter", Palette.TextOn(HomeHubScreen.AvatarFill), HomeHubScreen.AvatarFill, Fonts.Title },
            { "settings account", Palette.Ink, HomeHubScreen.AccountFill, Shrinks },
            { "dressing title", Palette.Ink, Palette.Over(DressingScreen.BarFill, Color.Black), Fonts.Title },
            { "dressing wallet", DressingScreen.WalletText, DressingScreen.WalletFill, Shrinks },
            { "dressing item name", Palette.Ink, Palette.Over(DressingScreen.NameFill, Color.Black), Shrinks },
            { "dressing wardrobe waiting", Palette.InkSoft, Palette.Over(DressingScreen.BarFill, Color.Black), Fonts.Body },
            { "text field", Ui.FieldText, Ui.FieldFill, Fonts.Small },
            { "text field hint", Ui.FieldHint, Ui.FieldFill, Fonts.Small },
            { "panel hint", Palette.InkSoft, Palette.Card, Fonts.Small },
            { "panel wallet", Palette.Berry, Palette.Blush, Shrinks },
            { "background apply button", Palette.TextOn(BackgroundManager.ApplyFill), BackgroundManager.ApplyFill, Shrinks },
            { "background price button", Palette.TextOn(BackgroundManager.PriceFill), BackgroundManager.PriceFill, Shrinks },
            { "background in use", Palette.Berry, BackgroundManager.TileFill, Fonts.Small },
            { "mail receive button", Parento.Game.mail.MailboxPanel.ReceiveText, Parento.Game.mail.MailboxPanel.ReceiveFill, Shrinks },
            { "mail received button", Parento.Game.mail.MailboxPanel.ReceivedText, Parento.Game.mail.MailboxPanel.ReceivedFill, Shrinks },
            { "mail waiting row", Palette.Ink, Parento.Game.mail.MailboxPanel.WaitingRow, Fonts.Small },
            { "mail waiting row date", Palette.InkSoft, Parento.Game.mail.MailboxPanel.WaitingRow, Fonts.Small },
            { "mail waiting row amount", Palette.Berry, Parento.Game.mail.MailboxPanel.WaitingRow, Shrinks },
            { "mail received row date", Palette.InkSoft, Parento.Game.mail.MailboxPanel.ReceivedRow, Fonts.Small },
            { "mail received row amount", Palette.Berry, Parento.Game.mail.MailboxPanel.ReceivedRow, Shrinks },
            { "mail badge", Palette.OnAccent, Palette.DeepPink, Shrinks },
        };
        foreach (PopupControl control in Enum.GetValues<PopupControl>())
        {
            var fill = PopupTemplates.ColourOf(control);
            data.Add("popup button " + control, Palette.TextOn(fill), fill, Shrinks);
        }
        foreach (var fill in HomeHubScreen.MenuFills)
            data.Add("home menu button", Palette.TextOn(fill), fill, Shrinks);
        for (int i = 0; i < Palette.Pastels.Length; i++)
            data.Add("preset name", Palette.Ink, Palette.Over(PresetManager.NameFill, PresetManager.TileFillOf(i)), Shrinks);
        foreach (var fill in Palette.Pastels)
            data.Add("toggle", Ui.ToggleText, Ui.ToggleFill(fill), Fonts.Small);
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
