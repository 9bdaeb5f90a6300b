namespace Veer.Platform.State;

/// <summary>
/// Something of the engine's, other than a component, whose state changes while a scene runs:
/// the clock, the random draws, the physics world, timers, sequences. It writes that state so the
/// engine can later be put back to the same moment in place, without playing the frames again.
/// </summary>
public interface IKeepsState
{
    void SaveState(StateWriter writer);

    void RestoreState(StateReader reader);
}
