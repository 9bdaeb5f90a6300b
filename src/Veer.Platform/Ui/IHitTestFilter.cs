using System.Numerics;

namespace Veer.Platform.Ui;

/// <summary>
/// A component on a UI element that decides whether a pointer at a screen point hits the element.
/// When it refuses, the hit test goes on to whatever lies behind.
/// </summary>
public interface IHitTestFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
