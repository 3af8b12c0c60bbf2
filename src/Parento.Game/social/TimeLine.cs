using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.parttime;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>One timeline entry: a player's picture, nickname and state message, and the heart that follows them.</summary>
public sealed class TimeLine : Behaviour
{
    public const float Height = 152;
    public const float Gap = 12;

    public TimeLineManager? TM;
    public ProfileImageMaker? ProfileImageMaker;
    public Player? thisPlayer;
    public Text? nickNameText;
    public Text? stateMessageText;
    public Image? heartImage;
    public Sprite? activeHeartSpr;
    public Sprite? unactiveHeartSpr;
    /// <summary>Marks the player's own entry.</summary>
    public Node? mineBadge;

    public bool IsMine => thisPlayer is { } p && TimeLineManager.IsMe(p);

    /// <summary>Shows the player of a record text; an unreadable or unfinished record destroys the entry.</summary>
    public void SetThisPlayer(string value)
    {
        if (!Player.TryParse(value, out var player, out _) || player is null)
        {
            Drop();
            return;
        }
        thisPlayer = player;
        ProfileImageMaker?.GetProfileImg(player.userIndexID ?? "", false);
        if (player.userIndexID is null or "" or "new" || player.nickName == Player.NoNickName)
        {
            Drop();
            return;
        }
        if (nickNameText != null) nickNameText.Value = player.nickName ?? "";
        if (stateMessageText != null) stateMessageText.Value = player.stateMessage is { Length: > 0 } state ? state : TimeLineTexts.NoStateMessage;
        mineBadge?.SetActive(IsMine);
        DrawHeart();
    }

    private void Drop()
    {
        if (TM != null) TM.DestroyTargetTimeLine(this);
        else Node.Destroy();
    }

    public void DrawHeart()
    {
        if (heartImage == null || thisPlayer is not { } p) return;
        bool filled = IsMine || DataManager.instance?.GetIsFollowingUser(p.userIndexID ?? "") == true;
        heartImage.Sprite = filled ? activeHeartSpr : unactiveHeartSpr;
    }

    public void ConvertFollowingUser()
    {
        if (thisPlayer is not { userIndexID: { } id } || IsMine || TM == null) return;
        TM.ConvertFollowing(id, () => { if (!Node.IsDestroyed) DrawHeart(); });
    }

    public void ClickTimeLine()
    {
        if (thisPlayer != null) TM?.ShowTargetUserHouse(thisPlayer, true);
    }

    /// <summary>An entry under <paramref name="parent"/>, laid out as a white card row.</summary>
    public static TimeLine Create(Node parent)
    {
        var card = Ui.Rect(parent, "TimeLine", Anchor.StretchTop, size: new(0, Height), pivot: new(0.5f, 1));
        var back = Ui.Rounded(card, Palette.Card, radius: 32);
        var entry = card.AddComponent<TimeLine>();
        var open = card.AddComponent<Button>();
        open.TargetGraphic = back;
        open.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
        open.OnClick.AddListener(entry.ClickTimeLine);
        Ui.Sound(card);

        entry.ProfileImageMaker = ProfilePicture.Build(card, new Vector2(88, 0), 120);
        var nick = Ui.Rect(card, "NickName", Anchor.StretchMiddle, new(40, 24), new(-304, 48));
        entry.nickNameText = Ui.PlayerLabel(nick, "", Fonts.Body, Palette.Ink);
        var state = Ui.Rect(card, "StateMessage", Anchor.StretchMiddle, new(40, -26), new(-304, 40));
        entry.stateMessageText = Ui.PlayerLabel(state, "", Fonts.Small, Palette.InkSoft);

        var mine = Ui.Rect(card, "Mine", Anchor.TopRight, new(-150, -26), new(64, 36));
        Ui.Rounded(mine, Palette.DeepPink, radius: 18, raycast: false);
        Ui.Label(Ui.Stretch(mine, "Label"), "나", Fonts.Small, Palette.OnAccent);
        mine.SetActive(false);
        entry.mineBadge = mine;

        var heart = Ui.Rect(card, "HeartButton", Anchor.Right, new(-64, 0), new(96, 96));
        Ui.Fill(heart, Color.Clear, raycast: true);
        var icon = Ui.Rect(heart, "Heart", size: new(64, 64));
        entry.heartImage = icon.AddComponent<Image>();
        entry.heartImage.RaycastTarget = false;
        entry.activeHeartSpr = PartTimeArt.Get("heart");
        entry.unactiveHeartSpr = PartTimeArt.Get("heart_empty");
        entry.heartImage.Sprite = entry.unactiveHeartSpr;
        var toggle = heart.AddComponent<Button>();
        toggle.TargetGraphic = entry.heartImage;
        toggle.OnClick.AddListener(entry.ConvertFollowingUser);
        Ui.Sound(heart);
        return entry;
    }
}

/// <summary>Stacks the entries of a list top to bottom and makes the scrolled content as tall as they are.</summary>
public static class TimeLineList
{
    public static void Arrange(Node content, IEnumerable<TimeLine> entries)
    {
        float y = 0;
        foreach (var entry in entries)
        {
            if (entry.Node.IsDestroyed || entry.Node.Parent != content) continue;
            entry.Node.RectTransform!.AnchoredPosition = new Vector2(0, -y);
            y += TimeLine.Height + TimeLine.Gap;
        }
        if (content.RectTransform is { } rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, Math.Max(y, 1));
    }
}

/// <summary>The social panel's fixed texts.</summary>
public static class TimeLineTexts
{
    public const string NoStateMessage = "상태 메시지가 없어요";
}

/// <summary>A round frame showing a player's profile picture from the head down.</summary>
public static class ProfilePicture
{
    /// <summary>A <paramref name="size"/> frame at <paramref name="x"/> from the parent's left edge.</summary>
    public static ProfileImageMaker Build(Node parent, Vector2 position, float size)
    {
        var frame = Ui.Rect(parent, "Profile", Anchor.Left, position, new(size, size));
        // The clip is square (a scissor): inset so that its corners stay inside the rounded frame.
        Ui.Rounded(frame, Palette.Blush, radius: 28, raycast: false);
        var clip = Ui.Stretch(frame, "Clip", 10, 10, 10, 10);
        clip.AddComponent<Mask>();
        Ui.Fill(clip, Color.Clear);
        // The capture is 720 × 1280 with the character in the middle: shown small, the head and shoulders fill the frame.
        var holder = Ui.Centered(clip, "Holder", new(0, -size * 0.45f), Vector2.Zero);
        holder.LocalScale = new Vector2(size / 240f, size / 240f);
        var picture = Ui.Centered(holder, "ProfileImage", Vector2.Zero, Vector2.Zero);
        return picture.AddComponent<ProfileImageMaker>();
    }
}
