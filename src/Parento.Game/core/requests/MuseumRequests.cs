using System.Globalization;
using System.Text.Json;
using Parento.Engine.Net;
using Parento.Game.home;
using Parento.Model;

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

    private static List<int>? Read(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("set", out var set)
                || set.ValueKind != JsonValueKind.Object || !set.TryGetProperty("museum_off", out var ids) || ids.ValueKind != JsonValueKind.Array)
                return null;
            var list = new List<int>();
            foreach (var id in ids.EnumerateArray())
            {
                var value = id.ValueKind switch { JsonValueKind.String => id.GetString(), JsonValueKind.Number => id.GetRawText(), _ => null };
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) list.Add(n);
            }
            return list;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
