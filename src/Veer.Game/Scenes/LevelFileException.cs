namespace Veer.Game.Scenes;

/// <summary>A level file that cannot be played; the message names the file and the field.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string message) : base(message)
    {
    }
}
