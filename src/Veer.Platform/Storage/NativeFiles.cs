using System.Runtime.InteropServices;

namespace Veer.Platform.Storage;

/// <summary>
/// The two things about files that .NET has no public way to ask on Unix: what kind of file a path
/// names (a FIFO looks like an empty file to <see cref="FileInfo"/>, and opening one blocks until
/// a writer comes), and flushing a folder so that a rename in it survives a power cut. Both go
/// through the runtime's own native shim, which every .NET install on Unix carries and whose file
/// status record starts the same way on every Unix it supports.
/// </summary>
internal static class NativeFiles
{
    private const string Shim = "libSystem.Native";

    // The shim's own type bits, the same on every Unix (it translates the system's).
    private const int TypeMask = 0xF000;

    /// <summary>
    /// What <paramref name="path"/> is, following links; null where the system cannot say (Windows,
    /// or a runtime without the shim), and the caller falls back on what <see cref="FileInfo"/> knows.
    /// </summary>
    public static FileKind? KindOf(string path, out long length)
    {
        length = 0;
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        // Generous room: the shim's record is about a hundred bytes and only its start is read.
        var status = new byte[512];
        try
        {
            if (Stat(path, status) != 0)
            {
                return FileKind.Missing;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        var mode = BitConverter.ToInt32(status, 4);
        length = BitConverter.ToInt64(status, 16);
        return (mode & TypeMask) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    /// <summary>
    /// Flushes the folder's own entries to disk, so that a file just renamed into it is there after
    /// a power cut. Returns false where the system does not allow it (Windows keeps no handle on
    /// folders for this; some file systems refuse), which costs only that guarantee.
    /// </summary>
    public static bool FlushFolder(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        try
        {
            var fd = Open(directory, OpenReadOnlyCloseOnExec, 0);
            if (fd < 0)
            {
                return false;
            }
            try
            {
                return FSync(fd) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The shim's flags: read only (0) and close-on-exec (0x10), whatever the system's own values.
    private const int OpenReadOnlyCloseOnExec = 0x10;

    [DllImport(Shim, EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    [DllImport(Shim, EntryPoint = "SystemNative_Open")]
    private static extern nint Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport(Shim, EntryPoint = "SystemNative_FSync")]
    private static extern int FSync(nint fd);

    [DllImport(Shim, EntryPoint = "SystemNative_Close")]
    private static extern int Close(nint fd);
}
