using Parento.Bench;

// One verb per figure family; each prints one JSON line per figure.
var verbs = new Dictionary<string, Func<string[], int>>(StringComparer.Ordinal)
{
    ["content"] = ContentGen.Run,
};
if (args.Length == 0 || !verbs.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine("usage: Parento.Bench VERB [ARGS]   verbs: " + string.Join(", ", verbs.Keys));
    return 2;
}
return run(args[1..]);
