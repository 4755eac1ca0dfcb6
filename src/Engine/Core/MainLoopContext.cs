using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The synchronisation context of the frame loop's thread: work posted to it from any thread (the
/// continuation of an asynchronous file write, say) runs on the main loop at the start of the next frame.
/// </summary>
public sealed class MainLoopContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    /// <summary>Raised when posted work throws; the frame goes on.</summary>
    public event Action<Exception>? Failed;

    /// <summary>Queues <paramref name="d"/> to run on the main loop at the start of the next frame.</summary>
    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    /// <summary>Not supported: the main loop does not wait for other threads.</summary>
    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("The main loop does not wait for other threads; use Post.");

    /// <summary>The context itself: there is one per world.</summary>
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// The context this one replaced when it was first installed, looking through other worlds' loops,
    /// so that disposing a world never hands the thread back to a loop that may be gone.
    /// </summary>
    private SynchronizationContext? _outer;
    private bool _installed;

    /// <summary>Makes this the calling thread's context (the world about to step owns the thread).</summary>
    internal void Install()
    {
        var current = Current;
        if (current == this) return;
        if (!_installed)
        {
            _outer = current is MainLoopContext loop ? loop._outer : current;
            _installed = true;
        }
        SetSynchronizationContext(this);
    }

    /// <summary>Gives the calling thread back the context that was there before, when this one is still in force.</summary>
    internal void Uninstall()
    {
        if (Current == this) SetSynchronizationContext(_outer);
    }

    /// <summary>Work items waiting for the next frame.</summary>
    public int Pending => _queue.Count;

    /// <summary>Runs the work posted so far (work posted while running waits for the next call).</summary>
    public void RunPending()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                var handler = Failed;
                if (handler == null) throw;
                handler(e);
            }
        }
    }
}
