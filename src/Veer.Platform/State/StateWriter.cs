using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Veer.Platform.State;

/// <summary>
/// Writes a moment into a <see cref="SavedState"/>. Whatever writes a field reads it back in the
/// same order through <see cref="StateReader"/>; the two are checked against each other only by
/// the kinds of slot (a value read as a reference fails), so each type's save and restore sit side by side.
/// </summary>
public sealed class StateWriter
{
    private readonly SavedState state;

    /// <summary>Starts writing <paramref name="into"/> afresh.</summary>
    public StateWriter(SavedState into)
    {
        state = into;
        state.Clear();
    }

    public SavedState State => state;

    // A save writes thousands of fields: the writes are inlined into each type's save, and the
    // rare growing of the buffers is kept out of them so that they stay small enough to be.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write<T>(T value) where T : unmanaged
    {
        var size = Unsafe.SizeOf<T>();
        var at = state.DataLength;
        if (at + size > state.Data.Length)
        {
            GrowData(at + size);
        }
        MemoryMarshal.Write(state.Data.AsSpan(at, size), in value);
        state.DataLength = at + size;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteReference(object? value)
    {
        if (state.ReferenceCount == state.References.Length)
        {
            GrowReferences();
        }
        state.References[state.ReferenceCount++] = value;
    }

    /// <summary>A list of objects: its count, then each item.</summary>
    public void WriteReferences<T>(List<T> list) where T : class?
    {
        Write(list.Count);
        foreach (var item in CollectionsMarshal.AsSpan(list))
        {
            WriteReference(item);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GrowData(int needed) => Array.Resize(ref state.Data, Math.Max(state.Data.Length * 2, needed));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GrowReferences() => Array.Resize(ref state.References, state.References.Length * 2);

    /// <summary>A list of plain values: its count, then each item.</summary>
    public void WriteValues<T>(List<T> list) where T : unmanaged
    {
        Write(list.Count);
        foreach (var item in CollectionsMarshal.AsSpan(list))
        {
            Write(item);
        }
    }
}
