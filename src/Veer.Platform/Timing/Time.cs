namespace Veer.Platform.Timing;

/// <summary>The clock of the engine whose scope is open (see <see cref="EngineScope"/>), for components.</summary>
public static class Time
{
    /// <summary>Game seconds of this frame (of the fixed step inside <c>FixedUpdate</c>).</summary>
    public static float DeltaTime => Engine.Current.Clock.DeltaTime;

    /// <summary>Real seconds of this frame, capped like game time but not scaled.</summary>
    public static float UnscaledDeltaTime => Engine.Current.Clock.UnscaledDeltaTime;

    /// <summary>Game time at the start of this frame.</summary>
    public static float TimeSinceStart => (float)Engine.Current.Clock.TimeAsDouble;

    public static double TimeAsDouble => Engine.Current.Clock.TimeAsDouble;

    public static float RealtimeSinceStartup => (float)Engine.Current.Clock.RealtimeSinceStartup;

    public static float FixedDeltaTime => Engine.Current.Clock.FixedDeltaTime;

    public static long FrameCount => Engine.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => Engine.Current.Clock.TimeScale;
        set => Engine.Current.Clock.TimeScale = value;
    }
}
