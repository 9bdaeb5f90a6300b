namespace Veer.Platform.Storage;

/// <summary>A save stopped before its file was put in place (used to rehearse a crash at that moment).</summary>
public sealed class SaveInterruptedException : Exception
{
    public SaveInterruptedException(string message) : base(message)
    {
    }
}
