using Parento.Engine.Hosting;

namespace Parento.Engine.Tests.Core;

public class CurrentRuntimeTests
{
    [Fact]
    public void A_thread_whose_engine_was_disposed_elsewhere_no_longer_serves_it()
    {
        var first = new HeadlessHost();
        first.Runtime.MakeCurrent();
        HeadlessHost? second = null;
        // The engine ends and the next one starts on another thread, as an async test goes on after an await.
        var other = new Thread(() =>
        {
            first.Dispose();
            second = new HeadlessHost();
            second.Runtime.MakeCurrent();
        });
        other.Start();
        other.Join();
        var next = second!;
        using var _ = next;

        // Other tests may start engines meanwhile, so the latest need not be this one; never the disposed one.
        Assert.NotSame(first.Runtime, Runtime.CurrentOrNull);
    }
}
