/*
 * Shows one player's record with a ledger filter, and carries out the operator's actions on that
 * player: granting or taking ribbons, blocking, and ending sessions. Every action goes through Ops
 * with the acting operator and passes the player's index on as a route value, so the operator
 * comes back to the same player. The static helpers turn stored values into text for the page.
 */
using System.Globalization;
using Microsoft.AspNetCore.Mvc;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Economy;
using Parento.Server.Operations;

namespace Parento.Server.WebConsole.Pages;

public sealed class PlayerModel(ICatalogue catalogue) : OpsPage
{
    public PlayerView? View { get; private set; }
    public string? Source { get; private set; }
    public string? Direction { get; private set; }

    public async Task<IActionResult> OnGetAsync(long index, string? source, string? direction)
    {
        // Only a source listed in LedgerSources.All is used as a filter; anything else in the
        // query becomes null, as does a direction other than "in" or "out" below.
        Source = LedgerSources.All.Contains(source) ? source : null;
        Direction = direction is "in" or "out" ? direction : null;
        View = await OpsQueries.PlayerAsync(Db, index, Source, Direction);
        return View is null ? NotFound() : Page();
    }

    /// <summary>
    /// The number handed to the message is the balance after the grant, not the amount; taking
    /// works the same way.
    /// </summary>
    public async Task<IActionResult> OnPostGrantAsync(long index, long amount, string? reason) =>
        After(await Ops.GrantAsync(Actor, index, amount, reason ?? ""), after => $"{amount:N0} 리본을 지급했어요. 잔액 {after:N0}", routeValues: new { index });

    public async Task<IActionResult> OnPostTakeAsync(long index, long amount, string? reason) =>
        After(await Ops.TakeAsync(Actor, index, amount, reason ?? ""), after => $"{amount:N0} 리본을 회수했어요. 잔액 {after:N0}", routeValues: new { index });

    /// <summary>
    /// One handler serves both directions: on chooses between blocking and unblocking, and the
    /// message is worded to match.
    /// </summary>
    public async Task<IActionResult> OnPostBlockAsync(long index, string? scope, bool on) =>
        After(on ? await Ops.BlockAsync(Actor, index, scope ?? "") : await Ops.UnblockAsync(Actor, index, scope ?? ""),
            s => $"{(s == "game" ? "게임" : "커뮤니티")} {(on ? "차단했어요" : "차단을 풀었어요")}.", routeValues: new { index });

    public async Task<IActionResult> OnPostSignOutAsync(long index) =>
        After(await Ops.SignOutPlayerAsync(Actor, index), n => $"로그인 세션 {n}개를 끝냈어요. 다음 시작 때 비밀번호를 물어요.", routeValues: new { index });

    public Clothing? Clothing(int id) => catalogue.Clothing.GetClothing(id);

    public static string JobName(PARTTIME job) => job switch
    {
        PARTTIME.DavaDuzor => "편의점",
        PARTTIME.ZodAvuZir => "햄버거",
        PARTTIME.Delivery => "배달",
        _ => "광고",
    };

    /// <summary>
    /// Shifts the UTC milliseconds by OpsQueries.DayOffset, so the time shown does not depend on
    /// the server's own time zone.
    /// </summary>
    public static string When(long ms) =>
        DateTimeOffset.FromUnixTimeMilliseconds(ms).ToOffset(OpsQueries.DayOffset).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
