using System.Numerics;
using Veer.Platform.Services;
using Veer.Platform.State;

namespace Veer.Platform.Scripts;

/// <summary>
/// The headless loop: an engine fed fixed 1/60 s frames as fast as the machine goes, with the
/// input of a script (window pixels, origin top left, turned into the engine's screen space) or
/// input given frame by frame, through the advertising stand-in's overlay as a window passes it.
/// The host's <c>--headless</c>, the solver's runs and the tests' replays all advance an engine so.
/// </summary>
public sealed class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    private readonly AdOverlayInput overlay = new();

    public HeadlessRunner(Engine engine, InputScript? script = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
        Script = script;
    }

    public Engine Engine { get; }

    public InputScript? Script { get; }

    /// <summary>Frames run so far.</summary>
    public int Frame { get; private set; }

    /// <summary>A window pixel (origin top left, y down) in the engine's screen space (origin bottom left, y up).</summary>
    public Vector2 ToScreen(Vector2 window) => new(window.X, Engine.ScreenHeight - window.Y);

    /// <summary>What the script does in <paramref name="frame"/> (counted from 1); nothing without a script.</summary>
    public FrameInput ScriptInput(int frame) => Script?.At(frame, ToScreen) ?? FrameInput.None;

    /// <summary>Runs the next frame with the script's input for it.</summary>
    public void Step() => Step(ScriptInput(Frame + 1));

    /// <summary>Runs the next frame with <paramref name="input"/>.</summary>
    public void Step(in FrameInput input)
    {
        Frame++;
        Engine.Tick(overlay.Filter(Engine, input), FrameSeconds);
    }

    /// <summary>
    /// Writes the engine's moment and the loop's own (the frames run, a press on the video's close
    /// button), so that <see cref="RestoreState"/> puts both back and the script's input goes on
    /// from the same frame.
    /// </summary>
    public void SaveState(SavedState into)
    {
        var writer = new StateWriter(into);
        Engine.SaveState(writer);
        writer.Write(Frame);
        overlay.SaveState(writer);
    }

    public void RestoreState(SavedState from)
    {
        var reader = new StateReader(from);
        Engine.RestoreState(reader);
        Frame = reader.Read<int>();
        overlay.RestoreState(reader);
        if (!reader.AtEnd)
        {
            throw new InvalidOperationException("The saved state holds more than this loop and its engine wrote: it was written by something else.");
        }
    }

    /// <summary>Steps until the game quits, <paramref name="frames"/> have run, or a stop is asked for; returns the frames run.</summary>
    public int Run(int? frames, Func<bool>? stopRequested = null)
    {
        while (!Engine.QuitRequested && !(frames is { } last && Frame >= last) && stopRequested?.Invoke() != true)
        {
            Step();
        }
        return Frame;
    }
}
