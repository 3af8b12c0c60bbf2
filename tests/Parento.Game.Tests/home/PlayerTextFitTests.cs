/*
 * Checks that an overlong e-mail address and nickname are cut with an ellipsis and stay on one
 * line inside their boxes. One test body serves both labels: it sets both texts, opens Home and
 * the settings, lets two steps pass for the layout and then measures the label named by the row.
 */
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.Tests.support;

namespace Parento.Game.Tests.home;

/// <summary>Text the player chose stays inside its box on Home and in settings.</summary>
public sealed class PlayerTextFitTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, string, string> Labels => new()
    {
        // label path                          the box it must stay in         what the player chose
        { "Canvas/Settings/Card/Account/Social", "Canvas/Settings/Card/Account", "e-mail" },
        { "Canvas/Top/Nickname",                 "Canvas/Top/Nickname",          "nickname" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_long_player_text_ends_in_an_ellipsis_inside_its_box(string label, string box, string what)
    {
        ServerTool.SNSType = "GOOGLE";
        ServerTool.SNSEmail = "a.very.long.mail.address.for.testing.the.settings@example-provider.co.kr";
        _game.OpenHome(g => g.Data.playerData.nickName = "아주아주아주아주길고긴닉네임입니다람쥐");
        _game.Engine.Driver.Click("Canvas/SettingsButton");
        _game.Step(2);

        var text = _game.Engine.Runtime.FindPath(label)!.GetComponent<Text>()!;
        var outer = _game.Engine.Runtime.FindPath(box)!.RectTransform!.WorldRect;
        var own = text.RectTransform.WorldRect;
        Assert.True(text.IsTruncated, $"the {what} was shown whole: {text.ShownText}");
        Assert.EndsWith("…", text.ShownText);
        // The 0.01 px allowance absorbs float rounding in the layout.
        Assert.True(text.PreferredWidth <= own.Width + 0.01f, $"{text.PreferredWidth} px of {what} in a {own.Width} px label");
        // Guards against a label that is itself wider than its card. For the nickname, label and
        // box are the same node, so there the width check above is the one that decides.
        Assert.True(own.X >= outer.X - 0.01f && own.XMax <= outer.XMax + 0.01f, $"{what} label {own} leaves {outer}");
        Assert.Equal(1, text.LineCount);
    }
}
