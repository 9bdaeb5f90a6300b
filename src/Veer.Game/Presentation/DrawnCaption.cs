namespace Veer.Game.Presentation;

/// <summary>A panel's caption that draws which of its lines it shows when the panel first shows, and keeps it.</summary>
public abstract class DrawnCaption : Behaviour
{
    /// <summary>The line drawn, from 0 to one less than <see cref="LineCount"/>.</summary>
    protected int Drawn { get; private set; }

    protected abstract int LineCount { get; }

    protected override void Start() => Drawn = Random.Range(0, LineCount);

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(Drawn);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        Drawn = reader.Read<int>();
    }
}
