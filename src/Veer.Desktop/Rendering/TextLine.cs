using System.Numerics;

namespace Veer.Desktop.Rendering;

/// <summary>One laid-out line of text: its characters, the top left corner where it starts on the screen, and the size it is drawn at.</summary>
internal readonly record struct TextLine(string Text, Vector2 TopLeft, float Width, float FontPixels);
