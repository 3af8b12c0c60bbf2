using System.Globalization;
using System.Text;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>For the operator's load balancer and monitoring: liveness, readiness and counters.</summary>
public static class OperationsApi
{
    public static void MapOperationsApi(this ApiRoutes routes)
    {
        // Alive: the process answers, whatever the database does (a balancer restarts what fails this).
        routes.Root.MapGet("/livez", () => Http.Word("ok"));
        // Ready: the database answers too (a balancer sends players only to what passes this).
        routes.Root.MapGet("/readyz", StartupApi.Health);
        routes.Root.MapGet("/metrics", Metrics);
    }

    /// <summary>The database's counters in the Prometheus text format; totals of every server process.</summary>
    private static async Task<IResult> Metrics(Database db)
    {
        var counters = await db.ReadAsync(Counters.ReadAllAsync);
        var text = new StringBuilder();
        void Line(string name, string type, string help, long value)
        {
            text.Append("# HELP ").Append(name).Append(' ').Append(help).Append('\n');
            text.Append("# TYPE ").Append(name).Append(' ').Append(type).Append('\n');
            text.Append(name).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        Line("parento_error_log_bytes", "gauge", "Bytes of text the error log holds.", counters[Counters.ErrorLogBytes]);
        Line("parento_error_log_dropped_total", "counter", "Oldest error-log entries dropped to keep the log under its size.", counters[Counters.ErrorLogDropped]);
        Line("parento_error_log_refused_total", "counter", "Error-log entries refused because their account's daily budget was spent.", counters[Counters.ErrorLogRefused]);
        return Results.Text(text.ToString(), "text/plain; version=0.0.4; charset=utf-8");
    }
}
