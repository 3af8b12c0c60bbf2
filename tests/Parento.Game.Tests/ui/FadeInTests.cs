/*
 * Opens a settings panel by click and a popup by call on the real home screen, and checks through
 * the CanvasGroup that each begins faint and ends opaque.
 */
using Parento.Engine.UI;
using Parento.Game.Tests.support;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.Tests.ui;

public sealed class FadeInTests : IDisposable
{
    private readonly GameHarness _game = new GameHarness().OpenHome();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Canvas/Settings")]
    [InlineData("UI_Popup/Popup_CommonNotice")]
    public void A_panel_or_popup_fades_in_over_a_fifth_of_a_second(string path)
    {
        if (path.StartsWith("UI_Popup", StringComparison.Ordinal))
            _game.Popups.ShowPopup(POPUP.CommonNotice, false, "알림");
        else
            _game.Engine.Driver.Click("Canvas/SettingsButton");
        var group = _game.Engine.Runtime.FindPath(path)!.GetComponent<CanvasGroup>()!;
        _game.Step();
        Assert.InRange(group.Alpha, 0f, 0.5f);
        // The extra 0.05 seconds carries the clock past the end of the fade, so alpha must be
        // exactly 1.
        _game.Engine.Advance(FadeIn.Seconds + 0.05);
        Assert.Equal(1f, group.Alpha);
    }
}
