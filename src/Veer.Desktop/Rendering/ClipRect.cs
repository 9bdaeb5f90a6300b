namespace Veer.Desktop.Rendering;

/// <summary>A screen rect in whole pixels (origin top left, y down) that drawing is cut to.</summary>
internal readonly record struct ClipRect(int X, int Y, int Width, int Height);
