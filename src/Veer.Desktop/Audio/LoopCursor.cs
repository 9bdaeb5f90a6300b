namespace Veer.Desktop.Audio;

/// <summary>
/// Where a looping voice is in its clip. Each fill continues exactly where the last one stopped
/// and wraps from the last sample straight to the first, so the loop has no gap and no click
/// beyond what the clip itself has at its seam.
/// </summary>
internal sealed class LoopCursor
{
    private readonly short[] samples;

    public LoopCursor(short[] samples) => this.samples = samples;

    /// <summary>The index of the next sample to be played.</summary>
    public int Position { get; private set; }

    /// <summary>Fills <paramref name="buffer"/> with the next samples of the loop.</summary>
    public void Fill(Span<short> buffer)
    {
        if (samples.Length == 0)
        {
            buffer.Clear();
            return;
        }
        var written = 0;
        while (written < buffer.Length)
        {
            var run = Math.Min(buffer.Length - written, samples.Length - Position);
            samples.AsSpan(Position, run).CopyTo(buffer[written..]);
            written += run;
            Position += run;
            if (Position == samples.Length)
            {
                Position = 0;
            }
        }
    }
}
