namespace Veer.Platform.Storage;

/// <summary>What a path names, as far as reading it safely goes.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    Device,
    Socket,
    Other,
}
