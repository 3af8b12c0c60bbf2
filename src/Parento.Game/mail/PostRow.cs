using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.mail;

/// <summary>One mail in the list: what it gives, its text, sender and date, and the receive control.</summary>
public sealed class PostRow : Behaviour
{
    public PromoContent? thisPromoContent;
    public Image? getButtonImg;
    public Sprite? activeButtonSpr;
    public Sprite? unactiveButtonSpr;
    public Image? ribbonImg;
    public Text? ribbonNumberText;
    public Text? descriptionText;
    public Text? senderNameText;
    public Text? dateTimeText;
    /// <summary>The receive control's caption and its colours for a mail to receive and a received one.</summary>
    public Text? getButtonText;
    public Button? getButton;
    public Image? background;

    public void SetPostRow(PromoContent content)
    {
        thisPromoContent = content;
        if (getButtonImg is not null)
        {
            getButtonImg.Sprite = content.hasGot ? unactiveButtonSpr : activeButtonSpr;
            getButtonImg.Color = content.hasGot ? MailboxPanel.ReceivedFill : MailboxPanel.ReceiveFill;
        }
        if (getButtonText is not null)
        {
            getButtonText.Value = content.hasGot ? MailboxPanel.ReceivedCaption : MailboxPanel.ReceiveCaption;
            getButtonText.Color = content.hasGot ? MailboxPanel.ReceivedText : MailboxPanel.ReceiveText;
        }
        if (background is not null) background.Color = content.hasGot ? MailboxPanel.ReceivedRow : MailboxPanel.WaitingRow;
        if (dateTimeText is not null) dateTimeText.Value = PromoText.RowDate(content);
        if (ribbonNumberText is not null) ribbonNumberText.Value = PromoText.RowAmount(content);
        if (ribbonImg is not null) ribbonImg.Node.SetActive(true);
        if (descriptionText is not null) descriptionText.Value = content.description;
        if (senderNameText is not null) senderNameText.Value = content.senderName;
    }

    /// <summary>Receives the mail unless it has been received.</summary>
    public void GetThisPost()
    {
        if (thisPromoContent is not { hasGot: false } content) return;
        PromoManager.ins?.GetPost(content);
    }
}
