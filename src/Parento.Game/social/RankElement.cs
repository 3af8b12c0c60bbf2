/*
 * Fills one ranking row in two independent steps: Initialize stores the identity, sets the texts
 * and starts loading the picture, while SetRank writes the place and its colours. They touch
 * different controls, so either may run first.
 */
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;

namespace Parento.Game.social;

/// <summary>One row of the ranking: place, entry picture, nickname and its picks.</summary>
public sealed class RankElement : Behaviour
{
    public Text? LikeText, NameText, RankText;
    public Image? RankBadge;
    public string userIndexId = "", targetPlayer = "", uid = "";
    public Image? ImgObj;
    public Sprite? thumb;
    public Node? ownMark;

    public void Initialize(string u, string nick, string indexId, string player, int like, string contest_num)
    {
        (uid, userIndexId, targetPlayer) = (u, indexId, player);
        Node.Name = nick;
        if (LikeText != null) LikeText.Value = ContestRules.LikeText(like);
        if (NameText != null) NameText.Value = nick;
        // The length check keeps an entry with an empty uid from ever being marked as the player's
        // own.
        ownMark?.SetActive(u.Length > 0 && u == ServerTool.GetCUID());
        // The picture arrives later, so thumb can still be null after Initialize returns; ??=
        // keeps a sprite already held.
        if (ImgObj != null) StartCoroutine(EntryPicture.Load(ImgObj, contest_num, indexId, s => thumb ??= s));
    }

    /// <summary>The place in the ranking, from 1; the first three wear medal colours.</summary>
    public void SetRank(int place)
    {
        if (RankText != null) RankText.Value = place.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (RankBadge != null) RankBadge.Color = ContestPanel.MedalFill(place);
        if (RankText != null) RankText.Color = ContestPanel.MedalText(place);
    }
}
