using Parento.Bench;
using Parento.Server.Tests.Support;
using Xunit.Abstractions;

namespace Parento.Server.Tests.Storage;

/// <summary>
/// The server as its own process, killed with SIGKILL under a load of saves and heart purchases. A short
/// audit runs with every test run; the long one (20 kills) when PARENTO_CRASH_AUDIT=long.
/// </summary>
public abstract class CrashAuditSuite(ITestOutputHelper output)
{
    public const string LongVariable = "PARENTO_CRASH_AUDIT";

    protected abstract string? Postgres { get; }
    protected virtual int Servers => 1;

    protected async Task AuditAsync(int kills, int users)
    {
        using var log = new StringWriter();
        var result = await CrashAudit.RunAsync(CrashAudit.ServerDllBesideUs(), Postgres, kills, users, seed: 1234, log, Servers);
        output.WriteLine(log.ToString());
        output.WriteLine(result.ToString());
        Assert.True(result.Saves > kills && result.Fees > kills, $"too little load to judge: {result}");
        Assert.Equal(new CrashAuditResult(result.Backend, kills, users, result.Saves, result.Fees, 0, 0, 0, 0, 0, 0, "ok"), result);
    }

    [ServerFact]
    public Task Every_answered_save_and_fee_survives_a_few_kills() => AuditAsync(kills: 3, users: 6);

    [LongAuditFact]
    public Task Every_answered_save_and_fee_survives_twenty_kills_in_a_row() => AuditAsync(kills: 20, users: 16);
}

public sealed class CrashAuditSqlite(ITestOutputHelper output) : CrashAuditSuite(output)
{
    protected override string? Postgres => null;
}

public sealed class CrashAuditPostgres(ITestOutputHelper output) : CrashAuditSuite(output)
{
    protected override string? Postgres => Backends.Postgres;
}

/// <summary>Two server processes behind a balancer on one PostgreSQL, one of them killed at a time.</summary>
public sealed class CrashAuditTwoServersPostgres(ITestOutputHelper output) : CrashAuditSuite(output)
{
    protected override string? Postgres => Backends.Postgres;
    protected override int Servers => 2;
}

/// <summary>A fact that runs only when the long audits are asked for (and, in the PostgreSQL class, a PostgreSQL is there).</summary>
[Xunit.Sdk.XunitTestCaseDiscoverer("Parento.Server.Tests.Support.ServerFactDiscoverer", "Parento.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class LongAuditFactAttribute : FactAttribute
{
    public LongAuditFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(CrashAuditSuite.LongVariable) != "long")
            Skip = $"long crash audit: set {CrashAuditSuite.LongVariable}=long";
    }
}
