/*
 * Guards the ban on blocking waits from two sides. One test reads the engine's and the game's
 * project files and checks that they reference the analyser, pass it the ban list and do not
 * silence its rule. The other compiles small probes in memory, runs the analysers from the package
 * over them with the same BannedSymbols.txt, and checks which statements are reported. Analyse
 * ties the helpers together: LoadAnalysers supplies the analysers and ListFile hands them the
 * list, found through FindRoot.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace Parento.Engine.Tests.Build;

/// <summary>Engine and game code cannot build with a blocking wait on a task: the banned-API analyser and its list.</summary>
public class BlockingWaitBanTests
{
    private static readonly string Root = FindRoot();
    private static readonly string BannedList = Path.Combine(Root, "BannedSymbols.txt");

    [Theory]
    [InlineData("src/Parento.Engine/Parento.Engine.csproj")]
    [InlineData("src/Parento.Game/Parento.Game.csproj")]
    public void The_engine_and_the_game_build_with_the_analyser_and_the_list(string project)
    {
        var path = Path.Combine(Root, project);
        var xml = XDocument.Load(path);
        Assert.Contains(xml.Descendants("PackageReference"), e => (string?)e.Attribute("Include") == "Microsoft.CodeAnalysis.BannedApiAnalyzers");
        // Include paths are relative to the project file, so they are resolved against its folder
        // before being compared with the full path of the list.
        var listed = xml.Descendants("AdditionalFiles").Select(e => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, (string)e.Attribute("Include")!)));
        Assert.Contains(BannedList, listed);
        var noWarn = string.Join(";", xml.Descendants("NoWarn").Select(e => e.Value));
        // RS0030 is the rule that reports banned symbols; with it in NoWarn the package and the
        // list would still be there but have no effect.
        Assert.DoesNotContain("RS0030", noWarn);
    }

    /// <summary>
    /// Pairs a statement with text that the report must contain; null means that nothing may be
    /// reported. The WaitAll and WaitAny entries stop at the opening bracket, so they match
    /// whichever overload is named. The statements may use only t, ti and vt, the parameters of the
    /// probe method.
    /// </summary>
    public static TheoryData<string, string?> Sources => new()
    {
        { "t.Wait();", "Task.Wait()" },
        { "t.Wait(TimeSpan.FromSeconds(1));", "Task.Wait(TimeSpan)" },
        { "_ = ti.Result;", "Task<TResult>.Result" },
        { "_ = ti.GetAwaiter().GetResult();", "TaskAwaiter<TResult>.GetResult()" },
        { "t.GetAwaiter().GetResult();", "TaskAwaiter.GetResult()" },
        { "t.ConfigureAwait(false).GetAwaiter().GetResult();", "ConfiguredTaskAwaiter.GetResult()" },
        { "_ = vt.Result;", "ValueTask<TResult>.Result" },
        { "Task.WaitAll(t, ti);", "Task.WaitAll(" },
        { "Task.WaitAll(new[] { t });", "Task.WaitAll(" },
        { "Task.WaitAny(t, ti);", "Task.WaitAny(" },
        { "Thread.Sleep(10);", "Thread.Sleep(int)" },
        { "await t; _ = await ti; _ = await vt; await Task.WhenAll(t, ti); await Task.Delay(1);", null },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Each_blocking_wait_is_an_error_and_awaiting_is_not(string statement, string? banned)
    {
        // The two dollar signs make single braces plain C# text and double braces the place where
        // the statement goes in.
        var source = $$"""
            using System;
            using System.Threading;
            using System.Threading.Tasks;
            static class Probe
            {
                static async Task Run(Task t, Task<int> ti, ValueTask<int> vt)
                {
                    {{statement}}
                    await Task.Yield();
                }
            }
            """;
        var found = Analyse(source).Where(d => d.Id == "RS0030").Select(d => d.GetMessage()).ToList();
        if (banned == null) Assert.Empty(found);
        else Assert.Contains(found, m => m.Contains(banned, StringComparison.Ordinal));
    }

    private static ImmutableArray<Diagnostic> Analyse(string source)
    {
        // The runtime lists the paths of its own assemblies under this key, so the probe compiles
        // against the platform the test runs on. The filter leaves out other assemblies, such as
        // the test's own.
        var refs = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(p) is "netstandard.dll" or "mscorlib.dll")
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("Probe", [CSharpSyntaxTree.ParseText(source)], refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // The probe must compile first: a call that does not bind to a real symbol cannot match
        // the list, and the missing report would look like a permitted statement.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var options = new AnalyzerOptions([new ListFile(BannedList)]);
        return compilation.WithAnalyzers(LoadAnalysers(), options).GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
    }

    private static ImmutableArray<DiagnosticAnalyzer> LoadAnalysers()
    {
        // The package folder is read from metadata on the test assembly. Single throws if the key
        // is missing or present twice, so a broken build setup shows up here.
        var package = typeof(BlockingWaitBanTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "BannedApiAnalyzers").Value!;
        var dir = Path.Combine(package, "analyzers", "dotnet", "cs");
        var analysers = Directory.GetFiles(dir, "*.dll").Select(Assembly.LoadFrom)
            .SelectMany(LoadableTypes)
            .Where(t => !t.IsAbstract && typeof(DiagnosticAnalyzer).IsAssignableFrom(t)
                && t.GetCustomAttributes<DiagnosticAnalyzerAttribute>().Any(a => a.Languages.Contains(LanguageNames.CSharp)))
            .Select(t => (DiagnosticAnalyzer)Activator.CreateInstance(t)!)
            .ToImmutableArray();
        // Without analysers nothing would be reported, which the awaiting case could not tell from
        // a clean result.
        Assert.NotEmpty(analysers);
        return analysers;
    }

    // The package's code fixes need the IDE's workspace assemblies; the analysers do not.
    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        // When some types cannot be loaded, the exception still carries the others, with null in
        // place of those that failed; OfType drops the nulls.
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder contains Parento.slnx, so the
    /// tests depend neither on the working directory nor on the depth of the output folder.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Parento.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Parento.slnx) was not found above the test binaries.");
    }

    /// <summary>
    /// Presents the list to the analyser as an additional file. The real path is passed on because
    /// the analyser recognises its list by the file name. Inside this class, Path means the
    /// property and not System.IO.Path.
    /// </summary>
    private sealed class ListFile(string path) : AdditionalText
    {
        public override string Path { get; } = path;
        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(File.ReadAllText(Path));
    }
}
