namespace Veer.Platform.Audio;

/// <summary>
/// A sound as mono PCM samples in [-1, 1] at a sample rate. A clip can be made before its samples
/// are: it then knows its length, so scenes can hold it and a silent device can time it, and its
/// samples are rendered once, on whichever thread first needs them or in the background when
/// <see cref="Prepare"/> is called. A scene that is built while the clip is still being rendered
/// does not wait for it.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;
    private readonly object gate = new();
    private Task? preparing;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        this.samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes when they are first needed.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        samples = new Lazy<float[]>(() => Checked(render()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>How many samples the clip has, known before they are rendered.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Whether the samples can be had without waiting.</summary>
    public bool IsReady => samples.IsValueCreated;

    /// <summary>Whether rendering the samples failed; such a clip never becomes ready.</summary>
    public bool HasFailed
    {
        get
        {
            lock (gate)
            {
                return preparing is { IsFaulted: true };
            }
        }
    }

    /// <summary>
    /// The samples, rendered now on the calling thread if nobody has yet, or waited for if another
    /// thread is rendering them.
    /// </summary>
    public float[] Samples => samples.Value;

    /// <summary>The samples if they are ready, without waiting.</summary>
    public bool TryGetSamples(out float[] ready)
    {
        if (samples.IsValueCreated)
        {
            ready = samples.Value;
            return true;
        }
        ready = [];
        return false;
    }

    /// <summary>
    /// Starts rendering the samples in the background, once; the task ends when they are ready. A
    /// long tune takes a good part of a second, so it gets a thread of its own rather than holding
    /// one of the pool's, which others (the advertising service's events) are waiting for.
    /// </summary>
    public Task Prepare()
    {
        lock (gate)
        {
            preparing ??= samples.IsValueCreated
                ? Task.CompletedTask
                : Task.Factory.StartNew(() => _ = samples.Value, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            return preparing;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    private float[] Checked(float[] rendered)
    {
        if (rendered is null || rendered.Length != SampleCount)
        {
            throw new InvalidOperationException($"The clip '{Name}' promised {SampleCount} samples and was rendered with {rendered?.Length ?? 0}.");
        }
        return rendered;
    }
}
