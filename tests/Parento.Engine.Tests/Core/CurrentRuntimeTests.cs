using Parento.Engine.Hosting;

namespace Parento.Engine.Tests.Core;

public class CurrentRuntimeTests
{
    [Fact]
    public void A_thread_whose_engine_was_disposed_elsewhere_serves_the_latest_engine()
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

        Assert.Same(next.Runtime, Runtime.Current);
    }
}
