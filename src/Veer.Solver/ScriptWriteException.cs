namespace Veer.Solver;

/// <summary>No input script could be made that wins the level with the given seed; the message says why.</summary>
public sealed class ScriptWriteException : Exception
{
    public ScriptWriteException()
    {
    }

    public ScriptWriteException(string message) : base(message)
    {
    }

    public ScriptWriteException(string message, Exception inner) : base(message, inner)
    {
    }
}
