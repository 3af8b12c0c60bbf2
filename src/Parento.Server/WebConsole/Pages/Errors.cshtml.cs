/*
 * Serves one page of the error log, narrowed by an optional search text, along with the total from
 * which the number of pages is worked out.
 */
using Parento.Server.Operations;
using Parento.Server.Storage;

namespace Parento.Server.WebConsole.Pages;

public sealed class ErrorsModel : OpsPage
{
    public const int PageSize = 30;
    public string Q { get; private set; } = "";
    public int PageNumber { get; private set; } = 1;
    public long Total { get; private set; }
    /// <summary>
    /// Rounds up: 61 rows at 30 a page make 3 pages, and an empty log still counts as 1.
    /// </summary>
    public long Pages => Math.Max(1, (Total + PageSize - 1) / PageSize);
    public IReadOnlyList<ErrorLogRow> Rows { get; private set; } = [];

    public async Task OnGetAsync(string? q, int page = 1)
    {
        Q = (q ?? "").Trim();
        if (Q.Length > 100) Q = Q[..100];
        PageNumber = Math.Clamp(page, 1, 100_000);
        (Rows, Total) = await OpsQueries.ErrorsAsync(Db, Q, PageNumber, PageSize);
    }
}
