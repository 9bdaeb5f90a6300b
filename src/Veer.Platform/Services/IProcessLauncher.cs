using System.Diagnostics;

namespace Veer.Platform.Services;

/// <summary>
/// Starts a program for the engine, such as the system's opener for an address. The engine uses one
/// that starts real processes; tests give their own to see what would have been started.
/// </summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program and returns without waiting for it; throws when it cannot be started.</summary>
    void Launch(ProcessStartInfo startInfo);
}
