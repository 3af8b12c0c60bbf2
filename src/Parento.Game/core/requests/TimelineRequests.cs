using System.Text.Json;
using Parento.Engine.Net;
using Parento.Model;

namespace Parento.Game.core.requests;

/// <summary>
/// A list of players, each the JSON text of a record. An answer that is not a JSON array of strings fails like
/// a network error: logged with the trimmed answer and reported with the user-information notice.
/// </summary>
public abstract class TimelineListRequest : ServerRequest<List<string>>
{
    public const string FailText = "유저 정보를 불러오는 데 실패했습니다.\n잠시 후 다시 시도해주세요.";

    protected override FailurePath DefaultFailure => FailurePath.Notice(POPUP.CommonNotice, true, FailText);
    protected override bool BodyFails(string body) => Parse(body) is null;
    public override string FailureData(HttpRequest answer) => answer.Text?.Trim() ?? "";
    public override List<string>? Read(HttpRequest answer) => Parse(answer.Text);

    /// <summary>The strings of a JSON array of strings; null for anything else.</summary>
    public static List<string>? Parse(string? body) => AnswerJson.Read(body, root =>
        root.ValueKind == JsonValueKind.Array && root.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String)
            ? root.EnumerateArray().Select(e => e.GetString()!).ToList()
            : null);
}

/// <summary>"gettimeline107.php": random other players.</summary>
public sealed class RandomTimeline(string userIndex) : TimelineListRequest
{
    public override string Address => ServerTool.UniqueDataURL + "gettimeline107.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("userindex", userIndex), ("service", ServerTool.Service)];
}

/// <summary>"getsearchedtimeline.php": players whose nickname holds the text; an empty array when none does.</summary>
public sealed class SearchedTimeline(string text) : TimelineListRequest
{
    public override string Address => ServerTool.UniqueDataURL + "getsearchedtimeline.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("service", ServerTool.Service), ("target", text)];
}

/// <summary>"gettargettimeline.php": one player's record text; an empty answer or "fail" is logged and skipped.</summary>
public sealed class TargetTimeline(string targetIndex) : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "gettargettimeline.php";
    public override IReadOnlyList<(string Name, string Value)> Query =>
        [("uid", ServerTool.GetCUID()), ("service", ServerTool.Service), ("target", targetIndex), ("version", ServerTool.Version.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    protected override bool BodyFails(string body) => body.Trim() is "" or "fail";
    public override string FailureData(HttpRequest answer) => answer.Text?.Trim() ?? "";
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}
