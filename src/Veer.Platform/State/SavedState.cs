namespace Veer.Platform.State;

/// <summary>
/// One moment of a running engine, written by <see cref="StateWriter"/> and read back by
/// <see cref="StateReader"/>: plain values as bytes, objects by reference. The objects are the
/// running engine's own, so a saved state can only be put back into the engine it came from.
/// Its buffers grow to the largest moment written and are kept, so a state written again and
/// again allocates nothing once it has grown.
/// </summary>
public sealed class SavedState
{
    internal byte[] Data;
    internal int DataLength;
    internal object?[] References;
    internal int ReferenceCount;

    public SavedState()
        : this(1024, 256)
    {
    }

    /// <summary>A state whose buffers already hold a moment of this size: one sized like the moments before it writes without growing, and grows no garbage.</summary>
    public SavedState(int valueBytes, int referenceSlots)
    {
        Data = new byte[Math.Max(valueBytes, 1024)];
        References = new object?[Math.Max(referenceSlots, 256)];
    }

    /// <summary>Bytes of plain values written so far.</summary>
    public int ValueBytes => DataLength;

    /// <summary>Object references written so far.</summary>
    public int ReferenceSlots => ReferenceCount;

    /// <summary>Forgets what was written, keeping the buffers; the references are let go so the engine's discarded objects can be collected.</summary>
    public void Clear()
    {
        Array.Clear(References, 0, ReferenceCount);
        DataLength = 0;
        ReferenceCount = 0;
    }
}
