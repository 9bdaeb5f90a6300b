using System.Collections.Concurrent;

namespace Veer.Platform.Timing;

/// <summary>
/// Work that other threads hand to the engine's main thread. It runs at the start of the next
/// frame, in the order it was posted; work posted while the queue runs waits for the frame after.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    public int PendingCount => pending.Count;

    internal void RunPending(Action<Exception> onError)
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
