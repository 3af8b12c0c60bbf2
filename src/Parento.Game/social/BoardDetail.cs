/*
 * Fills the detail view from one post in Initialize and keeps the writer and post id, which the
 * click methods later pass to BoardManager, while ins exposes the current instance.
 */
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>The opened post at the top of the detail view.</summary>
public sealed class BoardDetail : Behaviour
{
    public static BoardDetail? ins;

    public Text? nameText;
    public Text? detailText;
    public Text? timeText;
    public Player? targetPlayer;
    public int boardId;
    public ProfileImageMaker? ProfileImageMaker;
    public Node? mineMark;
    public Node? reportButton;
    /// <summary>"No replies yet", beside the replies' heading.</summary>
    public Node? emptyHint;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        // A newer instance may already have taken ins in its Awake; clearing without this check
        // would drop that one.
        if (ins == this) ins = null;
    }

    public void Initialize(string name, string detail, string time, Player? player, int id, bool mine)
    {
        targetPlayer = player;
        boardId = id;
        if (nameText is not null) nameText.Value = name;
        if (detailText is not null) detailText.Value = detail;
        if (timeText is not null) timeText.Value = time;
        mineMark?.SetActive(mine);
        reportButton?.SetActive(!mine);
        // A missing player becomes an empty id here, while ClickProfile passes the null itself on
        // to OpenHouse.
        ProfileImageMaker?.GetProfileImg(player?.userIndexID ?? "", false);
    }

    public void ClickProfile() => BoardManager.OpenHouse(targetPlayer);

    public void ClickReportButton() => BoardManager.ins?.ShowReport(boardId, "board");

    public void Back() => BoardManager.ins?.ClickDetailBack();
}
