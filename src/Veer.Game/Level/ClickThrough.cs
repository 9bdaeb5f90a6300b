namespace Veer.Game.Level;

/// <summary>Makes its UI element transparent to the pointer: a tap on it reaches whatever lies behind.</summary>
public sealed class ClickThrough : Behaviour, IHitTestFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint) => false;
}
