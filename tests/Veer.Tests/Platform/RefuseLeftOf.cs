using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Ui;

namespace Veer.Tests.Platform;

/// <summary>Refuses the points left of a screen x, to show the filter is asked about the point itself.</summary>
internal sealed class RefuseLeftOf : Behaviour, IHitTestFilter
{
    public float X { get; set; }

    public bool IsRaycastLocationValid(Vector2 screenPoint) => screenPoint.X >= X;
}
