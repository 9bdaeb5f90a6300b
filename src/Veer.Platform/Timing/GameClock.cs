using Veer.Platform.State;

namespace Veer.Platform.Timing;

/// <summary>
/// The engine's clock. Game time is real time capped at 0.1 s a frame and multiplied by the time
/// scale; real time is the sum of the uncapped frame times. Sums are kept in double so that long
/// sessions and exact step counts do not drift.
/// </summary>
public sealed class GameClock
{
    public const float MaxFrameTime = 0.1f;
    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>Tolerance for comparing accumulated times with exact periods (1/60 s frames against 0.02 s steps).</summary>
    internal const double Epsilon = 1e-9;

    private float timeScale = 1f;

    /// <summary>Seconds of game time in this frame; the fixed step while a fixed step runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; } = 0.02f;

    /// <summary>Game time at the start of this frame.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Game time of the fixed steps run so far.</summary>
    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Real time since the engine started, uncapped.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplies game time; 0 stops it. It is the engine's, so it survives scene loads.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    private double fixedAccumulator;

    internal void BeginFrame(float realDeltaSeconds)
    {
        var real = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        FrameCount++;
        RealtimeSinceStartup += real;
        UnscaledDeltaTime = MathF.Min(real, MaxFrameTime);
        FrameDeltaTime = UnscaledDeltaTime * timeScale;
        TimeAsDouble += FrameDeltaTime;
        fixedAccumulator += FrameDeltaTime;
    }

    /// <summary>How many fixed steps this frame owes; the debt beyond the cap is dropped, not carried.</summary>
    internal int TakeFixedSteps()
    {
        var steps = 0;
        while (fixedAccumulator + Epsilon >= FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        while (fixedAccumulator + Epsilon >= FixedDeltaTime)
        {
            fixedAccumulator -= FixedDeltaTime;
        }
        return steps;
    }

    /// <summary>How far game time is past the last fixed step towards the next, 0 to 1: what drawing between two steps needs.</summary>
    public float FixedStepShare => (float)Math.Clamp(fixedAccumulator / FixedDeltaTime, 0.0, 1.0);

    internal void AdvanceFixedTime() => FixedTimeAsDouble += FixedDeltaTime;

    // Between frames no fixed step runs, so InFixedStep is always false here and is not written.
    internal void SaveState(StateWriter writer)
    {
        writer.Write(FrameDeltaTime);
        writer.Write(UnscaledDeltaTime);
        writer.Write(TimeAsDouble);
        writer.Write(FixedTimeAsDouble);
        writer.Write(RealtimeSinceStartup);
        writer.Write(FrameCount);
        writer.Write(timeScale);
        writer.Write(fixedAccumulator);
    }

    internal void RestoreState(StateReader reader)
    {
        FrameDeltaTime = reader.Read<float>();
        UnscaledDeltaTime = reader.Read<float>();
        TimeAsDouble = reader.Read<double>();
        FixedTimeAsDouble = reader.Read<double>();
        RealtimeSinceStartup = reader.Read<double>();
        FrameCount = reader.Read<long>();
        timeScale = reader.Read<float>();
        fixedAccumulator = reader.Read<double>();
    }
}
