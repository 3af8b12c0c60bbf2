using System.Globalization;
using System.Text.Json;
using Parento.Engine.Net;

namespace Parento.Game.core.requests;

/// <summary>The running contest: its mode ("1" applications, "2" picks, "3" results), description, number and
/// whether applications are closed ("note2" "on").</summary>
public sealed record ContestModeAnswer(string Number, string Content, string Note, string Note2);

/// <summary>One listed entry. "Uid" is the player's own account id on the player's own entry and an opaque id
/// otherwise: it is only handed back (a pick).</summary>
public sealed record ContestEntryAnswer(string UserIndexId, string Nickname, string Uid, string Block, string LikeCount);

/// <summary>The requests of "contest/manage.php", by mode.</summary>
public abstract class ContestRequest<TAnswer> : ServerRequest<TAnswer>
{
    public override string Address => ServerTool.UniqueDataURL + "contest/manage.php";
}

/// <summary>"get_contest_mode".</summary>
public sealed class ContestMode : ContestRequest<ContestModeAnswer>
{
    public override IReadOnlyList<(string Name, string Value)> Query => [("mode", "get_contest_mode")];

    public override ContestModeAnswer? Read(HttpRequest answer)
    {
        if (ContestJson.First(answer.Text) is not { } row) return null;
        return new ContestModeAnswer(ContestJson.Text(row, "number"), ContestJson.Text(row, "content"), ContestJson.Text(row, "note"), ContestJson.Text(row, "note2"));
    }
}

/// <summary>"check_apply": "applied" when the player has entered.</summary>
public sealed class ContestCheckApply(string contestNum) : ContestRequest<string>
{
    public override IReadOnlyList<(string Name, string Value)> Query =>
        [("mode", "check_apply"), ("contest_num", contestNum), ("uid", ServerTool.GetCUID())];
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}

/// <summary>"apply": "ok" when entered.</summary>
public sealed class ContestApply(string userIndex, string nickname, string contestNum) : ContestRequest<string>
{
    public override IReadOnlyList<(string Name, string Value)> Form =>
        [("mode", "apply"), ("uid", ServerTool.GetCUID()), ("userIndex", userIndex), ("nickname", nickname), ("contest_num", contestNum)];
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}

/// <summary>"set_like": "liked" when the player has picked before.</summary>
public sealed class ContestLike(string likeUserUid, string likeUserNickname, string contestNum) : ContestRequest<string>
{
    public override IReadOnlyList<(string Name, string Value)> Form =>
        [("mode", "set_like"), ("uid", ServerTool.GetCUID()), ("like_user_uid", likeUserUid), ("like_user_nickname", likeUserNickname), ("contest_num", contestNum)];
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}

/// <summary>"get_list_count": the number of pages, 0 for none.</summary>
public sealed class ContestListCount(string contestNum) : ContestRequest<int>
{
    public override IReadOnlyList<(string Name, string Value)> Query => [("mode", "get_list_count"), ("contest_num", contestNum)];

    public override int Read(HttpRequest answer) =>
        ContestJson.First(answer.Text) is { } row && int.TryParse(ContestJson.Text(row, "total_page"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}

/// <summary>A page of the pick list ("get_select_list") or of the ranking ("get_rank_list"); "0" is an empty page.
/// The player's account comes along so that the own entry is listed as the player's and the order is the player's own.
/// Failures go to the error log as "콘테스트 에러", which the manager writes.</summary>
public sealed class ContestList(bool ranking, string contestNum, int page) : ContestRequest<List<ContestEntryAnswer>>
{
    public const string ErrorContent = "콘테스트 에러";

    public override IReadOnlyList<(string Name, string Value)> Query =>
        [("mode", ranking ? "get_rank_list" : "get_select_list"), ("contest_num", contestNum), ("page", page.ToString(CultureInfo.InvariantCulture)), ("uid", ServerTool.GetCUID())];
    protected override FailurePath DefaultFailure => FailurePath.Silent;

    public override List<ContestEntryAnswer>? Read(HttpRequest answer)
    {
        if (answer.Text.Trim() == "0") return [];
        var rows = ContestJson.Data(answer.Text);
        return rows?.Select(e => new ContestEntryAnswer(ContestJson.Text(e, "userIndexId"), ContestJson.Text(e, "nickname"),
            ContestJson.Text(e, "uid"), ContestJson.Text(e, "block"), ContestJson.Text(e, "like_cnt"))).ToList();
    }
}

/// <summary>"get_img.php" on the image server: "ok" when the entry picture is ready.</summary>
public sealed class ContestPictureReady(string userIndex, string contestNum) : ServerRequest<string>
{
    public override string Address => (ServerTool.ImageDownURL ?? "") + "tovel/contest/get_img.php";
    public override IReadOnlyList<(string Name, string Value)> Form => [("userIndex", userIndex), ("contest_num", contestNum)];
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}

/// <summary>An entry's picture on the image server; a missing one shows the fallback picture.</summary>
public sealed class ContestEntryPicture(string contestNum, string userIndex) : PictureRequest
{
    public override string Address => (ServerTool.ImageDownURL ?? "") + "tovel/contest/" + contestNum + "/" + userIndex + ".png";
}

/// <summary>The contest answers: an object whose "data" is an array of objects with text (or number) values.</summary>
internal static class ContestJson
{
    public static List<JsonElement>? Data(string text) => AnswerJson.Read(text, root =>
        AnswerJson.Member(root, "data") is { ValueKind: JsonValueKind.Array } data
            ? data.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Object).Select(e => e.Clone()).ToList()
            : null);

    public static JsonElement? First(string text) => Data(text) is [var first, ..] ? first : null;

    public static string Text(JsonElement row, string name) =>
        AnswerJson.Member(row, name) is { } v ? v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            _ => "",
        } : "";
}
