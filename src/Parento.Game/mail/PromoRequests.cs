/*
 * Fetches the player's mails and claims one of them through two server requests. Each builds its
 * address and query from ServerTool and hands back the answer as trimmed text, leaving its meaning
 * to the caller.
 */
using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.core.requests;

namespace Parento.Game.mail;

/// <summary>"getpromoinfo.php": the player's mails, each followed by the separator.</summary>
public sealed class PromoInfoRequest : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "getpromoinfo.php";
    public override IReadOnlyList<(string Name, string Value)> Query =>
        [("uid", ServerTool.GetCUID()), ("service", ServerTool.Service), ("platform", "1")];
    /// <summary>
    /// Trim takes only whitespace off the ends. The separator starts and ends with a bar, so its
    /// inner line feed survives for PromoText.Split.
    /// </summary>
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}

/// <summary>"getpromoreward.php": receives one mail; "got", "overlap" or anything else (granted).</summary>
public sealed class PromoRewardRequest(int promoIndex) : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "getpromoreward.php";
    public override IReadOnlyList<(string Name, string Value)> Query =>
    [
        ("uid", ServerTool.GetCUID()), ("ouid", ServerTool.GetDeviceIdentifier()), ("service", ServerTool.Service),
        ("promo_index", promoIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    ];
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}
