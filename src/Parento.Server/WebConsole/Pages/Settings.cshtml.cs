/*
 * Lists the settings named in OpsSettings.All with their stored values for admins, and changes one
 * at a time through Ops.
 */
using Microsoft.AspNetCore.Mvc;
using Parento.Server.Operations;
using Parento.Server.Storage;

namespace Parento.Server.WebConsole.Pages;

[OpsAdminOnly]
public sealed class SettingsModel : OpsPage
{
    public IReadOnlyList<(OpsSetting Setting, string Value)> Rows { get; private set; } = [];

    public async Task OnGetAsync()
    {
        var rows = new List<(OpsSetting, string)>();
        await Db.ReadAsync(async s =>
        {
            // The rows are gathered in the outer list, and the 0 returned below only satisfies
            // ReadAsync, which expects a result.
            foreach (var setting in OpsSettings.All) rows.Add((setting, await Settings.GetAsync(s, setting.Key)));
            return 0;
        });
        Rows = rows;
    }

    public async Task<IActionResult> OnPostSetAsync(string? key, string? value) =>
        After(await Ops.SetSettingAsync(Actor, key ?? "", value ?? ""), v => $"{OpsSettings.Find(key!)!.Label}: {(v.Length == 0 ? "(없음)" : v)}(으)로 바꿨어요.");
}
