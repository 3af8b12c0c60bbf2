using System.Globalization;
using System.Text.Json;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Model.Catalogue;
namespace Parento.Game.core.requests;

/// <summary>One dish of the menu file: its name (shown, and its key) and its picture's file name, if any.</summary>
public sealed record MenuEntry(string Name, string? Img);

/// <summary>
/// "delivery_game/menu.json": the dishes in file order. A body that is not such a file counts as a failed
/// request, so the caller's retries and error log cover it as they cover a network error.
/// </summary>
public sealed class DeliveryMenuRequest : ServerRequest<List<MenuEntry>>
{
    /// <summary>Most dishes read: the menu bar has room for far fewer, and a huge list is no menu.</summary>
    public const int MaxDishes = 24;
    public const int MaxName = 16;

    public override string Address => ServerTool.UniqueDataURL + "delivery_game/menu.json";
    protected override FailurePath DefaultFailure => FailurePath.Silent;
    protected override bool BodyFails(string body) => Parse(body) is null;

    public override List<MenuEntry>? Read(HttpRequest answer) => Parse(answer.Text);

    /// <summary>The entries with a usable name; null when the text is no object with a "menu" array.</summary>
    public static List<MenuEntry>? Parse(string body) => AnswerJson.Read(body, root =>
    {
        if (AnswerJson.Member(root, "menu") is not { ValueKind: JsonValueKind.Array } menu)
            return null;
        var entries = new List<MenuEntry>();
        foreach (var e in menu.EnumerateArray())
        {
            if (entries.Count == MaxDishes)
                break;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                continue;
            // Shown as the player reads it: no control characters, nothing the font cannot draw.
            var text = new string(Parento.Model.TextCleaning.RemoveUnsupported(name.GetString()!).Where(c => !char.IsControl(c)).ToArray()).Trim();
            if (text.Length == 0 || text.Length > MaxName)
                continue;
            string? img = e.TryGetProperty("img", out var i) && i.ValueKind == JsonValueKind.String && i.GetString()!.Length > 0 ? i.GetString() : null;
            entries.Add(new MenuEntry(text, img));
        }
        return entries;
    });
}

/// <summary>"delivery_game/reward.json": ribbons per delivery, read by the rule the server checks the pay with.</summary>
public sealed class DeliveryRewardRequest : ServerRequest<int?>
{
    public override string Address => ServerTool.UniqueDataURL + "delivery_game/reward.json";
    protected override FailurePath DefaultFailure => FailurePath.Silent;
    protected override bool BodyFails(string body) => DeliveryReward.Parse(body) is null;

    public override int? Read(HttpRequest answer) => DeliveryReward.Parse(answer.Text);
}

/// <summary>A dish picture under "delivery_game/img/"; the body "fail" means none. The name is one path segment.</summary>
public sealed class DeliveryPicture(string file) : PictureRequest
{
    public string File => file;
    public override string Address => ServerTool.UniqueDataURL + "delivery_game/img/" + Uri.EscapeDataString(file);
    protected override bool BodyFails(string body) => body == "fail";
}

/// <summary>"get_config.php" in error mode: the delivery game's own error report. Its answer only goes to the device log.</summary>
public sealed class DeliveryErrorLog(string errorLog) : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "get_config.php";
    protected override FailurePath DefaultFailure => FailurePath.Silent;

    public override IReadOnlyList<(string Name, string Value)> Form =>
    [
        ("uid", ServerTool.GetCUID()),
        ("mode", "error"),
        ("service", ServerTool.Service),
        ("error_log", ErrorLog.Bound(errorLog)),
    ];

    public override string Read(HttpRequest answer) => answer.Text;
}
