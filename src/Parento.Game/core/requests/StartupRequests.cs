using System.Globalization;
using System.Text.Json;
using Parento.Engine.Net;
using Parento.Engine.Rendering;

namespace Parento.Game.core.requests;

/// <summary>"api_get_resaddr.php": the image-server address ("url"). A failure changes nothing and shows nothing.</summary>
public sealed class ResourceAddress : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "api_get_resaddr.php";
    protected override FailurePath DefaultFailure => FailurePath.Silent;

    public override string? Read(HttpRequest answer) => Parse(answer.Text);
    public static string? Parse(string body) => AnswerJson.Read(body, root => AnswerJson.Text(root, "url"));
}

/// <summary>"get_blacklist.php": true for "blackuser" (untrimmed). An empty body is a failure.</summary>
public sealed class BlackListCheck : ServerRequest<bool>
{
    public override string Address => ServerTool.AdminURL + "api/get_blacklist.php";
    public override IReadOnlyList<(string Name, string Value)> Query =>
        [("mode", "check_blackuser"), ("service", ServerTool.Service), ("uid", ServerTool.GetCUID())];
    protected override bool BodyFails(string body) => Empty(body);
    protected override FailurePath DefaultFailure => FailurePath.Network();
    public override bool Read(HttpRequest answer) => answer.Text == "blackuser";
}

/// <summary>"get_current_datetime.php": the server clock; null when the body is not a date and time.</summary>
public sealed class ServerTime : ServerRequest<DateTime?>
{
    public override string Address => ServerTool.DataURL + "get_current_datetime.php";
    protected override bool BodyFails(string body) => Empty(body);
    protected override FailurePath DefaultFailure => FailurePath.Network();

    public override DateTime? Read(HttpRequest answer) =>
        DateTime.TryParse(answer.Text.Trim(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var now) ? now : null;
}

/// <summary>"setversion.php": the version report; the answer is not read.</summary>
public sealed class VersionReport : UnreadRequest
{
    private static string Version => ServerTool.Version.ToString(CultureInfo.InvariantCulture);
    public override string Address => ServerTool.DataURL + "setversion.php";
    public override IReadOnlyList<(string Name, string Value)> Form =>
        [("uid", ServerTool.GetCUID()), ("service", ServerTool.Service), ("version", Version)];
    public override string FailureData(HttpRequest answer) => Version;
}

/// <summary>"setpushtoken.php": the push token; the answer is not read.</summary>
public sealed class PushTokenReport(string token) : UnreadRequest
{
    public override string Address => ServerTool.DataURL + "setpushtoken.php";
    public override IReadOnlyList<(string Name, string Value)> Form =>
        [("uid", ServerTool.GetCUID()), ("service", ServerTool.Service), ("token", token)];
    public override string FailureData(HttpRequest answer) => token;
}

/// <summary>The board settings of the first element of the bare array.</summary>
public sealed record BoardSettings(float ReloadTime, int WriteAdsCount);

/// <summary>"board_info.php". An empty (blank) body is a failure; a body that does not read keeps the defaults.</summary>
public sealed class BoardInfo : ServerRequest<BoardSettings>
{
    public override string Address => ServerTool.LegacyURL + "board_info.php";
    protected override bool BodyFails(string body) => Empty(body.Trim());

    public override BoardSettings? Read(HttpRequest answer) => Parse(answer.Text);

    public static BoardSettings? Parse(string body) => AnswerJson.Read(body, root =>
    {
        if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() == 0) return null;
        var first = root[0];
        if (AnswerJson.Member(first, "reload_time") is not { } reload || AnswerJson.Member(first, "write_ads_count") is not { } ads) return null;
        return float.TryParse(reload.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float r)
               && int.TryParse(ads.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
            ? new BoardSettings(r, a)
            : null;
    });
}

/// <summary>An image request: the decoded picture, or null. Failures show and log nothing.</summary>
public abstract class PictureRequest : ServerRequest<Texture>
{
    public override HttpResultKind Kind => HttpResultKind.Texture;
    protected override FailurePath DefaultFailure => FailurePath.Silent;
    public override Texture? Read(HttpRequest answer) => answer.Texture;
}

/// <summary>The image-server probe: the profile picture of a known user index.</summary>
public sealed class ImageServerProbe(long userIndex) : PictureRequest
{
    public override string Address => (ServerTool.ImageDownURL ?? "") + ProfileImagePath.For(userIndex);
}

/// <summary>The home background chosen last: a picture under the item folder; the body "fail" is none.</summary>
public sealed class HomeBackground(string name) : PictureRequest
{
    public string Name => name;
    public override string Address => ServerTool.AdminURL + "item/" + Uri.EscapeDataString(name) + ".png";
    public override Texture? Read(HttpRequest answer) => answer.Text == "fail" ? null : answer.Texture;
}
