using System.Text.Json;
using Parento.Engine.Net;
using Parento.Engine.Rendering;

namespace Parento.Game.core.requests;

/// <summary>One listed background: its name and its price in ribbons as the server wrote it.</summary>
public sealed record BackgroundEntry(string Item, string Price);

/// <summary>"get_bg.php?mode=get_info": the backgrounds for sale, in list order. The body "fail" reads as null.</summary>
public sealed class BackgroundList(string category) : ServerRequest<List<BackgroundEntry>>
{
    public override string Address => ServerTool.AdminURL + "api/get_bg.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("mode", "get_info"), ("category", category)];
    // Failures of the list only go to the local log: the panel stays as it was.
    protected override FailurePath DefaultFailure => FailurePath.Silent;

    public override List<BackgroundEntry>? Read(HttpRequest answer) =>
        BackgroundAnswer.Data(answer.Text, e => e.ValueKind == JsonValueKind.Object
            && e.TryGetProperty("item", out var item) && item.ValueKind == JsonValueKind.String
            && e.TryGetProperty("price", out var price) && price.ValueKind is JsonValueKind.String or JsonValueKind.Number
                ? new BackgroundEntry(item.GetString()!, price.ToString())
                : null);
}

/// <summary>"get_bg.php?mode=get_mybg": the names of the backgrounds a user owns. The body "fail" reads as null.</summary>
public sealed class OwnedBackgrounds(string category) : ServerRequest<List<string>>
{
    public override string Address => ServerTool.AdminURL + "api/get_bg.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("mode", "get_mybg"), ("category", category), ("uid", ServerTool.GetCUID())];
    protected override FailurePath DefaultFailure => FailurePath.Silent;

    public override List<string>? Read(HttpRequest answer) =>
        BackgroundAnswer.Data(answer.Text, e => e.ValueKind == JsonValueKind.String ? e.GetString() : null);
}

/// <summary>A background's thumbnail under the item folder; the body "fail" is none.</summary>
public sealed class BackgroundThumb(string name) : PictureRequest
{
    public string Name => name;
    public override string Address => ServerTool.AdminURL + "item/thumbs/" + Uri.EscapeDataString(name) + ".png";
    public override Texture? Read(HttpRequest answer) => answer.Text == "fail" ? null : answer.Texture;
}

public static class BackgroundAnswer
{
    /// <summary>The elements of "data" that read; null for "fail" or a body that is no such object.</summary>
    public static List<T>? Data<T>(string body, Func<JsonElement, T?> read) where T : class
    {
        if (body.Trim() == "fail")
            return null;
        return AnswerJson.Read(body, root =>
        {
            if (AnswerJson.Member(root, "data") is not { ValueKind: JsonValueKind.Array } data)
                return null;
            var list = new List<T>();
            foreach (var e in data.EnumerateArray())
                if (read(e) is { } value)
                    list.Add(value);
            return list;
        });
    }
}
