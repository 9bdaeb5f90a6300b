using System.Collections;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Timing;

/// <summary>One running timed sequence: an iterator that yields waits.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal IEnumerator Routine { get; }

    internal WaitKind Kind;
    internal double WaitStart;
    internal double WaitSeconds;
    internal long YieldFrame;

    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;

    /// <summary>
    /// Writes where the sequence waits and then the routine's own place. An iterator method's
    /// place lives in a class the compiler made, which cannot be written: such a sequence makes
    /// the save fail, naming it, rather than come back at a moment it was never at.
    /// </summary>
    internal void SaveState(StateWriter writer)
    {
        writer.Write(IsDone);
        writer.Write(Kind);
        writer.Write(WaitStart);
        writer.Write(WaitSeconds);
        writer.Write(YieldFrame);
        if (!IsDone)
        {
            Keeper.SaveState(writer);
        }
    }

    internal void RestoreState(StateReader reader)
    {
        IsDone = reader.Read<bool>();
        Kind = reader.Read<WaitKind>();
        WaitStart = reader.Read<double>();
        WaitSeconds = reader.Read<double>();
        YieldFrame = reader.Read<long>();
        if (!IsDone)
        {
            Keeper.RestoreState(reader);
        }
    }

    private IKeepsState Keeper => Routine as IKeepsState ?? throw new InvalidOperationException(
        $"The timed sequence {Routine.GetType().FullName} on '{(Owner.IsDestroyed ? "(destroyed)" : Owner.Name)}' cannot be saved: " +
        $"only a routine that writes its own place ({nameof(IKeepsState)}) can be put back to a moment, and an iterator method's cannot.");
}
