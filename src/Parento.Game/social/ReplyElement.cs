/*
 * Shows one reply and passes taps on it to the board. ReplyManager creates the row and calls
 * Initialize only after the writer's record has been parsed. The click methods use the player and
 * reply id stored there, so Initialize must come first.
 */
using System.Globalization;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>One reply under the opened post.</summary>
public sealed class ReplyElement : Behaviour
{
    /// <summary>
    /// Each waking row overwrites this, so it points at the latest one, not at the whole list.
    /// </summary>
    public static ReplyElement? ins;

    public Text? nameText;
    public Text? detailText;
    public Text? timeText;
    public Player? targetPlayer;
    public DateTime writeTime;
    public int boardId;
    public int replyId;
    public bool isMine;
    public ProfileImageMaker? ProfileImageMaker;
    public Node? mineMark;
    public Node? reportButton;
    public Image? background;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        // Destroying an older row must not clear the reference to a newer one.
        if (ins == this) ins = null;
    }

    public void Initialize(string name, string detail, string time, string bid, Player player, string rid, bool mine = false)
    {
        targetPlayer = player;
        // An unreadable date falls back to now, giving an age of about zero.
        writeTime = DateTime.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DateTime.Now;
        // Text that is no integer, or overflows, becomes 0.
        boardId = int.TryParse(bid, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) ? b : 0;
        replyId = int.TryParse(rid, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 0;
        isMine = mine;
        if (nameText is not null) nameText.Value = name;
        if (detailText is not null) detailText.Value = detail;
        if (timeText is not null) timeText.Value = BoardText.TimeAgo(DateTime.Now, writeTime);
        mineMark?.SetActive(mine);
        reportButton?.SetActive(!mine);
        if (background is not null) background.Color = mine ? BoardPanel.MineRow : BoardPanel.Row;
        ProfileImageMaker?.GetProfileImg(player.userIndexID ?? "", false);
    }

    public void ClickProfile() => BoardManager.OpenHouse(targetPlayer);

    public void ClickReportButton() => BoardManager.ins?.ShowReport(replyId, "reply");
}
