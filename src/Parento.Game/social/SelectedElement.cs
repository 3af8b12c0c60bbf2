using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;

namespace Parento.Game.social;

/// <summary>One entry of the pick pages: the entry picture, the nickname and the pick control ("LikeButton").</summary>
public sealed class SelectedElement : Behaviour
{
    public string uid = "", nickname = "", userIndexId = "", targetPlayer = "", contestNum = "";
    public Image? ImgObj;
    public Sprite? thumb;
    public Text? pickText;
    public Text? nameText;
    public Button? likeButton;
    public Node? ownMark;

    /// <summary>The player's own entry (listed under the player's own account id): it cannot be picked.</summary>
    public bool IsMine => uid.Length > 0 && uid == ServerTool.GetCUID();

    public void Initialize(string u, string nick, string indexId, string player, string contest_num)
    {
        (uid, nickname, userIndexId, targetPlayer, contestNum) = (u, nick, indexId, player, contest_num);
        Node.Name = nick;
        if (nameText != null) nameText.Value = nick;
        if (IsMine)
        {
            ContestPill.Set(likeButton, false, ContestRules.OwnEntryLabel);
            ownMark?.SetActive(true);
        }
        if (ImgObj != null) StartCoroutine(EntryPicture.Load(ImgObj, contest_num, indexId, s => thumb ??= s));
    }

    public void ClickLike()
    {
        if (IsMine) return;
        ContestManager.ins?.ContestPickPopupShow(uid, nickname, userIndexId, ImgObj?.Sprite);
    }

    /// <summary>The entry has been picked by the player.</summary>
    public void SetPicked()
    {
        if (pickText != null)
        {
            pickText.Value = ContestRules.PickText;
            pickText.Node.Parent?.SetActive(true);
        }
        ContestPill.Set(likeButton, false, ContestRules.PickedLabel);
    }
}
