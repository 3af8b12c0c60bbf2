/*
 * Holds the contest's fixed answers, captions, timings and scales, together with small stateless
 * helpers that turn server text and numbers into what the player sees. The pills and entry rows
 * take their captions from here, and EntryPicture takes its scale. Numbers are written and read
 * with the invariant culture, so the device's language does not change them.
 */
using System.Globalization;

namespace Parento.Game.social;

/// <summary>The contest's texts, answers and small rules.</summary>
public static class ContestRules
{
    public const string OkAnswer = "ok";
    public const string AppliedAnswer = "applied";
    public const string LikedAnswer = "liked";
    public const string FailAnswer = "fail";
    /// <summary>
    /// RefusalText compares this exactly, without trimming or ignoring case, so "nickname " with a
    /// trailing space gets the general refusal.
    /// </summary>
    public const string NicknameAnswer = "nickname";
    public const string NoPictureAnswer = "nopicture";

    public const string ApplyLabel = "지원하기";
    public const string ClosedLabel = "접수마감";
    public const string AppliedLabel = "지원하기 완료";
    public const string NicknameNeededText = "닉네임변경이 필요합니다.";
    public const string AppliedText = "콘테스트에 지원했어요!\n결과를 기대해 주세요.";
    public const string NoPictureText = "프로필 사진이 필요해요.\n홈의 프로필에서 사진을 만들어 주세요.";
    public const string ApplyRefusedText = "지금은 지원할 수 없어요.\n잠시 후 다시 시도해 주세요.";

    public const string LikeLabel = "Pick 하기";
    public const string OwnEntryLabel = "내 코디";
    public const string PickText = "Pick 완료!";
    public const string PickedLabel = "Pick완료!";
    public const string PickedText = "Pick완료! 감사합니다.";
    public const string AlreadyPickedText = "이미 투표하셨습니다.";
    public const string PickRefusedText = "이 코디는 Pick 할 수 없어요.";
    public const string PickQuestion = "이 코디를 Pick 할까요?";

    public const string EmptyText = "지금은 열린 콘테스트가 없어요.\n다음 콘테스트를 기다려 주세요!";
    public const string NoEntriesText = "아직 참가한 코디가 없어요.";

    /// <summary>How long the loading cover stays after a page has come.</summary>
    public const float CoverSeconds = 1.2f;
    public const float EntryScale = 0.4f;
    public const float PickPopupScale = 0.5f;

    /// <summary>The nickname given at sign-up, which a contest entry may not carry.</summary>
    public static bool IsDefaultNickname(string nickname, string userIndex) => nickname == "파렌토_" + userIndex;

    /// <summary>
    /// Page 2 of 5 ends in "2 / 5"; neither number is checked or clamped here.
    /// </summary>
    public static string MoreLabel(int page, int totalPage) =>
        "더보기  " + page.ToString(CultureInfo.InvariantCulture) + " / " + totalPage.ToString(CultureInfo.InvariantCulture);

    public static string LikeText(int like) => "Pick " + like.ToString(CultureInfo.InvariantCulture) + "개!";

    /// <summary>
    /// Trimming comes first, so " 0 " counts as missing just as null and blank text do; "FAIL" does
    /// not, because the match is case-sensitive.
    /// </summary>
    public static bool IsMissingRecord(string? answer) => answer?.Trim() is null or "" or "0" or "fail";

    /// <summary>
    /// Only plain digits pass after trimming: " 12 " gives 12, while "-3", "1,000" and the
    /// overflowing "3000000000" give 0.
    /// </summary>
    public static int ParseLikes(string text) => int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>What the player reads when the server refuses an application.</summary>
    public static string RefusalText(string? answer) => answer switch
    {
        NicknameAnswer => NicknameNeededText,
        NoPictureAnswer => NoPictureText,
        _ => ApplyRefusedText,
    };
}
