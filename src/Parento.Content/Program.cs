/*
 * Builds the game's content pack from the command line: --ensure handles one directory and
 * returns, ignoring --out and --sheet, while --out generates a pack and --sheet adds preview
 * images drawn from it. Exit code 2 means bad usage.
 */
using Parento.Content;

string? outDir = null, sheet = null, ensure = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends a trailing option without a value to the usage error; ++i consumes the
        // value so the loop doesn't parse it as an option.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
        case "--ensure" when i + 1 < args.Length: ensure = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: Parento.Content --out DIR [--sheet FILE.png] | --ensure DIR");
            return 2;
    }
}
if (ensure != null)
{
    // Makes or keeps a complete pack of this version there, never a half-made one (the game ships with it).
    Console.WriteLine(ContentPack.Ensure(ensure, seed: null) ? $"content pack v{ContentPack.GeneratorVersion} made in {Path.GetFullPath(ensure)}" : "content pack is current");
    return 0;
}
// Reached with no arguments or with --sheet alone.
if (outDir == null)
{
    Console.Error.WriteLine("usage: Parento.Content --out DIR [--sheet FILE.png]");
    return 2;
}
var sw = System.Diagnostics.Stopwatch.StartNew();
var pack = ContentPack.Generate(outDir);
Console.WriteLine($"content pack v{ContentPack.GeneratorVersion}: {pack.FileCount} files in {sw.ElapsedMilliseconds} ms -> {Path.GetFullPath(outDir)}");
if (sheet != null)
{
    File.WriteAllBytes(sheet, ContactSheet.Draw(pack.Clothing, pack.LoadPicture));
    Console.WriteLine($"contact sheet -> {Path.GetFullPath(sheet)}");
    // For "a.png" this gives "a.delivery.png".
    var delivery = Path.ChangeExtension(sheet, ".delivery.png");
    File.WriteAllBytes(delivery, DeliveryPack.Sheet(pack.Root));
    Console.WriteLine($"delivery sheet -> {Path.GetFullPath(delivery)}");
    // A null extension strips the suffix, so "a.png" becomes "a-burger.png".
    var burger = Path.ChangeExtension(sheet, null) + "-burger.png";
    File.WriteAllBytes(burger, BurgerSheet.Draw(outDir));
    Console.WriteLine($"burger sheet -> {Path.GetFullPath(burger)}");
}
return 0;
