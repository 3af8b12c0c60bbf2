/*
 * Manages the web console's operator accounts and prints its audit log. Each entry of Verbs joins
 * a name, a test of the argument count and a handler. Adding and removing go through run.Ops under
 * the acting operator, with run.Report receiving the result, while the two listings read the
 * database directly and return 0.
 */
using Parento.Server.Operations;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the web console's own accounts; the password is read from standard input,
/// never from the command line (which other users of the machine can see).</summary>
public static class OperatorAdmin
{
    public const string Usage = """
          operator-add NAME admin|support [totp]
                                              a console operator; the password is read from standard input (one line),
                                              with totp also a second factor (the secret for an authenticator app is shown)
          operator-remove NAME                remove a console operator (their sessions end)
          operators                           the console's operators
          audit [COUNT]                       the latest operator actions (default 20)
        """;

    public static readonly IReadOnlyList<AdminVerb> Verbs =
    [
        new("operator-add", a => a.Length is 2 or 3, AddOperator),
        new("operator-remove", a => a.Length == 1, RemoveOperator),
        new("operators", a => a.Length == 0, ShowOperators),
        new("audit", a => a.Length <= 1, ShowAudit),
    ];

    private static async Task<int> AddOperator(VerbRun run, string[] a)
    {
        // Role and option are checked before the password is read, so a mistyped command ends
        // without asking for one.
        if (Actor.ParseRole(a[1]) is not { } role) return run.Fail("The role is admin or support.");
        if (a.Length == 3 && a[2] != "totp") return run.Fail($"Unexpected argument {a[2]}.");
        // Prompts only when the input is the real console and not redirected; a piped password or
        // another reader gets no stray prompt in the output.
        if (!Console.IsInputRedirected && run.Input == Console.In) run.Output.Write("password: ");
        // End of input gives null, which is passed on as an empty password. A carriage return left
        // at the end of the line would otherwise become part of the password.
        var password = (await run.Input.ReadLineAsync())?.TrimEnd('\r') ?? "";
        // The last argument asks for a second factor, and the callback prints the secret only when
        // one came back.
        return run.Report(await run.Ops.AddOperatorAsync(run.Actor, a[0], role, password, a.Length == 3), secret =>
        {
            run.Output.WriteLine($"operator {a[0]} ({Actor.RoleName(role)}) made.");
            if (secret is null) return;
            run.Output.WriteLine($"TOTP secret: {secret}");
            // The name is escaped because it becomes part of a URI: "ann b" is written as
            // "ann%20b".
            run.Output.WriteLine($"otpauth://totp/Parento:{Uri.EscapeDataString(a[0])}?secret={secret}&issuer=Parento");
        });
    }

    private static async Task<int> RemoveOperator(VerbRun run, string[] a) =>
        run.Report(await run.Ops.RemoveOperatorAsync(run.Actor, a[0]), name => run.Output.WriteLine($"operator {name} removed."));

    private static async Task<int> ShowOperators(VerbRun run, string[] a)
    {
        // Only the presence of a second factor is listed, not its secret.
        foreach (var o in await run.Db.ReadAsync(Operators.AllAsync))
            run.Output.WriteLine($"{o.Name}  {o.Role}{(o.TotpSecret is null ? "" : "  TOTP")}  since {AdminCli.When(o.CreatedAt)}");
        return 0;
    }

    private static async Task<int> ShowAudit(VerbRun run, string[] a)
    {
        var count = 20;
        // The range is tested even after a successful parse, so 0 and negative counts are refused.
        if (a.Length == 1 && (!int.TryParse(a[0], out count) || count is < 1 or > 10000))
            return run.Fail("The count must be a whole number from 1 to 10000.");
        foreach (var r in await run.Db.ReadAsync(s => Operators.AuditPageAsync(s, null, null, 0, count)))
            run.Output.WriteLine($"{AdminCli.When(r.At)}  {r.Operator}  {r.Action}  {r.Target}  {AdminCli.Shown(r.BeforeValue)} → {AdminCli.Shown(r.AfterValue)}");
        return 0;
    }
}
