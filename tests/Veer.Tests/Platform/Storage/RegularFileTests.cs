/*
 * Tests RegularFile, which looks at what a path is before reading it and keeps to a size limit.
 * Problem returns null for a readable file or else a phrase, and ReadAllBytes must throw with the
 * same phrase. Size words the byte counts in those phrases. Two tests depend on Linux's /proc and
 * return early elsewhere: one reads a file whose stated size is too small, the other counts open
 * descriptors after many folder flushes.
 */
using System.Net.Sockets;
using System.Text;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Platform.Storage;

/// <summary>What the reader of outside files says of a path, and what it hands back.</summary>
public class RegularFileTests
{
    /// <summary>
    /// 1.5 KiB, so the refusal of a 2048-byte file shows both a whole size and one with a fraction.
    /// </summary>
    private const long Limit = 1536;

    public static TheoryData<string, string?> Paths => new()
    {
        { "nothing", "does not exist" },
        { "folder", "is a folder, not a file" },
        { "fifo", "is a named pipe (FIFO), not a regular file" },
        { "device", "is a device, not a regular file" },
        { "socket", "is a socket, not a regular file" },
        { "at the limit", null },
        { "over the limit", "is 2 KiB, more than the 1.5 KiB allowed" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EachPathIsNamedForWhatItIs_AndOnlyARegularFileWithinTheLimitIsRead(string kind, string? problem)
    {
        using var dir = new TempDirectory();
        var path = dir.File("level.json");
        // Made for each row but bound just for "socket", since Bind is what creates the entry at
        // the path. It stays open until the test ends and is disposed before the folder. Systems
        // limit such paths to roughly a hundred bytes, so the temporary folder's path must be
        // short.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (kind)
        {
            case "nothing":
                break;
            case "socket":
                socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            case "at the limit":
                // Exactly 1536 bytes must be accepted: the limit is inclusive.
                File.WriteAllBytes(path, new byte[Limit]);
                break;
            case "over the limit":
                File.WriteAllBytes(path, new byte[2048]);
                break;
            default:
                SpecialFiles.Make(kind, path, Limit);
                break;
        }

        Assert.Equal(problem, SpecialFiles.Within(() => RegularFile.Problem(path, Limit)));
        // Exists is true for folders, pipes and sockets too; it says that something is there, not
        // that it can be read.
        Assert.Equal(kind != "nothing", RegularFile.Exists(path));
        if (problem is null)
        {
            Assert.Equal(Limit, RegularFile.ReadAllBytes(path, Limit).Length);
        }
        else if (kind == "nothing")
        {
            // A missing file has its own exception type, so callers can tell "not there" from
            // "there but refused".
            var missing = Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(path, Limit));
            Assert.Equal(path, missing.FileName);
            Assert.Equal("does not exist", missing.Message);
        }
        else
        {
            var refused = SpecialFiles.Within(() => Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllBytes(path, Limit)));
            Assert.Equal(path, refused.Path);
            Assert.Equal(problem, refused.Message);
        }
    }

    /// <summary>
    /// The unit changes at exactly 1024 and 1048576, and one decimal is shown unless it is zero:
    /// 1365 / 1024 = 1.33 reads as 1.3, while 1024 reads as 1 and not 1.0.
    /// </summary>
    [Theory]
    [InlineData(0, "0 bytes")]
    [InlineData(1023, "1023 bytes")]
    [InlineData(1024, "1 KiB")]
    [InlineData(1536, "1.5 KiB")]
    [InlineData(1365, "1.3 KiB")]
    [InlineData(1 << 20, "1 MiB")]
    [InlineData((1 << 20) + (1 << 19), "1.5 MiB")]
    [InlineData(1398101, "1.3 MiB")]
    [InlineData(3 << 20, "3 MiB")]
    public void SizesReadAsPeopleSayThem(long bytes, string said) => Assert.Equal(said, RegularFile.Size(bytes));

    [Fact]
    public void TextDropsItsByteOrderMark_AndKeepsEveryCharacterAfterIt()
    {
        using var dir = new TempDirectory();
        var path = dir.File("script.txt");
        // The mark is put in as bytes, three of them in UTF-8; if it were kept, the text would
        // begin with an invisible extra character.
        File.WriteAllBytes(path, [.. "\uFEFF"u8, .. Encoding.UTF8.GetBytes("tap 1 2\nwait 3")]);
        Assert.Equal("tap 1 2\nwait 3", RegularFile.ReadAllText(path, Limit));

        File.WriteAllText(path, "no mark");
        Assert.Equal("no mark", RegularFile.ReadAllText(path, Limit));
    }

    [Fact]
    public void AFileThatGivesMoreThanItsSizeSaysIsReadWhole_OrRefusedOnceItPassesTheLimit()
    {
        // The system's own files say they are empty and give pages when read; the process's map is
        // many pages long.
        const string map = "/proc/self/maps";
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The stated size is 0, so the check made beforehand finds nothing wrong even with a limit
        // of 8192 bytes.
        Assert.Null(RegularFile.Problem(map, 8192));

        var whole = RegularFile.ReadAllText(map, RegularFile.Mebibyte);
        // More than 16384 characters means that the reader went on past the stated size and past
        // the first pages it was given.
        Assert.True(whole.Length > 16384, $"{whole.Length} characters");
        Assert.EndsWith("\n", whole, StringComparison.Ordinal);
        Assert.Contains("[stack]", whole, StringComparison.Ordinal);

        // The same limit that Problem let through is enforced again as the bytes arrive, with a
        // message of its own because the size known beforehand was no help.
        var refused = Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllBytes(map, 8192));
        Assert.Equal("grew past the 8 KiB allowed while it was read", refused.Message);
    }

    [Fact]
    public void FlushingAFolderLeavesNoFileOpen()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var dir = new TempDirectory();
        // Listing the folder opens a descriptor itself, but it does so in both counts and cancels
        // out.
        var before = Directory.GetFileSystemEntries("/proc/self/fd").Length;
        for (var i = 0; i < 2000; i++)
        {
            Assert.True(NativeFiles.FlushFolder(dir.Path));
        }
        // Other tests open files meanwhile; a folder left open by each flush would be thousands.
        Assert.InRange(Directory.GetFileSystemEntries("/proc/self/fd").Length - before, int.MinValue, 500);
    }
}
