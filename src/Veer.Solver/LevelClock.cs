using Veer.Game.Scenes.LevelData;

namespace Veer.Solver;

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

    // The ball moves 0.01 units every 0.005 s along each axis it travels.
    private const float BallAxisSpeed = 2f;

    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds * FramesPerSecond);

    /// <summary>
    /// How long after Start a run may go on before it is given up: <paramref name="limitSeconds"/>,
    /// or else the longest a route can be. A ball crosses the border in at most one long leg
    /// (diagonals are faster and shorter), and each block turns it once, so no route is longer than
    /// (blocks + 1) legs; a second more covers the last frames.
    /// </summary>
    public static int FramesAfterStart(LevelDefinition definition, float? limitSeconds)
    {
        var border = definition.Border;
        var longestLeg = MathF.Max(border.Right - border.Left, border.Top - border.Bottom) / BallAxisSpeed;
        return Frames(limitSeconds ?? (definition.Blocks.Count + 1) * longestLeg + 1f);
    }
}
