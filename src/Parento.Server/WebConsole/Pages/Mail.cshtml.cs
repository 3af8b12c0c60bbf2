using System.Globalization;
using Microsoft.AspNetCore.Mvc;
using Parento.Model.Catalogue;
using Parento.Server.Economy;
using Parento.Server.Operations;

namespace Parento.Server.WebConsole.Pages;

public sealed class MailModel(ICatalogue catalogue) : OpsPage
{
    public long? To { get; private set; }
    public bool ToEveryone { get; private set; }
    public IReadOnlyList<Clothing> Items { get; private set; } = [];
    public IReadOnlyList<SentMail> Sent { get; private set; } = [];

    public async Task OnGetAsync(long? to)
    {
        To = to;
        // Colour slots have no picture of their own and are never sent as gifts.
        Items = catalogue.Clothing.GetTotalClothingList().Where(c => !c.isHide && !c.IsColourItem).OrderByDescending(c => c.rating).ThenBy(c => c.clothingID).ToList();
        Sent = await OpsQueries.SentMailsAsync(Db, 50);
    }

    public async Task<IActionResult> OnPostSendAsync(string? target, long? to, string? sender, string? text, long ribbons)
    {
        var items = new OrderedDictionary<int, long>();
        foreach (var (key, value) in Request.Form)
        {
            if (!key.StartsWith("item_", StringComparison.Ordinal) || !int.TryParse(key[5..], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) continue;
            if (!long.TryParse(value.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count == 0) continue;
            if (catalogue.Clothing.GetClothing(id) is null) return Refused($"카탈로그에 없는 아이템이에요: {id}", new { to });
            items[id] = count;
        }
        long? index = target == "all" ? null : to;
        if (target != "all" && to is null) return Refused("받을 회원번호를 적어 주세요.");
        var gift = new Gift((sender ?? "").Trim(), Gift.CleanText(text ?? "").Trim(), ribbons, items);
        return After(await Ops.SendMailAsync(Actor, index, gift),
            id => $"{id}번 우편을 {(index is long i ? "회원 " + i + "에게" : "모든 회원에게")} 보냈어요.", routeValues: new { to });
    }

    public async Task<IActionResult> OnPostPushUrlAsync(long? to, string? url) =>
        After(await Ops.PushUrlAsync(Actor, to, url ?? ""), n => $"푸시를 기기 {n}대에 보냈어요.");

    public string Name(int id) => catalogue.Clothing.GetClothing(id)?.clothingName ?? id.ToString(CultureInfo.InvariantCulture);
}
