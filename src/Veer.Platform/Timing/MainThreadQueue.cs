using System.Collections.Concurrent;
using Veer.Platform.State;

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

    // Work posted after the moment was saved belongs to the frames that are being taken back.
    internal void SaveState(StateWriter writer)
    {
        if (pending.IsEmpty)
        {
            writer.Write(0);
            return;
        }
        // A copy, not the queue's own enumerator: that would make every later post start a new segment.
        var work = pending.ToArray();
        writer.Write(work.Length);
        foreach (var action in work)
        {
            writer.WriteReference(action);
        }
    }

    internal void RestoreState(StateReader reader)
    {
        var count = reader.Read<int>();
        if (count == 0 && pending.IsEmpty)
        {
            return;
        }
        pending.Clear();
        for (var i = 0; i < count; i++)
        {
            pending.Enqueue(reader.ReadReference<Action>()!);
        }
    }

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
