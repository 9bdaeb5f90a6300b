namespace Veer.Platform.Services;

/// <summary>Whether the local advertising stand-in has videos to give (online) or fails every load, as with no network (offline).</summary>
public enum LocalAdMode
{
    Online,
    Offline,
}
