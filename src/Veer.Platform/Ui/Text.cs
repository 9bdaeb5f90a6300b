using Veer.Platform.State;

namespace Veer.Platform.Ui;

/// <summary>A UI text in the system font; "\n" breaks lines. Font size is in canvas units.</summary>
public sealed class Text : Graphic
{
    private string value = "";

    /// <summary>The string shown; null is taken as empty, so a missing string shows nothing rather than failing the draw.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public int FontSize { get; set; } = 40;

    /// <summary>
    /// 0: the text keeps its size and wraps where its box is too narrow. Above 0: a line too wide
    /// for the box is drawn smaller, down to this size, before it wraps, so a caption in a fixed
    /// place (a button's) stays on its line whatever the font's widths.
    /// </summary>
    public int MinFontSize { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Extra room between lines, as a share of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.WriteReference(value);
        writer.Write(FontSize);
        writer.Write(MinFontSize);
        writer.Write(Alignment);
        writer.Write(LineSpacing);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        value = reader.ReadReference<string>()!;
        FontSize = reader.Read<int>();
        MinFontSize = reader.Read<int>();
        Alignment = reader.Read<TextAlignment>();
        LineSpacing = reader.Read<float>();
    }
}
