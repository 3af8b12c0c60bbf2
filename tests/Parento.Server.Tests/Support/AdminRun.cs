/*
 * Runs the operator's command line inside the test process and returns its exit code with the
 * captured output and error text.
 */
using Parento.Server.Admin;

namespace Parento.Server.Tests.Support;

/// <summary>The operator's command line on a fixture's database.</summary>
public static class AdminRun
{
    public static async Task<(int Code, string Output, string Errors)> AdminAsync(this ServerFixture fixture, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // A null Postgres selects the fixture's data directory; the location options precede the
        // caller's arguments.
        string[] where = fixture.Postgres is null ? ["--data-dir", fixture.DataDir] : ["--postgres", fixture.Postgres];
        var code = await AdminCli.RunAsync([.. where, .. args], output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
