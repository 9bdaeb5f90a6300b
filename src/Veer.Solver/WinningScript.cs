namespace Veer.Solver;

/// <summary>An input script that wins a level from a fresh start with its seed, checked by replaying it.</summary>
public sealed class WinningScript
{
    internal WinningScript(int level, ulong seed, WinningArrangement arrangement, IReadOnlyList<int> setUpDirections, IReadOnlyList<ScriptTap> taps, int startFrame, int wonAtFrame, string text, IReadOnlyList<(WinningArrangement Arrangement, string Reason)> passedOver)
    {
        PassedOver = passedOver;
        Level = level;
        Seed = seed;
        Arrangement = arrangement;
        SetUpDirections = setUpDirections;
        Taps = taps;
        StartFrame = startFrame;
        WonAtFrame = wonAtFrame;
        Text = text;
    }

    public int Level { get; }

    public ulong Seed { get; }

    /// <summary>The winning arrangement the script sets up.</summary>
    public WinningArrangement Arrangement { get; }

    /// <summary>The direction each square and triangle took at set-up with this seed, by block index.</summary>
    public IReadOnlyList<int> SetUpDirections { get; }

    /// <summary>Every tap of the script in order: the blocks' turns, then Start.</summary>
    public IReadOnlyList<ScriptTap> Taps { get; }

    /// <summary>The frame of the tap on Start.</summary>
    public int StartFrame { get; }

    /// <summary>Game time between the end of the level's first frame and the tap on Start, as an arrangement counts it.</summary>
    public float StartDelay => LevelClock.DelayOf(StartFrame);

    /// <summary>The winning arrangements before <see cref="Arrangement"/> in the solution's order that no script could play, each with the reason.</summary>
    public IReadOnlyList<(WinningArrangement Arrangement, string Reason)> PassedOver { get; }

    /// <summary>The frame in which the replay won the level: run the game at least this long.</summary>
    public int WonAtFrame { get; }

    /// <summary>The script as the game's <c>--input</c> reads it.</summary>
    public string Text { get; }

    public void Save(string path) => File.WriteAllText(path, Text);
}
