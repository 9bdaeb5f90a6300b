namespace Veer.Platform.Services;

/// <summary>
/// Runs work on the thread pool, one item at a time, in the order it was posted: the caller never
/// runs it itself, as with a real service whose callbacks come from its own threads.
/// </summary>
internal sealed class OrderedDispatcher
{
    [ThreadStatic]
    private static OrderedDispatcher? running;

    private readonly object gate = new();
    private readonly Queue<Action> queue = new();
    private readonly Action<Exception> onError;
    private bool draining;

    public OrderedDispatcher(Action<Exception> onError) => this.onError = onError;

    public void Post(Action work)
    {
        lock (gate)
        {
            queue.Enqueue(work);
            if (draining)
            {
                return;
            }
            draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static d => d.Drain(), this, preferLocal: false);
    }

    /// <summary>
    /// Waits until everything posted so far has run, or the timeout has passed. Returns whether it
    /// all ran; asked from the dispatcher's own work, it cannot wait for itself and answers false.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        if (running == this)
        {
            return false;
        }
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (draining)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    private void Drain()
    {
        running = this;
        try
        {
            while (true)
            {
                Action work;
                lock (gate)
                {
                    if (!queue.TryDequeue(out work!))
                    {
                        draining = false;
                        Monitor.PulseAll(gate);
                        return;
                    }
                }
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    // A handler that throws must not take the process down with it, nor stop the events after it.
                    onError(e);
                }
            }
        }
        finally
        {
            running = null;
        }
    }
}
