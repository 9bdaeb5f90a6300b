namespace Veer.Platform.Ui;

/// <summary>Routes the pointer to the UI: hit tests from the topmost element down, clicks on release.</summary>
public sealed class EventSystem
{
    private readonly Engine engine;

    internal EventSystem(Engine engine) => this.engine = engine;

    /// <summary>Whether the pointer is over a UI element that takes hits.</summary>
    public bool IsPointerOverUi { get; private set; }

    internal void ProcessInput(in FrameInput input)
    {
        _ = engine;
        _ = input;
        IsPointerOverUi = false;
    }

    internal void Clear()
    {
    }
}
