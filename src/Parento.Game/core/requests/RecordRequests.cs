/*
 * Describes four exchanges about a player's account: a check of the legacy id, the user index, the
 * stored record and the sign-up. None of them fills Form, so they go out as GET with their values
 * in the query. ServerCall runs the failure test, BodyFails included, before it calls Read, so a
 * Read here can rely on its own body rule having held. The requests keep no state but the nickname
 * of the sign-up.
 */
using Parento.Engine.Net;

namespace Parento.Game.core.requests;

/// <summary>"handler.php?mode=checkid": the legacy-id check; the trimmed body ("fail" or a data array).</summary>
public sealed class LegacyIdCheck : ServerRequest<string>
{
    public override string Address => ServerTool.LegacyURL + "handler.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("mode", "checkid"), ("new_uid", ServerTool.GetCUID())];
    /// <summary>
    /// A body of nothing but spaces or line breaks counts as blank. "fail" passes this test, so the
    /// caller gets it as an answer and must look for it.
    /// </summary>
    protected override bool BodyFails(string body) => Empty(body.Trim());
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}

/// <summary>"getuserindex105.php": "new", or the user index in decimal (trimmed).</summary>
public sealed class UserIndex : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "getuserindex105.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("uid", ServerTool.GetCUID()), ("service", ServerTool.Service)];
    /// <summary>
    /// Without a BodyFails of its own, a blank body is not a failure here: Read hands it on as the
    /// empty text, which a caller must expect beside "new" and the digits.
    /// </summary>
    protected override FailurePath DefaultFailure => FailurePath.Network();
    public override string FailureData(HttpRequest answer) => answer.Text.Trim();
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}

/// <summary>"getjsondata.php": the stored player record as JSON text (trimmed). A blank body is a failure ("빈 데이터" in the log).</summary>
public sealed class RecordDownload : ServerRequest<string>
{
    public override string Address => ServerTool.DataURL + "getjsondata.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("uid", ServerTool.GetCUID()), ("service", ServerTool.Service)];
    protected override bool BodyFails(string body) => Empty(body.Trim());
    protected override FailurePath DefaultFailure => FailurePath.Network();
    /// <summary>
    /// Without a network error the fixed text is logged, because a blank body would leave the entry
    /// empty; with one, whatever body arrived is logged.
    /// </summary>
    public override string FailureData(HttpRequest answer) => answer.Error is null ? "빈 데이터" : answer.Text.Trim();
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}

/// <summary>"signup.php": true only for the exact body "success".</summary>
public sealed class SignUp(string nickname) : ServerRequest<bool>
{
    public override string Address => ServerTool.DataURL + "signup.php";
    public override IReadOnlyList<(string Name, string Value)> Query =>
    [
        ("uid", ServerTool.GetCUID()),
        ("service", ServerTool.Service),
        ("nickname", nickname),
        ("version", ServerTool.Version.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    ];
    /// <summary>
    /// Compared untrimmed and case-sensitively: "success" followed by a line break already fails,
    /// shows the network popup and logs the nickname.
    /// </summary>
    protected override bool BodyFails(string body) => body != "success";
    protected override FailurePath DefaultFailure => FailurePath.Network();
    public override string FailureData(HttpRequest answer) => nickname;
    /// <summary>
    /// Reached only once BodyFails has let "success" through, so nothing is compared again; after a
    /// failure the call's Answer stays at the default, false.
    /// </summary>
    public override bool Read(HttpRequest answer) => true;
}
