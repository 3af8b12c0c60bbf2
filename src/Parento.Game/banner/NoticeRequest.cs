using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.core.requests;

namespace Parento.Game.banner;

/// <summary>"get_notice.php": the operator's main notice as plain text; empty when there is none.</summary>
public sealed class NoticeRequest : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "get_notice.php";
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}
