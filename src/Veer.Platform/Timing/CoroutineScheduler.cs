using System.Collections;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Timing;

/// <summary>
/// Runs timed sequences. A wait never ends in the frame it began: a sequence that yields the next
/// frame, or a span of time, resumes at the earliest in the step of the following frame.
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly Engine engine;
    private readonly List<Coroutine> running = new();

    public CoroutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            engine.Log.Error($"A timed sequence cannot start on '{owner.Name}': the object is inactive or destroyed.");
            coroutine.Finish();
            return coroutine;
        }
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var c in running)
        {
            if (c.Owner == owner)
            {
                c.Stop();
            }
        }
    }

    /// <summary>Stops every sequence whose owner sits on <paramref name="root"/> or anywhere below it.</summary>
    public void StopAllUnder(Transform root)
    {
        // One pass over the sequences, not one per object of the subtree: a hidden panel has dozens of objects and a level a handful of sequences.
        for (var i = 0; i < running.Count; i++)
        {
            var c = running[i];
            for (var t = c.Owner.GameObject.Transform; t is not null; t = t.Parent)
            {
                if (t == root)
                {
                    c.Stop();
                    break;
                }
            }
        }
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started meanwhile wait for the next frame.</summary>
    public void Step()
    {
        var clock = engine.Clock;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.IsDone)
            {
                continue;
            }
            if (c.Owner.IsDestroyed || !c.Owner.GameObject.ActiveInHierarchy)
            {
                c.Finish();
                continue;
            }
            if (c.YieldFrame >= clock.FrameCount)
            {
                continue;
            }
            var ready = c.Kind switch
            {
                Coroutine.WaitKind.GameTime => clock.TimeAsDouble - c.WaitStart + GameClock.Epsilon >= c.WaitSeconds,
                Coroutine.WaitKind.RealTime => clock.RealtimeSinceStartup - c.WaitStart + GameClock.Epsilon >= c.WaitSeconds,
                _ => true,
            };
            if (ready)
            {
                Advance(c);
            }
        }
        Compact();
    }

    public void DropDestroyedOwners() => running.RemoveAll(x => x.Owner.IsDestroyed);

    /// <summary>Writes the running sequences in their order and each one's place; one that has stopped and waits to be dropped keeps only its flags.</summary>
    public void SaveState(StateWriter writer)
    {
        writer.WriteReferences(running);
        for (var i = 0; i < running.Count; i++)
        {
            running[i].SaveState(writer);
        }
    }

    public void RestoreState(StateReader reader)
    {
        reader.ReadReferences(running);
        for (var i = 0; i < running.Count; i++)
        {
            running[i].RestoreState(reader);
        }
    }

    private void Advance(Coroutine c)
    {
        bool more;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch (Exception e)
        {
            engine.ReportException(c.Owner, "a timed sequence", e);
            more = false;
        }
        if (!more || c.IsDone)
        {
            c.Finish();
            return;
        }
        var clock = engine.Clock;
        c.YieldFrame = clock.FrameCount;
        switch (c.Routine.Current)
        {
            case WaitForSeconds w:
                c.Kind = Coroutine.WaitKind.GameTime;
                c.WaitStart = clock.TimeAsDouble;
                c.WaitSeconds = w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                c.Kind = Coroutine.WaitKind.RealTime;
                c.WaitStart = clock.RealtimeSinceStartup;
                c.WaitSeconds = w.Seconds;
                break;
            default:
                c.Kind = Coroutine.WaitKind.NextFrame;
                break;
        }
    }

    private void Compact()
    {
        // Most frames end no sequence: nothing is moved until the first that ended.
        var write = 0;
        while (write < running.Count && !running[write].IsDone)
        {
            write++;
        }
        for (var read = write + 1; read < running.Count; read++)
        {
            var c = running[read];
            if (!c.IsDone)
            {
                running[write++] = c;
            }
        }
        if (write < running.Count)
        {
            running.RemoveRange(write, running.Count - write);
        }
    }
}
