using System.Globalization;
using System.Text.Json;
using Parento.Engine.Net;
using Parento.Model;

namespace Parento.Game.core.requests;

/// <summary>The state object of the record saves: "state", "msg" and the server's record in "userdata"; a gacha
/// save's success also has "drawn", the item of each capsule the server drew, in draw order.</summary>
public sealed record SaveAnswer(string State, string Msg, string? UserData, IReadOnlyList<int>? Drawn = null)
{
    /// <summary>Null for a body that is not a state object.</summary>
    public static SaveAnswer? TryRead(string body) => AnswerJson.Read(body, root =>
        AnswerJson.Text(root, "state") is { } state
            ? new SaveAnswer(state, AnswerJson.Text(root, "msg") ?? "", AnswerJson.Text(root, "userdata"), ReadDrawn(root))
            : null);

    /// <summary>"drawn" as ids; null when absent or not an array of whole numbers.</summary>
    private static List<int>? ReadDrawn(JsonElement root)
    {
        if (AnswerJson.Member(root, "drawn") is not { ValueKind: JsonValueKind.Array } drawn) return null;
        var ids = new List<int>();
        foreach (var e in drawn.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var id)) return null;
            ids.Add(id);
        }
        return ids;
    }
}

/// <summary>What every record save sends about the record: the record text and the values the server lists.</summary>
public sealed record RecordSnapshot(string Uid, string Target, int Coin, string NickName, string StateMessage)
{
    /// <summary>
    /// Text and listed values are taken from the player in one go, so the record text and the coin
    /// count sent beside it agree even if the player changes before the request is sent.
    /// </summary>
    public static RecordSnapshot Of(Player p) =>
        new(ServerTool.GetCUID(), PlayerText.Write(p), p.coin, p.nickName ?? "", p.stateMessage ?? "");

    /// <summary>
    /// Invariant culture keeps the digits and the minus sign the same on every device language; the
    /// long parameter takes the int amounts, prices and ids without a cast.
    /// </summary>
    internal static string Dec(long v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>"setjsondata.php": the record upload. A body of "1" is a failed upload.</summary>
public sealed class RecordUpload(RecordSnapshot record) : ServerRequest<bool>
{
    public override string Address => ServerTool.UniqueDataURL + "setjsondata.php";
    public override IReadOnlyList<(string Name, string Value)> Form =>
    [
        ("uid", record.Uid),
        ("ouid", ServerTool.GetDeviceIdentifier()),
        ("service", ServerTool.Service),
        ("target", record.Target),
        ("freecoin", RecordSnapshot.Dec(record.Coin)),
        ("nickname", record.NickName),
        ("statemessage", record.StateMessage),
    ];
    public override string FailureData(HttpRequest answer) => record.Target;
    /// <summary>
    /// Only "1", with or without blanks around it, is refused: "10" or an empty body counts as a
    /// successful upload. With no failure path of its own, a refusal is logged with the record text
    /// and shows no popup.
    /// </summary>
    protected override bool BodyFails(string body) => body.Trim() == "1";
    public override bool Read(HttpRequest answer) => true;
}

/// <summary>The saves that answer with a state object; a transport failure shows the network popup.</summary>
public abstract class StateSaveRequest(RecordSnapshot record) : ServerRequest<SaveAnswer>
{
    protected RecordSnapshot Record => record;

    /// <summary>
    /// Builds a new list on each call, which lets RibbonSaveRequest append to the result without
    /// changing what a later read of Form returns.
    /// </summary>
    protected List<(string Name, string Value)> RecordFields() =>
    [
        ("uid", record.Uid),
        ("target", record.Target),
        ("freecoin", RecordSnapshot.Dec(record.Coin)),
        ("nickname", record.NickName),
        ("statemessage", record.StateMessage),
    ];

    protected override FailurePath DefaultFailure => FailurePath.Network(SaveAnswerRules.NetworkText);
    public override string FailureData(HttpRequest answer) => record.Target;
    /// <summary>
    /// Null here means the exchange went through but the body was no state object; no popup or log
    /// follows from that, so the caller has to handle it.
    /// </summary>
    public override SaveAnswer? Read(HttpRequest answer) => SaveAnswer.TryRead(answer.Text);
}

/// <summary>"api_setuserdata.php": the plain record save.</summary>
public sealed class RecordSave(RecordSnapshot record) : StateSaveRequest(record)
{
    public override string Address => ServerTool.UniqueDataURL + "api_setuserdata.php";
    public override IReadOnlyList<(string Name, string Value)> Form => RecordFields();
}

/// <summary>A ribbon movement as the ribbon saves report it.</summary>
public sealed record RibbonMove(int Amount, string Sort, string Description);

/// <summary>The saves that also log a ribbon movement: the record fields, then the movement, then their own.</summary>
public abstract class RibbonSaveRequest(RecordSnapshot record, RibbonMove move) : StateSaveRequest(record)
{
    public RibbonMove Move => move;
    protected abstract IEnumerable<(string Name, string Value)> Extra { get; }

    public override IReadOnlyList<(string Name, string Value)> Form
    {
        // Runs anew at each read, and sending reads Form more than once (to choose POST, then to
        // fill the form), so building it must stay free of side effects.
        get
        {
            var fields = RecordFields();
            fields.Add(("ouid", ServerTool.GetDeviceIdentifier()));
            fields.Add(("sort", move.Sort));
            fields.Add(("amount", RecordSnapshot.Dec(move.Amount)));
            fields.Add(("description", move.Description));
            fields.AddRange(Extra);
            return fields;
        }
    }
}

/// <summary>"api_setcoindata.php"; a heart purchase also names its job ("job").</summary>
public sealed class CoinSave(RecordSnapshot record, RibbonMove move, PARTTIME? heartJob = null) : RibbonSaveRequest(record, move)
{
    public override string Address => ServerTool.UniqueDataURL + "api_setcoindata.php";
    protected override IEnumerable<(string Name, string Value)> Extra => heartJob is PARTTIME job ? [("job", job.ToString())] : [];
}

/// <summary>
/// "api_setgachadata.php": what is bought (the machine, one capsule or ten by the description, the payment by the
/// sort); the server draws, and its answer names the capsules ("drawn") in a record that already holds them.
/// </summary>
public sealed class GachaSave(RecordSnapshot record, RibbonMove move, string gachaName, int price) : RibbonSaveRequest(record, move)
{
    public override string Address => ServerTool.UniqueDataURL + "api_setgachadata.php";
    protected override IEnumerable<(string Name, string Value)> Extra => [("gachaName", gachaName), ("price", RecordSnapshot.Dec(price))];
}

/// <summary>"api_setbgdata.php".</summary>
public sealed class BackgroundSave(RecordSnapshot record, RibbonMove move, string item) : RibbonSaveRequest(record, move)
{
    public override string Address => ServerTool.UniqueDataURL + "api_setbgdata.php";
    protected override IEnumerable<(string Name, string Value)> Extra => [("item", item)];
}
