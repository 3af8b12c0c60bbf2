using System.Collections.Concurrent;

namespace Parento.Server.Storage;

/// <summary>
/// A thread of its own that runs an async loop and every continuation of it, in order. The SQLite writer
/// is the one thing every save waits for: on the thread pool, each of its steps would queue behind the
/// requests' own work whenever the machine is busy.
/// </summary>
internal sealed class WriterThread : SynchronizationContext, IDisposable
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _posted = new();

    private WriterThread(string name)
    {
        var thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Starts <paramref name="loop"/> on a new thread; the task ends when the loop does.</summary>
    public static (WriterThread Thread, Task Loop) Start(string name, Func<Task> loop)
    {
        var thread = new WriterThread(name);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        thread.Post(async _ =>
        {
            try
            {
                await loop();
                done.TrySetResult();
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }, null);
        return (thread, done.Task);
    }

    public override void Post(SendOrPostCallback d, object? state) => _posted.Add((d, state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();

    public override SynchronizationContext CreateCopy() => this;

    private void Run()
    {
        SetSynchronizationContext(this);
        foreach (var (callback, state) in _posted.GetConsumingEnumerable()) callback(state);
    }

    /// <summary>Ends the thread once what was posted has run; call it after the loop has ended.</summary>
    public void Dispose()
    {
        _posted.CompleteAdding();
    }
}
