using System.Collections;

namespace Veer.Game;

/// <summary>
/// A timed sequence written out as numbered steps instead of an iterator. A compiler-made iterator
/// keeps its place in fields nothing else can reach, and a level scene's sequences must be written
/// down with the rest of the scene when the solver saves a moment to come back to. Each call of
/// <see cref="MoveNext"/> does what the iterator did from one yield to the next, and yields the same.
/// </summary>
internal abstract class SteppedRoutine : IEnumerator, IKeepsState
{
    /// <summary>Where the sequence stands: 0 before its first step; each sequence numbers the rest itself.</summary>
    protected int Step;

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("a timed sequence runs once and cannot be started over");

    public virtual void SaveState(StateWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(Step);
        writer.WriteReference(Current);
    }

    public virtual void RestoreState(StateReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        Step = reader.Read<int>();
        Current = reader.ReadReference<object>();
    }
}
