using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Veer.Platform.State;

/// <summary>Reads back, in the order it was written, what a <see cref="StateWriter"/> wrote.</summary>
public sealed class StateReader
{
    private readonly SavedState state;
    private int dataAt;
    private int referenceAt;

    public StateReader(SavedState from) => state = from;

    /// <summary>Everything written has been read: a restore that stops short or runs over has lost its place.</summary>
    public bool AtEnd => dataAt == state.DataLength && referenceAt == state.ReferenceCount;

    // Inlined into each type's restore, as the writer's writes are; the refusals are thrown apart.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Read<T>() where T : unmanaged
    {
        var size = Unsafe.SizeOf<T>();
        if (dataAt + size > state.DataLength)
        {
            NoMore("values", typeof(T));
        }
        var value = MemoryMarshal.Read<T>(state.Data.AsSpan(dataAt, size));
        dataAt += size;
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? ReadReference<T>() where T : class
    {
        if (referenceAt == state.ReferenceCount)
        {
            NoMore("objects", typeof(T));
        }
        var value = state.References[referenceAt++];
        return value switch
        {
            null => null,
            T typed => typed,
            _ => WrongKind<T>(value),
        };
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void NoMore(string kind, Type asked) =>
        throw new InvalidOperationException($"the saved state has no more {kind} to read (a {asked.Name} was asked for)");

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T WrongKind<T>(object found) =>
        throw new InvalidOperationException($"the saved state holds a {found.GetType().Name} where a {typeof(T).Name} was asked for");

    /// <summary>Puts back a list written by <see cref="StateWriter.WriteReferences{T}"/>, in place.</summary>
    public void ReadReferences<T>(List<T> into) where T : class?
    {
        var count = Read<int>();
        into.Clear();
        for (var i = 0; i < count; i++)
        {
            into.Add(ReadReference<object>() is { } item ? (T)item : default!);
        }
    }

    /// <summary>Puts back a list written by <see cref="StateWriter.WriteValues{T}"/>, in place.</summary>
    public void ReadValues<T>(List<T> into) where T : unmanaged
    {
        var count = Read<int>();
        into.Clear();
        for (var i = 0; i < count; i++)
        {
            into.Add(Read<T>());
        }
    }
}
