using System.Collections;
using Veer.Platform.Objects;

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
}
