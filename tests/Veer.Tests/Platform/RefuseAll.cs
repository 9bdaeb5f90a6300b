using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Ui;

namespace Veer.Tests.Platform;

/// <summary>Refuses every point, as the game's pass-through component does.</summary>
internal sealed class RefuseAll : Behaviour, IHitTestFilter
{
    public int Asked { get; private set; }

    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        Asked++;
        return false;
    }
}
