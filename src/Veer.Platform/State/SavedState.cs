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
    internal byte[] Data = new byte[1024];
    internal int DataLength;
    internal object?[] References = new object?[256];
    internal int ReferenceCount;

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
