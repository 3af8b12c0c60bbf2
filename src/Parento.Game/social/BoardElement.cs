using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>One post in the board list: writer, preview, time-ago and reply count; opens the detail, the
/// writer's house or the report panel.</summary>
public sealed class BoardElement : Behaviour
{
    public Text? nameText;
    public Text? detailText;
    public Text? timeText;
    public Text? ReplyText;
    public Player? targetPlayer;
    public DateTime writeTime;
    public int boardId;
    public bool isMine;
    public ProfileImageMaker? ProfileImageMaker;
    /// <summary>Shown on the player's own posts instead of the report control.</summary>
    public Node? mineMark;
    public Node? reportButton;
    public Image? background;

    // What the detail view shows.
    public string nameValue = "";
    public string detailValue = "";
    public string timeValue = "";

    public void Initialize(string name, string detail, DateTime time, string id, Player player, int writeId, int reply_cnt, bool mine = false)
    {
        nameValue = name;
        detailValue = detail;
        writeTime = time;
        timeValue = BoardText.TimeAgo(DateTime.Now, time);
        targetPlayer = player;
        boardId = writeId;
        isMine = mine;
        if (nameText is not null) nameText.Value = name;
        if (detailText is not null) detailText.Value = BoardText.Preview(detail);
        if (timeText is not null) timeText.Value = timeValue;
        if (ReplyText is not null) ReplyText.Value = BoardText.ReplyCount(reply_cnt);
        mineMark?.SetActive(mine);
        reportButton?.SetActive(!mine);
        if (background is not null) background.Color = mine ? BoardPanel.MineRow : BoardPanel.Row;
        ProfileImageMaker?.GetProfileImg(id, false);
    }

    public void ClickDescription() => BoardManager.ins?.CreateDetailView(this);

    public void ClickProfile() => BoardManager.OpenHouse(targetPlayer);

    public void ClickReportButton() => BoardManager.ins?.ShowReport(boardId, "board");
}
