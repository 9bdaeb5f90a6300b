using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Ui;

namespace Veer.Tests.Platform;

/// <summary>A filter with a fault in it.</summary>
internal sealed class BrokenFilter : Behaviour, IHitTestFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint) => throw new InvalidOperationException("filter fault");
}
