namespace Veer.Platform;

/// <summary>
/// The span in which one engine answers the static helpers (<c>Time</c>, <c>Settings</c>,
/// <c>Input</c>, <c>GameObject.Find</c>, <c>SceneManager</c>, <c>Log</c>) on this thread. An engine
/// opens it around its own frame and calls; code that runs game code between frames opens it with
/// <c>using (engine.Enter())</c>. Scopes nest: closing one hands the thread back to the engine that
/// answered before, so engines can take turns on one thread, and each thread has its own.
/// </summary>
public readonly struct EngineScope : IDisposable
{
    [ThreadStatic]
    private static Engine? current;

    private readonly Engine? entered;
    private readonly Engine? previous;

    internal EngineScope(Engine engine)
    {
        entered = engine;
        previous = current;
        current = engine;
    }

    /// <summary>The engine whose scope is open on this thread, if any.</summary>
    internal static Engine? Current => current;

    public void Dispose()
    {
        // Closed out of order, a scope leaves the newer one open rather than hand its thread to the wrong engine.
        if (entered is not null && current == entered)
        {
            current = previous;
        }
    }
}
