using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Parento.Game.Tests;

/// <summary>
/// The game's folders are layers: core/, ui/, catalogue/ and platform/ at the bottom, one folder per screen on
/// top, the composition root (GameStart) above all. A bottom file that names anything of a screen folder, or of
/// the root, reaches upward and fails here with its file, line and the name it used.
/// </summary>
public class LayeringTests
{
    /// <summary>The shared layers; every other folder of the game is a screen.</summary>
    public static readonly string[] Bottom = ["core", "ui", "catalogue", "platform"];

    private static readonly string GameSources = Path.Combine(FindRoot(), "src", "Parento.Game");

    [Fact]
    public void No_shared_folder_uses_a_screen_folder_or_the_composition_root()
    {
        var files = Directory.EnumerateFiles(GameSources, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(GameSources, p).Replace('\\', '/'))
            .Where(p => !p.StartsWith("obj/", StringComparison.Ordinal) && !p.StartsWith("bin/", StringComparison.Ordinal))
            .Select(p => (p, File.ReadAllText(Path.Combine(GameSources, p))));
        var upward = UpwardUses(files);
        Assert.True(upward.Count == 0, "Shared folders reach upward:\n" + string.Join("\n", upward));
    }

    /// <summary>The mini-games' enumerations keep the namespaces the stored records and tables were made with.</summary>
    private static readonly Dictionary<string, string> KeptNamespaces = new(StringComparer.Ordinal)
    {
        ["burger/BurgerTypes.cs"] = "Parento.Game.GameZodAvuZir",
        ["cashier/CashierTypes.cs"] = "Parento.Game.GameDavaDuzor",
    };

    [Fact]
    public void Every_namespace_matches_its_folder()
    {
        var wrong = new List<string>();
        foreach (var path in Directory.EnumerateFiles(GameSources, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(GameSources, path).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            var expected = KeptNamespaces.GetValueOrDefault(rel) ?? (folder.Length == 0 ? "Parento.Game" : "Parento.Game." + folder.Replace('/', '.'));
            var declared = File.ReadLines(path).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal))?["namespace ".Length..].TrimEnd(';', ' ');
            if (declared != expected) wrong.Add($"{rel}: {declared} (folder says {expected})");
        }
        Assert.True(wrong.Count == 0, "Namespaces that do not match their folders:\n" + string.Join("\n", wrong));
    }

    /// <summary>The check itself, on a two-file game: a ui/ file that names a home/ screen is caught, and only it.</summary>
    [Theory]
    [InlineData("using Parento.Game.home; namespace Parento.Game.ui; static class Probe { static string N => HomeScreen.Name; }", "ui/Probe.cs:1 uses Parento.Game.home")]
    [InlineData("namespace Parento.Game.ui; static class Probe { static string N => home.HomeScreen.Name; }", "ui/Probe.cs:1 uses Parento.Game.home.HomeScreen")]
    [InlineData("namespace Parento.Game.core; static class Probe { static void Go() => Parento.Game.GameStart.Go(); }", "ui/Probe.cs:1 uses Parento.Game.GameStart")]
    [InlineData("namespace Parento.Game.ui; static class Probe { static string N => core.Shared.Name; }", null)]
    public void A_shared_file_naming_a_screen_is_caught(string probe, string? expected)
    {
        var upward = UpwardUses(
        [
            ("ui/Probe.cs", probe),
            ("home/HomeScreen.cs", "namespace Parento.Game.home; public static class HomeScreen { public const string Name = \"Home\"; }"),
            ("core/Shared.cs", "namespace Parento.Game.core; public static class Shared { public const string Name = \"s\"; }"),
            ("GameStart.cs", "namespace Parento.Game; public static class GameStart { public static void Go() { } }"),
        ]);
        if (expected is null) Assert.Empty(upward);
        else Assert.Contains(upward, u => u.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>"file:line uses Namespace.Name" for each name a bottom file binds to above its layer.</summary>
    public static List<string> UpwardUses(IEnumerable<(string Path, string Source)> files)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Source, parse, path: f.Path)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(ImplicitUsings, parse, path: "implicit-usings.cs"));
        var compilation = CSharpCompilation.Create("LayeringProbe", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Names bind only in a compilation that builds; an unbound name would pass unseen. (The regex generator's
        // halves of [GeneratedRegex] methods are not made here: CS8795.)
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795").Take(5).ToList();
        Assert.True(errors.Count == 0, "The sources do not build for the check:\n" + string.Join("\n", errors));
        var found = new List<string>();
        foreach (var tree in trees.Where(t => IsBottom(t.FilePath)))
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol is null || Above(symbol) is not { } upper) continue;
                int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                found.Add($"{tree.FilePath}:{line} uses {upper}");
            }
        }
        return found.Distinct().ToList();
    }

    private static bool IsBottom(string path) => Bottom.Any(b => path.StartsWith(b + "/", StringComparison.Ordinal));

    /// <summary>The name a symbol has above the shared layers (a screen's namespace or type, or the root's type); null when it is not above them.</summary>
    private static string? Above(ISymbol symbol)
    {
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        while (type?.ContainingType is { } outer) type = outer;
        var ns = symbol as INamespaceSymbol ?? type?.ContainingNamespace ?? symbol.ContainingNamespace;
        if (ns is null) return null;
        var name = ns.ToDisplayString();
        if (name == "Parento.Game")
            return type is null ? null : name + "." + type.Name;
        if (!name.StartsWith("Parento.Game.", StringComparison.Ordinal)) return null;
        var layer = name["Parento.Game.".Length..].Split('.')[0];
        if (Bottom.Contains(layer)) return null;
        return type is null ? name : name + "." + type.Name;
    }

    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    private static IEnumerable<MetadataReference> References()
    {
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        // The engine, the model and what they use, as the test run has them beside it (not the game itself).
        var beside = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll")
            .Where(p => !Path.GetFileName(p).StartsWith("Parento.Game", StringComparison.Ordinal));
        return platform.Concat(beside).DistinctBy(Path.GetFileName).Select(p => MetadataReference.CreateFromFile(p));
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Parento.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("Parento.slnx not found above " + AppContext.BaseDirectory);
    }
}
