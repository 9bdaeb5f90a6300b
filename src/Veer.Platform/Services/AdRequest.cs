namespace Veer.Platform.Services;

/// <summary>A request to load an ad. The game asks for nothing in particular.</summary>
public sealed class AdRequest
{
}
