namespace Veer.Game.Level;

/// <summary>A marker some hazard objects carry; it has no behaviour of its own.</summary>
public sealed class TimerMarker : Behaviour
{
}
