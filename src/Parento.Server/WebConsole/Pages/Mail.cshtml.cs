/*
 * Lets operators send a gift mail with ribbons and clothing to one member or to everyone, and push
 * a URL to devices. A GET offers the catalogue's items, filtered by name or ID, beside the mails
 * already sent. Sending collects the item counts from the raw form, builds a Gift and passes it to
 * Ops; when Ops refuses it, the page is drawn again with the typed values kept.
 */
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

    public string Find { get; private set; } = "";

    public string Sender { get; private set; } = "운영팀";
    public string Text { get; private set; } = "";
    public long Ribbons { get; private set; }
    /// <summary>
    /// Counts by clothing ID, filled only when a refused mail is shown again.
    /// </summary>
    public IReadOnlyDictionary<int, long> Counts { get; private set; } = new Dictionary<int, long>();

    public async Task OnGetAsync(long? to, string? find)
    {
        To = to;
        Find = (find ?? "").Trim();
        // Colour slots have no picture of their own and are never sent as gifts.
        Items = catalogue.Clothing.GetTotalClothingList()
            .Where(c => !c.isHide && !c.IsColourItem)
            .Where(c => Find.Length == 0 || (c.clothingName ?? "").Contains(Find, StringComparison.Ordinal) || c.clothingID.ToString(CultureInfo.InvariantCulture).Contains(Find, StringComparison.Ordinal))
            .OrderByDescending(c => c.rating).ThenBy(c => c.clothingID).ToList();
        Sent = await OpsQueries.SentMailsAsync(Db, 50);
    }

    public async Task<IActionResult> OnPostSendAsync(string? target, long? to, string? sender, string? text, long ribbons)
    {
        var items = new OrderedDictionary<int, long>();
        // The item fields vary with the catalogue, so they are read from the form by name and not
        // bound as parameters.
        foreach (var (key, value) in Request.Form)
        {
            // A field named item_12 gives ID 12; NumberStyles.None takes digits only, so a sign or
            // a space makes the field be skipped.
            if (!key.StartsWith("item_", StringComparison.Ordinal) || !int.TryParse(key[5..], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) continue;
            // A count left blank or at 0 means the item is not part of the gift.
            if (!long.TryParse(value.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count == 0) continue;
            if (catalogue.Clothing.GetClothing(id) is null) return Refused($"카탈로그에 없는 아이템이에요: {id}", new { to });
            items[id] = count;
        }
        // A null index means everyone, so a missing member number has to be refused on the next
        // line before it could pass for that.
        long? index = target == "all" ? null : to;
        if (target != "all" && to is null) return Refused("받을 회원번호를 적어 주세요.");
        var gift = new Gift((sender ?? "").Trim(), Gift.CleanText(text ?? "").Trim(), ribbons, items);
        var sent = await Ops.SendMailAsync(Actor, index, gift);
        if (sent.Ok) return After(sent, id => $"{id}번 우편을 {(index is long i ? "회원 " + i + "에게" : "모든 회원에게")} 보냈어요.", routeValues: new { to });
        // Refused: the same form again with what was typed, and why.
        ViewData["Problem"] = sent.Refusal!.Korean;
        // Loads the item list and the sent mails, which a POST starts without; the null search
        // shows the whole list, whatever filter was on before.
        await OnGetAsync(to, null);
        (Sender, Text, Ribbons, Counts, ToEveryone) = (gift.Sender, gift.Text, ribbons, items, target == "all");
        return Page();
    }

    public async Task<IActionResult> OnPostPushUrlAsync(long? to, string? url) =>
        After(await Ops.PushUrlAsync(Actor, to, url ?? ""), n => $"푸시를 기기 {n}대에 보냈어요.");

    public string Name(int id) => catalogue.Clothing.GetClothing(id)?.clothingName ?? id.ToString(CultureInfo.InvariantCulture);
}
