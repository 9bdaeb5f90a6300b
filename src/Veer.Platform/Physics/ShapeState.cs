namespace Veer.Platform.Physics;

/// <summary>What became of a collider's shape when it was placed in the world.</summary>
internal enum ShapeState
{
    /// <summary>A shape with area: it takes part in contacts and taps.</summary>
    Solid,

    /// <summary>No area (a scale, size or radius of zero): it touches nothing, and that is not a fault.</summary>
    Empty,

    /// <summary>The placement is not a finite number: it touches nothing, and the log says so.</summary>
    NonFinite,
}
