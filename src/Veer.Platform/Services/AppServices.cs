namespace Veer.Platform.Services;

/// <summary>What the game asks of the application around it: to quit, to open an address.</summary>
public sealed class AppServices
{
    private readonly Engine engine;

    internal AppServices(Engine engine) => this.engine = engine;

    /// <summary>Asks the host to end its loop after this frame.</summary>
    public void Quit() => engine.RequestQuit();
}
