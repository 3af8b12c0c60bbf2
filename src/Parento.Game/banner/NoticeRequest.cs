using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.core.requests;

namespace Parento.Game.banner;

/// <summary>"get_notice.php": the operator's main notice as plain text; empty when there is none.</summary>
public sealed class NoticeRequest : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "get_notice.php";
    /// <summary>Most characters shown: a notice longer than this is no notice a player reads to its end.</summary>
    public const int MaxChars = 5000;

    public override string Read(HttpRequest answer)
    {
        var text = answer.Text.Trim();
        // An error page a proxy put in the server's place is no notice.
        if (text.StartsWith("<!doctype", StringComparison.OrdinalIgnoreCase) || text.StartsWith("<html", StringComparison.OrdinalIgnoreCase))
            return "";
        if (text.Length <= MaxChars) return text;
        int cut = char.IsHighSurrogate(text[MaxChars - 1]) ? MaxChars - 1 : MaxChars;
        return text[..cut].TrimEnd() + "…";
    }
}
