using System.Diagnostics;
using Veer.Platform.Services;

namespace Veer.Tests.Support;

/// <summary>Keeps what would have been started, and starts nothing; or fails as a launcher can.</summary>
public sealed class RecordingLauncher : IProcessLauncher
{
    public List<ProcessStartInfo> Started { get; } = new();

    public Exception? Failure { get; set; }

    public void Launch(ProcessStartInfo startInfo)
    {
        if (Failure is not null)
        {
            throw Failure;
        }
        Started.Add(startInfo);
    }
}
