using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.State;

namespace Veer.Platform.Timing;

/// <summary>A call repeated every period of game time, owned by a behaviour.</summary>
public sealed class RepeatingTimer
{
    internal RepeatingTimer(Behaviour owner, Action action, double nextDue, double period)
    {
        Owner = owner;
        Action = action;
        NextDue = nextDue;
        Period = period;
    }

    public Behaviour Owner { get; }

    public bool IsCancelled { get; private set; }

    internal Action Action { get; }

    internal double NextDue;

    internal double Period { get; }

    /// <summary>The smoothed place that steps with this timer's calls, if any.</summary>
    internal SmoothedMotion? Follower { get; set; }

    public void Cancel() => IsCancelled = true;

    internal void SaveState(StateWriter writer)
    {
        writer.Write(IsCancelled);
        writer.Write(NextDue);
        writer.WriteReference(Follower);
    }

    internal void RestoreState(StateReader reader)
    {
        IsCancelled = reader.Read<bool>();
        NextDue = reader.Read<double>();
        Follower = reader.ReadReference<SmoothedMotion>();
    }
}
