namespace Veer.Game.Level;

/// <summary>Records every frame whether the pointer is over the UI, so taps on the UI can be told from taps on the field.</summary>
public sealed class UiHoverListener : Behaviour
{
    public bool IsOverUi { get; private set; }

    protected override void Update() => IsOverUi = Engine.EventSystem.IsPointerOverUi;

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(IsOverUi);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        IsOverUi = reader.Read<bool>();
    }
}
