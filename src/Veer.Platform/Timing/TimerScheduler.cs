using System.Runtime.CompilerServices;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Timing;

/// <summary>
/// Repeating timers on game time. Each frame a timer fires once for every period that the game
/// time has passed since it was last due, so a 0.005 s timer fires about three times in a 60 Hz
/// frame and 200 times a game second. Nothing fires while the time scale is 0.
/// </summary>
internal sealed class TimerScheduler
{
    private readonly Engine engine;
    private readonly List<RepeatingTimer> timers = new();

    public TimerScheduler(Engine engine) => this.engine = engine;

    public int Count => timers.Count;

    public RepeatingTimer Start(Behaviour owner, Action action, float firstDelay, float period)
    {
        if (!(period > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(period), period, "A repeating timer needs a period above 0.");
        }
        var timer = new RepeatingTimer(owner, action, engine.Clock.TimeAsDouble + Math.Max(0f, firstDelay), period);
        timers.Add(timer);
        return timer;
    }

    public void CancelAll(Behaviour owner)
    {
        foreach (var t in timers)
        {
            if (t.Owner == owner)
            {
                t.Cancel();
            }
        }
    }

    public void Step()
    {
        var clock = engine.Clock;
        var now = clock.TimeAsDouble + GameClock.Epsilon;
        var paused = clock.TimeScale == 0f;
        var count = timers.Count;
        for (var i = 0; i < count; i++)
        {
            var t = timers[i];
            if (t.IsCancelled || paused)
            {
                continue;
            }
            if (t.Owner.IsDestroyed)
            {
                t.Cancel();
                continue;
            }
            if (!t.Owner.GameObject.ActiveInHierarchy)
            {
                // An inactive owner skips its calls instead of storing them up for later.
                while (t.NextDue <= now)
                {
                    t.NextDue += t.Period;
                }
                continue;
            }
            while (t.NextDue <= now && !t.IsCancelled && !t.Owner.IsDestroyed)
            {
                t.NextDue += t.Period;
                var follower = t.Follower;
                follower?.BeforeStep();
                Fire(t);
                follower?.AfterStep();
            }
        }
        // Most frames cancel no timer: nothing is moved until the first that was.
        var write = 0;
        while (write < timers.Count && !timers[write].IsCancelled)
        {
            write++;
        }
        for (var read = write + 1; read < timers.Count; read++)
        {
            if (!timers[read].IsCancelled)
            {
                timers[write++] = timers[read];
            }
        }
        if (write < timers.Count)
        {
            timers.RemoveRange(write, timers.Count - write);
        }
    }

    public void DropDestroyedOwners() => timers.RemoveAll(x => x.Owner.IsDestroyed);

    /// <summary>Writes the timers in their order, each with when it is next due and whether it was cancelled.</summary>
    public void SaveState(StateWriter writer)
    {
        writer.WriteReferences(timers);
        for (var i = 0; i < timers.Count; i++)
        {
            timers[i].SaveState(writer);
        }
    }

    public void RestoreState(StateReader reader)
    {
        reader.ReadReferences(timers);
        for (var i = 0; i < timers.Count; i++)
        {
            timers[i].RestoreState(reader);
        }
    }

    // The guard lives apart from the loops: a handler inside them would keep their variables in
    // memory rather than in registers for every timer they pass over.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Fire(RepeatingTimer t)
    {
        try
        {
            t.Action();
        }
        catch (Exception e)
        {
            engine.ReportException(t.Owner, "a repeating timer", e);
        }
    }
}
