namespace Veer.Game.Hints;

/// <summary>
/// The ring on Start: a circle of dots that light up one by one as the next winning moment comes
/// closer, all lit with a halo round the button in the frames whose Start wins.
/// </summary>
public sealed class HintRing : Behaviour
{
    public const int DotCount = 32;

    private static readonly Color unlit = Scenes.Palette.LevelDark.WithAlpha(0.18f);
    private static readonly Color lit = Scenes.Palette.LevelDark;

    public Image[] Dots { get; set; } = [];

    public GameObject? Halo { get; set; }

    /// <summary>How much of the ring is lit, 0 to 1.</summary>
    public float Fill { get; private set; }

    public bool Glowing { get; private set; }

    public void Show(float fill, bool glowing)
    {
        Fill = glowing ? 1f : Math.Clamp(fill, 0f, 1f);
        Glowing = glowing;
        var count = (int)MathF.Round(Fill * Dots.Length);
        for (var i = 0; i < Dots.Length; i++)
        {
            Dots[i].Color = i < count ? lit : unlit;
        }
        Halo?.SetActive(glowing);
    }

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(Fill);
        writer.Write(Glowing);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        Fill = reader.Read<float>();
        Glowing = reader.Read<bool>();
    }
}
