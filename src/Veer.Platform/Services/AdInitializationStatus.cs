namespace Veer.Platform.Services;

/// <summary>How the advertising service's start went.</summary>
public sealed record AdInitializationStatus(bool Ready, string Description);
