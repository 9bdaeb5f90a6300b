namespace Veer.Game.Level;

/// <summary>A piece that runs to and fro along its track: its step turns round at each end.</summary>
public abstract class ShuttlingPiece : Behaviour
{
    public float StepSize = 0.001f;

    protected void TurnRound() => StepSize = -StepSize;

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(StepSize);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        StepSize = reader.Read<float>();
    }
}
