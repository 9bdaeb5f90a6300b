namespace Veer.Platform.Services;

/// <summary>Why the service could not load or show an ad, in its own words.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message;

    public string Message { get; }
}
