/*
 * Runs the benchmark named by the first argument, hands it the remaining arguments and returns its
 * result as the process's exit code.
 */
using Parento.Bench;

// One verb per file; each prints its figures as JSON lines.
var verbs = new Dictionary<string, Func<string[], Task<int>>>(StringComparer.Ordinal)
{
    ["frames"] = a => Task.FromResult(FramesVerb.Run(a)),
    ["server-load"] = ServerLoad.RunAsync,
    ["crash-audit"] = CrashAuditVerb.RunAsync,
    ["content"] = a => Task.FromResult(ContentGen.Run(a)),
    ["startup"] = a => Task.FromResult(StartupVerb.Run(a)),
    ["startup-bare"] = a => Task.FromResult(BareWindow.Run(a)),
    ["wardrobe"] = a => Task.FromResult(WardrobeVerb.Run(a)),
    ["burger"] = a => Task.FromResult(BurgerVerb.Run(a)),
    ["gacha"] = a => Task.FromResult(GachaVerb.Run(a)),
    ["social-load"] = SocialLoad.RunAsync,
};

// Names match by exact case, so Gacha is unknown; a missing or unknown name prints the verbs and
// exits with 2.
if (args.Length == 0 || !verbs.TryGetValue(args[0], out var verb))
{
    Console.Error.WriteLine($"usage: Parento.Bench <{string.Join('|', verbs.Keys)}> [options]");
    return 2;
}
return await verb(args[1..]);
