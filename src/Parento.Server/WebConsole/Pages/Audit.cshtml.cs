/*
 * Shows one page of the audit log, narrowed by operator and target when those are given, to an
 * operator of either role.
 */
using Parento.Server.Storage;

namespace Parento.Server.WebConsole.Pages;

public sealed class AuditModel : OpsPage
{
    public const int PageSize = 50;
    public string Operator { get; private set; } = "";
    public string Target { get; private set; } = "";
    public int PageNumber { get; private set; } = 1;
    public IReadOnlyList<AuditRow> Rows { get; private set; } = [];

    public async Task OnGetAsync(string? @operator, string? target, int page = 1)
    {
        (Operator, Target) = ((@operator ?? "").Trim(), (target ?? "").Trim());
        // The upper bound keeps the offset small: page 100,000 skips 4,999,950 rows, well within
        // an int.
        PageNumber = Math.Clamp(page, 1, 100_000);
        // A blank filter is passed as null, not as an empty name.
        Rows = (await Db.ReadAsync(s => Operators.AuditPageAsync(s, Operator.Length == 0 ? null : Operator, Target.Length == 0 ? null : Target,
            (PageNumber - 1) * PageSize, PageSize))).ToList();
    }
}
