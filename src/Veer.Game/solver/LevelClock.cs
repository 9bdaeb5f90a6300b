namespace Veer.Game.Solver;

/// <summary>Frames and start moments of a headless level run at 60 frames a second.</summary>
internal static class LevelClock
{
    public const int FramesPerSecond = 60;

    /// <summary>
    /// Start cannot be pressed before the scene exists, which is at the end of frame 1: a start delay
    /// is counted from there, so a delay of 0 presses Start in frame 2.
    /// </summary>
    public static int StartFrameOf(float delaySeconds) => 2 + (int)MathF.Round(delaySeconds * FramesPerSecond);

    public static float DelayOf(int startFrame) => (startFrame - 2) / (float)FramesPerSecond;

    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds * FramesPerSecond);
}
