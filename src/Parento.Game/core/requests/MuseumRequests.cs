using System.Text.Json;
using Parento.Engine.Net;

namespace Parento.Game.core.requests;

/// <summary>"a_get_museum_off.php": the ids the server hides from the player's museum ("set"."museum_off").
/// A failure shows the network popup and is logged; an answer that does not read counts as a failure.</summary>
public sealed class MuseumOff : ServerRequest<List<int>>
{
    public override string Address => ServerTool.SourceURL + "a_get_museum_off.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("uid", ServerTool.GetCUID())];
    protected override FailurePath DefaultFailure => FailurePath.Network();
    protected override bool BodyFails(string body) => Read(body) is null;

    public override List<int>? Read(HttpRequest answer) => Read(answer.Text);

    private static List<int>? Read(string text) => AnswerJson.Read(text, root =>
        AnswerJson.Member(root, "set") is { } set && AnswerJson.Member(set, "museum_off") is { ValueKind: JsonValueKind.Array } ids
            ? ids.EnumerateArray().Select(AnswerJson.IntOf).OfType<int>().ToList()
            : null);
}
