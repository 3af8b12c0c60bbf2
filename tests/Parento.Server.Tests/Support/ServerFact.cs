/*
 * Decides at discovery time whether a test can run, so that a missing PostgreSQL shows up as
 * skipped tests and not as failures. Each attribute names its discoverer, which asks Backends for
 * a skip reason and either yields one skipped case or leaves the work to xUnit's own discoverer.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Parento.Server.Tests.Support;

/// <summary>A fact of the server suite: skipped, with the reason shown, in the PostgreSQL classes when
/// no PostgreSQL is available.</summary>
[XunitTestCaseDiscoverer("Parento.Server.Tests.Support.ServerFactDiscoverer", "Parento.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ServerFactAttribute : FactAttribute;

/// <summary>
/// The discoverer is named by strings, so renaming the class, namespace or assembly has to be
/// repeated here by hand.
/// </summary>
[XunitTestCaseDiscoverer("Parento.Server.Tests.Support.ServerTheoryDiscoverer", "Parento.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ServerTheoryAttribute : TheoryAttribute;

public static class Backends
{
    public const string PostgresVariable = "PARENTO_TEST_POSTGRES";

    /// <summary>
    /// An empty variable counts as unset.
    /// </summary>
    public static string? Postgres => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } cs ? cs : null;

    /// <summary>
    /// The class name's ending alone decides: WalletPostgres would be skipped without a database,
    /// PostgresWallet would not.
    /// </summary>
    public static string? SkipReason(ITestMethod method) =>
        method.TestClass.Class.Name.EndsWith("Postgres", StringComparison.Ordinal) && Postgres is null
            ? $"PostgreSQL not available: set {PostgresVariable} (./test.sh starts one)"
            : null;
}

public sealed class ServerFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    private readonly IMessageSink _sink = sink;

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        Backends.SkipReason(method) is string reason
            ? [new XunitSkippedDataRowTestCase(_sink, TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, method, reason)]
            : base.Discover(options, method, attribute);
}

public sealed class ServerTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    private readonly IMessageSink _sink = sink;

    /// <summary>
    /// A skipped theory becomes a single case, without its data rows being read.
    /// </summary>
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        Backends.SkipReason(method) is string reason
            ? [new XunitSkippedDataRowTestCase(_sink, TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, method, reason)]
            : base.Discover(options, method, attribute);
}
