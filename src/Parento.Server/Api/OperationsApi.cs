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
    }
}
