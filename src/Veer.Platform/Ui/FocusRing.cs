using System.Numerics;

namespace Veer.Platform.Ui;

/// <summary>Where the keyboard's focus ring is drawn: around this box (screen pixels, origin bottom left), its corners this round (a share of the shorter side).</summary>
public readonly record struct FocusRing(Vector2 Min, Vector2 Max, float Roundness);
