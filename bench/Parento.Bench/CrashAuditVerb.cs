/*
 * Reads the options, then awaits CrashAudit.RunAsync for one backend after another, all with the
 * same kills, users and seed. A null backend with one server comes first; a connection string adds
 * a PostgreSQL run, and a further one when --servers is above 1. Each result becomes one JSON line
 * on standard output, while standard error is handed to the audit. The exit code is 0 if all runs
 * were clean, 1 if not, and 2 for an unknown option.
 */
using System.Globalization;
using System.Text.Json;

namespace Parento.Bench;

/// <summary>crash-audit: the server killed with SIGKILL under load, on SQLite and (when one is named) PostgreSQL.</summary>
public static class CrashAuditVerb
{
    public static async Task<int> RunAsync(string[] args)
    {
        // The default seed varies from run to run, but the JSON line prints it, so it can be given
        // back with --seed.
        int kills = 20, users = 16, seed = Environment.TickCount, servers = 1;
        string? postgres = Environment.GetEnvironmentVariable("PARENTO_TEST_POSTGRES");
        bool sqliteOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not read it as an option; with no value
            // left, i stays put and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--kills": kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--users": users = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--postgres": postgres = Next(); break;
                case "--sqlite-only": sqliteOnly = true; break;
                case "--servers": servers = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: Parento.Bench crash-audit [--kills N] [--users U] [--seed S] [--postgres ADMIN-CONNSTRING] [--sqlite-only] [--servers N (PostgreSQL)]");
                    return 2;
            }
        }
        var backends = new List<(string?, int)> { (null, 1) };
        if (!sqliteOnly && !string.IsNullOrEmpty(postgres))
        {
            backends.Add((postgres, 1));
            if (servers > 1) backends.Add((postgres, servers));
        }
        bool clean = true;
        foreach (var (backend, count) in backends)
        {
            var result = await CrashAudit.RunAsync(CrashAudit.ServerDllBesideUs(), backend, kills, users, seed, Console.Error, count);
            // A run that is not clean leaves the later backends to run and only settles the exit
            // code.
            clean &= result.Clean;
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["bench"] = "crash-audit", ["backend"] = result.Backend, ["seed"] = seed, ["kills"] = result.Kills, ["users"] = result.Users,
                ["saves_answered"] = result.Saves, ["fees_answered"] = result.Fees, ["lost_saves"] = result.LostSaves,
                ["wrong_balances"] = result.WrongBalances, ["ledger_mismatches"] = result.LedgerMismatches,
                ["negative_balances"] = result.NegativeBalances, ["applied_twice"] = result.DoubledMovements,
                ["refusals"] = result.Refusals, ["integrity_check"] = result.Integrity, ["clean"] = result.Clean,
            }));
        }
        return clean ? 0 : 1;
    }
}
