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
    /// The kinds of hostile file <see cref="Make"/> makes, each with a word of the reason it must be
    /// refused for; <paramref name="limit"/> is how the refusal of a file that is too large ends.
    /// </summary>
    public static TheoryData<string, string> Kinds(string limit) => new()
    {
        { "fifo", "named pipe" },
        { "folder", "folder" },
        { "device", "device" },
        { "huge", $"more than the {limit} allowed" },
    };

    /// <summary>Makes a hostile file of the <paramref name="kind"/> at <paramref name="path"/>; a huge one is one byte over <paramref name="limit"/>.</summary>
    public static string Make(string kind, string path, long limit)
    {
        switch (kind)
        {
            case "fifo":
                Fifo(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                using (var f = File.Create(path))
                {
                    f.SetLength(limit + 1);
                }
                break;
        }
        return path;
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
