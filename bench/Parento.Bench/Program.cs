using Parento.Bench;

// One verb per file; each prints its figures as JSON lines.
var verbs = new Dictionary<string, Func<string[], int>>(StringComparer.Ordinal)
{
    ["frames"] = FramesVerb.Run,
};

if (args.Length == 0 || !verbs.TryGetValue(args[0], out var verb))
{
    Console.Error.WriteLine($"usage: Parento.Bench <{string.Join('|', verbs.Keys)}> [options]");
    return 2;
}
return verb(args[1..]);
