namespace Veer.Platform.Services;

/// <summary>The advertising service the game talks to.</summary>
public interface IAdService
{
}
