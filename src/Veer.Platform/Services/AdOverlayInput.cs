using Veer.Platform.State;

namespace Veer.Platform.Services;

/// <summary>
/// The pointer while the advertising stand-in's video shows: the game gets none of it (the video
/// covers the window), and a click on the close button, pressed and released on it, closes the
/// video early. The back key is withheld too, as a player cannot leave a video behind.
/// </summary>
public sealed class AdOverlayInput
{
    private bool pressedOnClose;

    internal void SaveState(StateWriter writer) => writer.Write(pressedOnClose);

    internal void RestoreState(StateReader reader) => pressedOnClose = reader.Read<bool>();

    /// <summary>What the game is given this frame; the overlay takes the input while it shows.</summary>
    public FrameInput Filter(Engine engine, in FrameInput input)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Ads is not LocalAdService { Overlay: { IsShowing: true } overlay })
        {
            pressedOnClose = false;
            return input;
        }
        var onClose = overlay.CloseButtonContains(input.PointerPosition, engine.ScreenWidth, engine.ScreenHeight);
        if (input.PointerDown)
        {
            pressedOnClose = onClose;
        }
        if (input.PointerUp)
        {
            if (pressedOnClose && onClose)
            {
                overlay.Close();
            }
            pressedOnClose = false;
        }
        // Only the presses are withheld: the game still sees the pointer where it is, or sees none.
        return input.HasPointer ? new FrameInput { PointerPosition = input.PointerPosition } : FrameInput.None;
    }
}
