using System.Diagnostics;

namespace Veer.Platform.Services;

/// <summary>Starts real processes and lets them run on their own.</summary>
internal sealed class SystemProcessLauncher : IProcessLauncher
{
    public static SystemProcessLauncher Instance { get; } = new();

    public void Launch(ProcessStartInfo startInfo)
    {
        // The opener hands the address to the browser and exits; the game neither waits for it nor
        // keeps its handle.
        using var process = Process.Start(startInfo)
            ?? throw new InvalidOperationException($"'{startInfo.FileName}' did not start.");
    }
}
