namespace Veer.Platform.Objects;

/// <summary>A scene builder refuses to build: its data is wrong. The message says what and where.</summary>
public sealed class SceneBuildException : Exception
{
    public SceneBuildException(string message) : base(message)
    {
    }

    public SceneBuildException(string message, Exception inner) : base(message, inner)
    {
    }
}
