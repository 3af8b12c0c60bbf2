using Parento.Engine.Net;
using Parento.Model;

namespace Parento.Game.core.requests;

/// <summary>"getparttime.php": the heart record text, trimmed; the empty text for a player who has none.</summary>
public sealed class PartTimeLoad : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "getparttime.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("uid", ServerTool.GetCUID()), ("service", ServerTool.Service)];
    protected override FailurePath DefaultFailure => FailurePath.Network();
    public override string FailureData(HttpRequest answer) => answer.Text.Trim();
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}

/// <summary>
/// "setparttime.php": the whole heart record. The answer is the record the server stored, which never claims
/// more hearts than its stock (null when it is no heart record, as "fail" is); a failure is only logged.
/// </summary>
public sealed class PartTimeSave(string record) : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "setparttime.php";
    public override IReadOnlyList<(string Name, string Value)> Form =>
        [("uid", ServerTool.GetCUID()), ("service", ServerTool.Service), ("target", record)];
    public override string FailureData(HttpRequest answer) => record;
    public override string? Read(HttpRequest answer)
    {
        var text = answer.Text.Trim();
        return HeartRecord.TryRead(text, out _) ? text : null;
    }
}

/// <summary>"setadlog.php": one ad watched to its end; best effort, a failure only logged.</summary>
public sealed class AdLog : UnreadRequest
{
    public override string Address => ServerTool.UniqueDataURL + "setadlog.php";
    public override IReadOnlyList<(string Name, string Value)> Form => [("service", ServerTool.Service), ("uid", ServerTool.GetCUID())];
}
