using System.Numerics;
using Veer.Platform.Rendering;

namespace Veer.Desktop.Rendering.Geometry;

/// <summary>One corner of a drawn triangle: a point on the screen (pixels, origin top left, y down) and its colour.</summary>
internal readonly record struct MeshVertex(Vector2 Position, Color Color);
