using System.Globalization;
using System.Text.Json;
using Parento.Engine.Net;

namespace Parento.Game.core.requests;

/// <summary>One post of the board list as the server sends it; absent or null members keep their defaults.</summary>
public sealed class BoardData
{
    public int uid;
    /// <summary>The requester's own account id on the requester's posts; an opaque id on others'.</summary>
    public string device_id = "";
    public string mb_nb = "";
    public string name = "";
    public string memo = "";
    public string char_img = "";
    public int reply_cnt;
    public int hit;
    public DateTime reg_date;
}

/// <summary>One reply as the server sends it (ids as decimal text).</summary>
public sealed class ReplyData
{
    public string uid = "";
    public string device_id = "";
    public string name = "";
    public string mb_nb = "";
    public string memo = "";
    public string bid = "";
    public string reg_date = "";
}

/// <summary>Reading of the board's answers: members by name, wrong or missing ones left at their defaults.</summary>
public static class BoardJson
{
    public static List<BoardData>? ReadPosts(string text) => ReadArray(text, e => new BoardData
    {
        uid = Int(e, "uid"),
        device_id = Str(e, "device_id"),
        mb_nb = Str(e, "mb_nb"),
        name = Str(e, "name"),
        memo = Str(e, "memo"),
        char_img = Str(e, "char_img"),
        reply_cnt = Int(e, "reply_cnt"),
        hit = Int(e, "hit"),
        reg_date = DateTime.TryParse(Str(e, "reg_date"), CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : default,
    });

    public static List<ReplyData>? ReadReplies(string text) => ReadArray(text, e => new ReplyData
    {
        uid = Str(e, "uid"),
        device_id = Str(e, "device_id"),
        name = Str(e, "name"),
        mb_nb = Str(e, "mb_nb"),
        memo = Str(e, "memo"),
        bid = Str(e, "bid"),
        reg_date = Str(e, "reg_date"),
    });

    private static List<T>? ReadArray<T>(string text, Func<JsonElement, T> read) => AnswerJson.Read<List<T>>(text, root =>
        root.ValueKind == JsonValueKind.Array ? [.. root.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Object).Select(read)] : null);

    // Ids come as numbers or as their decimal text.
    private static string Str(JsonElement e, string name) =>
        AnswerJson.Member(e, name) is { ValueKind: JsonValueKind.Number } n ? n.GetRawText() : AnswerJson.Text(e, name) ?? "";

    private static int Int(JsonElement e, string name) => AnswerJson.Int(e, name) ?? 0;
}

/// <summary>
/// "getboard.php" page 1 or 2, newest first. The requester's id goes along so that its own posts come back
/// under its own id. An empty body or "fail" is logged; a body that does not read is handled the same way.
/// </summary>
public sealed class BoardList(string page) : ServerRequest<List<BoardData>>
{
    public override string Address => ServerTool.UniqueDataURL + "/getboard.php";
    public override IReadOnlyList<(string Name, string Value)> Query =>
        [("service", "kelvaro"), ("index", page), ("uid", ServerTool.GetCUID())];
    protected override bool BodyFails(string body) => body.Trim() is "" or "fail" || BoardJson.ReadPosts(body.Trim()) is null;
    public override string FailureData(HttpRequest answer) => answer.Text?.Trim() ?? "";
    public override List<BoardData>? Read(HttpRequest answer) => BoardJson.ReadPosts(answer.Text.Trim());
}

/// <summary>"getboard.php?mode=get_notice": the notice as sent, or "noData".</summary>
public sealed class BoardNotice : ServerRequest<string>
{
    public const string NoData = "noData";
    public override string Address => ServerTool.UniqueDataURL + "getboard.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("mode", "get_notice")];
    public override string Read(HttpRequest answer) => answer.Text;
}

/// <summary>The replies of a post; <see cref="NoData"/> when the server has none to show.</summary>
public sealed record ReplyList(bool NoData, List<ReplyData> Rows);

/// <summary>"getboard.php?mode=r": the replies of one post, or "noData". A body that does not read is a failure.</summary>
public sealed class BoardReplies(int postId) : ServerRequest<ReplyList>
{
    public override string Address => ServerTool.UniqueDataURL + "/getboard.php";
    public override IReadOnlyList<(string Name, string Value)> Query =>
        [("mode", "r"), ("board_id", postId.ToString(CultureInfo.InvariantCulture)), ("uid", ServerTool.GetCUID())];
    protected override bool BodyFails(string body) => body.Trim() != BoardNotice.NoData && BoardJson.ReadReplies(body.Trim()) is null;
    public override string FailureData(HttpRequest answer) => answer.Text?.Trim() ?? "";
    public override ReplyList? Read(HttpRequest answer) =>
        answer.Text.Trim() == BoardNotice.NoData ? new ReplyList(true, []) : new ReplyList(false, BoardJson.ReadReplies(answer.Text.Trim())!);
}

/// <summary>A board write's answer word, trimmed: "ok", or why the server refused it.</summary>
public abstract class BoardWriteRequest : ServerRequest<string>
{
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}

/// <summary>"setboard.php?service=kelvaro": a post.</summary>
public sealed class BoardPost(string memo) : BoardWriteRequest
{
    public override string Address => ServerTool.UniqueDataURL + "/setboard.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("service", "kelvaro")];
    public override IReadOnlyList<(string Name, string Value)> Form => [("device_id", ServerTool.GetCUID()), ("memo", memo)];
    public override string FailureData(HttpRequest answer) => memo;
}

/// <summary>"setboard.php" with "mode" = "r": a reply to a post.</summary>
public sealed class BoardReply(int postId, string memo) : BoardWriteRequest
{
    public override string Address => ServerTool.UniqueDataURL + "setboard.php";
    public override IReadOnlyList<(string Name, string Value)> Form =>
        [("service", "kelvaro"), ("mode", "r"), ("device_id", ServerTool.GetCUID()), ("memo", memo),
         ("boardId", postId.ToString(CultureInfo.InvariantCulture))];
    public override string FailureData(HttpRequest answer) => memo;
}

/// <summary>"set_report.php": a report of a post ("board") or a reply ("reply") with its reason.</summary>
public sealed class BoardReport(string reason, int rowId, string type) : BoardWriteRequest
{
    public override string Address => ServerTool.UniqueDataURL + "set_report.php";
    public override IReadOnlyList<(string Name, string Value)> Form =>
        [("device_id", ServerTool.GetCUID()), ("service", "kelvaro"), ("opt", reason),
         ("r_uid", rowId.ToString(CultureInfo.InvariantCulture)), ("r_type", type)];
}

/// <summary>"get_blacklist.php" for the community: true for "blackuser". An empty body shows the network popup.</summary>
public sealed class CommunityBlackListCheck : ServerRequest<bool>
{
    public override string Address => ServerTool.AdminURL + "api/get_blacklist.php";
    public override IReadOnlyList<(string Name, string Value)> Query =>
        [("mode", "check_blackuser_community"), ("service", ServerTool.Service), ("uid", ServerTool.GetCUID())];
    protected override bool BodyFails(string body) => Empty(body.Trim());
    protected override FailurePath DefaultFailure => FailurePath.Network();
    public override bool Read(HttpRequest answer) => answer.Text.Trim() == "blackuser";
}
