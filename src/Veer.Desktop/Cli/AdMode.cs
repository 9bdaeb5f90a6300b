namespace Veer.Desktop.Cli;

/// <summary>Whether the advertising stand-in can load its videos (online) or always fails to (offline).</summary>
internal enum AdMode
{
    Online,
    Offline,
}
