using System.Globalization;
using System.Text.Json;
using Parento.Engine.Net;
using Parento.Model;

namespace Parento.Game.core.requests;

/// <summary>"set_coinlog.php": the ribbon log; the answer's "data"."result" word.</summary>
public sealed class CoinLog(RibbonMove move) : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "set_coinlog.php";
    public override IReadOnlyList<(string Name, string Value)> Form =>
    [
        ("service", ServerTool.Service),
        ("uid", ServerTool.GetCUID()),
        ("ouid", ServerTool.GetDeviceIdentifier()),
        ("sort", move.Sort),
        ("amount", RecordSnapshot.Dec(move.Amount)),
        ("description", move.Description),
    ];
    protected override FailurePath DefaultFailure =>
        FailurePath.Notice(POPUP.RibbonProductPurchaseNotice, true, SaveAnswerRules.NetworkText);

    public override string? Read(HttpRequest answer) => Parse(answer.Text);

    public static string? Parse(string body) => AnswerJson.Read(body, root =>
        AnswerJson.Member(root, "data") is { } data ? AnswerJson.Text(data, "result") : null);
}

/// <summary>The wallet as the server holds it: the ribbon balance (freecoin + cashcoin) and the membership.</summary>
public sealed record WalletAnswer(long Ribbons, string Membership)
{
    /// <summary>The balance as the record's 32-bit count; a sum beyond it shows the largest count.</summary>
    public int Coin => (int)Math.Clamp(Ribbons, 0, int.MaxValue);
}

/// <summary>"a_get_user.php": the wallet sync.</summary>
public sealed class WalletSync : ServerRequest<WalletAnswer>
{
    public override string Address => ServerTool.UniqueDataURL + "a_get_user.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("uid", ServerTool.GetCUID()), ("service", ServerTool.Service)];
    protected override FailurePath DefaultFailure =>
        FailurePath.Notice(POPUP.RibbonProductPurchaseNotice, true, SaveAnswerRules.NetworkText);

    public override WalletAnswer? Read(HttpRequest answer) => Parse(answer.Text);

    public static WalletAnswer? Parse(string body) => AnswerJson.Read(body, root =>
    {
        if (AnswerJson.FirstOf(root, "data") is not { } first
            || AnswerJson.Member(first, "freecoin") is not { } free || AnswerJson.Member(first, "cashcoin") is not { } cash
            || AnswerJson.Member(first, "membership") is not { } membership) return null;
        if (ReadLong(free) is not long f || ReadLong(cash) is not long c) return null;
        return new WalletAnswer(f + c, membership.ToString());
    });

    // Each part of the balance is read in 64 bits, so that a sum beyond 32 bits still reads.
    private static long? ReadLong(JsonElement e)
    {
        // Accepts 120 and "120" alike. Other kinds become the empty text, which does not parse and
        // so ends as null, not as 0.
        string text = e.ValueKind switch
        {
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.String => e.GetString() ?? "",
            _ => "",
        };
        // Whole numbers only: 1.5 and 1e3 give null, as does a value beyond 64 bits.
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : null;
    }
}

/// <summary>"nicknamecheck.php": "same" (taken) or "notsame", compared untrimmed; null for any other body.</summary>
public sealed class NicknameCheck(string nickname) : ServerRequest<bool?>
{
    public override string Address => ServerTool.DataURL + "nicknamecheck.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("service", ServerTool.Service), ("nickname", nickname)];
    public override string FailureData(HttpRequest answer) => answer.Text;

    /// <summary>
    /// True means the name is taken. Null covers an unknown body, such as "same" with a line break,
    /// and Answer is also null after a failure, so only Failed tells the two apart; neither may be
    /// taken for a free name.
    /// </summary>
    public override bool? Read(HttpRequest answer) => answer.Text switch
    {
        "same" => true,
        "notsame" => false,
        _ => null,
    };
}
