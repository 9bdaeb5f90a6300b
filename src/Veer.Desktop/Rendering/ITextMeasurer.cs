namespace Veer.Desktop.Rendering;

/// <summary>How wide a run of text is in the font the host draws with, at a height in pixels.</summary>
internal interface ITextMeasurer
{
    float Width(string text, float fontPixels);
}
