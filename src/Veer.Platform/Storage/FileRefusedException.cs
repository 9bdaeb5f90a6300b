namespace Veer.Platform.Storage;

/// <summary>A file the game will not read: not a regular file, or too large. <see cref="Exception.Message"/> is the reason alone.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string reason) : base(reason)
    {
        Path = path;
    }

    public string Path { get; }
}
