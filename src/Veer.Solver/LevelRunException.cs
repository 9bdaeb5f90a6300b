namespace Veer.Solver;

/// <summary>A level that could not be run headless at all: its scene refused to load, or lacks a piece every level has.</summary>
public sealed class LevelRunException : Exception
{
    public LevelRunException()
    {
    }

    public LevelRunException(string message) : base(message)
    {
    }

    public LevelRunException(string message, Exception inner) : base(message, inner)
    {
    }
}
