using Parento.Bench;

// One verb per benchmark; each prints one JSON line per figure.
var verbs = new Dictionary<string, Func<string[], Task<int>>>(StringComparer.Ordinal)
{
    ["server-load"] = ServerLoad.RunAsync,
};

if (args.Length == 0 || !verbs.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine("usage: Parento.Bench VERB [options]   verbs: " + string.Join(", ", verbs.Keys));
    return 2;
}
return await run(args[1..]);
