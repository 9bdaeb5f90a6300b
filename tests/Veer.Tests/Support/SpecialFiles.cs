using System.Diagnostics;

namespace Veer.Tests.Support;

/// <summary>Files that are not regular files, made for a test: a named pipe, a link to a device.</summary>
public static class SpecialFiles
{
    /// <summary>Makes a FIFO at <paramref name="path"/> (opening it to read would wait for a writer).</summary>
    public static void Fifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Runs <paramref name="action"/> and fails if it has not returned within a few seconds: a test
    /// of something that must never hang must not hang the test run either.
    /// </summary>
    public static T Within<T>(Func<T> action, int seconds = 20)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still running after {seconds} s: it hangs");
        return task.Result;
    }
}
