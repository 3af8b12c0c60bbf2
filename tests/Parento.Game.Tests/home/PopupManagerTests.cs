/*
 * Checks how the popup manager keeps its list of open popups and the nodes on screen in step.
 * ShowPopup adds a popup at the end of the list, and its second argument says whether an open one
 * of the same kind must go first; the closing calls take popups off from the newest end. Most
 * tests compare the list through OpenPopups and then look at the nodes or texts behind it. Timed
 * messages have a parent node of their own and do not enter the list.
 */
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.home;

public class PopupManagerTests
{
    private static GameHarness OnInit()
    {
        var g = new GameHarness().StartBound(signedIn: false);
        g.Step();
        return g;
    }

    [Fact]
    public void OnlyOne_closes_only_the_newest_popup_of_that_kind()
    {
        using var g = OnInit();
        var p = g.Popups;
        p.ShowPopup(POPUP.CommonNotice, false, "1");
        p.ShowPopup(POPUP.BuyNotice, false);
        p.ShowPopup(POPUP.CommonNotice, false, "2");
        p.ShowPopup(POPUP.CommonNotice, false, "3");

        // With the flag set, only "3", the newest notice, is closed, and "4" goes to the end.
        // Notices "1" and "2" and the BuyNotice between them stay in their order.
        p.ShowPopup(POPUP.CommonNotice, true, "4");

        Assert.Equal([POPUP.CommonNotice, POPUP.BuyNotice, POPUP.CommonNotice, POPUP.CommonNotice], g.OpenPopups);
        Assert.Equal(["1", "2", "4"], p.currentPopups.Where(x => x.sort == POPUP.CommonNotice)
            .Select(x => PopupManager.FirstActiveText(x.Node)!.Value));
        // No step has run since, so the closed popup's node must already have left the parent.
        Assert.Equal(4, p.targetPopupUI!.ChildCount);
    }

    [Fact]
    public void Network_onlyOne_leaves_exactly_one_network_popup_the_new_one()
    {
        using var g = OnInit();
        var first = g.Popups.ShowPopup(POPUP.Network, true);
        // Only the replacement may remain in the list, and after a step the node of the first must
        // be destroyed too.
        var second = g.Popups.ShowPopup(POPUP.Network, true, "인터넷 연결 상태를 확인해주세요.");
        g.Step();
        Assert.Equal([POPUP.Network], g.OpenPopups);
        Assert.Same(second, g.Popups.currentPopups[0]);
        Assert.True(first!.Node.IsDestroyed);
    }

    [Fact]
    public void Stacked_notices_close_newest_first_whichever_close_control_is_clicked()
    {
        using var g = OnInit();
        var older = g.Popups.ShowPopup(POPUP.CommonNotice, false, "먼저")!;
        g.Popups.ShowPopup(POPUP.CommonNotice, false, "나중");
        g.Step();
        Assert.Equal(older.Node, g.Popups.targetPopupUI!.GetChild(0));   // the newer one is drawn on top

        // Called directly because the newer popup covers this button. Although it belongs to the
        // older popup, the newer one closes: the control removes the last popup, not its own.
        older.Node.Find("Card/CloseButton")!.GetComponent<PopupDestroyButton>()!.OnClick();

        Assert.Single(g.OpenPopups);
        Assert.Equal("먼저", PopupManager.FirstActiveText(g.Popups.currentPopups[0].Node)!.Value);
        // The older popup is now uncovered, so its button can be reached by a real click.
        g.Engine.Driver.Click("UI_Popup/Popup_CommonNotice/Card/CloseButton");
        g.Step();
        Assert.Empty(g.OpenPopups);
    }

    /// <summary>
    /// The method's name also speaks of a new version, yet both update kinds must give false.
    /// </summary>
    [Theory]
    [InlineData(POPUP.Network, true)]
    [InlineData(POPUP.ForceUpdate, false)]
    [InlineData(POPUP.SuggestionUpdate, false)]
    public void Network_check_sees_only_network_popups(POPUP kind, bool expected)
    {
        using var g = OnInit();
        g.Popups.ShowPopup(kind, true);
        Assert.Equal(expected, g.Popups.GetIsNetworkOrNewVersionPopup());
        g.Popups.DestroyLastTargetPopup(kind);
        Assert.False(g.Popups.GetIsNetworkOrNewVersionPopup());
    }

    [Fact]
    public void Closing_with_nothing_open_does_nothing_and_a_screen_change_empties_the_list()
    {
        using var g = OnInit();
        // Both closing calls must accept an empty list without throwing.
        g.Popups.DestroyLastPopup();
        g.Popups.DestroyLastTargetPopup(POPUP.Error);
        g.Popups.ShowPopup(POPUP.SaveCharacter, true);
        g.Controller.LoadScene("Home");
        g.Engine.RunUntil(() => g.Scene == "Home", 30);
        Assert.Empty(g.OpenPopups);
    }

    // Controls each kind offers, by node name; value 10 names no kind and has no template.
    [Theory]
    [InlineData(POPUP.PAUSE, "QuitButton,CloseButton")]
    [InlineData(POPUP.BuyNotice, "CloseButton")]
    [InlineData(POPUP.Network, "RetryButton,QuitButton")]
    [InlineData(POPUP.ForceUpdate, "UpdateButton")]
    [InlineData(POPUP.NickNameSame, "CloseButton")]
    [InlineData(POPUP.AcceNotice, "CloseButton")]
    [InlineData(POPUP.SaveCharacter, "CloseButton")]
    [InlineData(POPUP.PurchaseComplete, "CloseButton")]
    [InlineData(POPUP.PurchaseQuestion, "ConfirmButton,CloseButton")]
    [InlineData(POPUP.AlreadyRewarded, "CloseButton")]
    [InlineData(POPUP.RibbonProductPurchaseNotice, "CloseButton")]
    [InlineData(POPUP.CommonNotice, "CloseButton")]
    [InlineData(POPUP.AdWaiting, "")]
    [InlineData(POPUP.TwitterNotice, "OpenButton,CopyButton,CloseButton")]
    [InlineData(POPUP.Networking, "")]
    [InlineData(POPUP.Blackuser, "QuitButton")]
    [InlineData(POPUP.BlackUserCommunity, "CloseButton")]
    [InlineData(POPUP.Error, "QuitButton")]
    [InlineData(POPUP.SuggestionUpdate, "UpdateButton,PassButton")]
    [InlineData(POPUP.GoMain, "HomeButton")]
    [InlineData((POPUP)10, null)]
    public void Every_kind_has_its_template_and_the_text_goes_to_the_message(POPUP kind, string? buttons)
    {
        using var g = OnInit();
        var popup = g.Popups.ShowPopup(kind, false, "새 문구\n둘째 줄");
        // A kind without a template gives null and leaves the list empty, so there is no card to
        // inspect.
        if (buttons is null)
        {
            Assert.Null(popup);
            Assert.Empty(g.OpenPopups);
            return;
        }
        Assert.NotNull(popup);
        var card = popup!.Node.Find("Card")!;
        // Takes the direct children of the card in node order, so the expected strings fix the
        // order of the buttons as well as their names. A popup with no controls gives an empty
        // string.
        var names = card.Children.Where(c => c.Name.EndsWith("Button")).Select(c => c.Name);
        Assert.Equal(buttons, string.Join(",", names));
        Assert.Equal("새 문구\n둘째 줄", card.Find("Message")!.GetComponent<Parento.Engine.UI.Text>()!.Value);
        // Not every card has a title. Where there is one, the text passed in must not have
        // replaced it.
        if (card.Find("Header/Title") is { } title)
            Assert.NotEqual("새 문구\n둘째 줄", title.GetComponent<Parento.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void An_open_popup_blocks_the_screen_below()
    {
        using var g = OnInit();
        g.Popups.ShowPopup(POPUP.CommonNotice, false, "위");
        // No other Error is open, so the flag closes nothing and the notice stays underneath.
        g.Popups.ShowPopup(POPUP.Error, true, "아래를 덮음");
        g.Step();
        // The driver refuses to click a covered node by throwing, and the count of 2 afterwards
        // shows that the notice was not closed.
        Assert.ThrowsAny<Exception>(() => g.Engine.Driver.Click("UI_Popup/Popup_CommonNotice/Card/CloseButton"));
        Assert.Equal(2, g.OpenPopups.Count);
    }

    [Fact]
    public void A_message_removes_itself_after_its_time()
    {
        using var g = OnInit();
        g.Popups.ShowMessage(MESSAGE.RecycleSuccess);
        g.Step();
        Assert.NotNull(g.Popups.targetMessageUI!.Find("Message_RecycleSuccess"));
        // The message takes itself down within 1.6 seconds of engine time, with no closing call.
        g.Engine.Advance(1.6);
        Assert.Null(g.Popups.targetMessageUI!.Find("Message_RecycleSuccess"));
        Assert.Empty(g.OpenPopups);
    }
}
