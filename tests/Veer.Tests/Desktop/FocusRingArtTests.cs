/*
 * Checks which colour a focus ring takes for its band and which for its edge: FocusRingArt.Against
 * keeps the dark band on bright backgrounds and swaps the two colours on dark ones.
 */
using Veer.Desktop.Rendering.Art;
using Veer.Game.Scenes;
using Veer.Platform.Rendering;

namespace Veer.Tests.Desktop;

public class FocusRingArtTests
{
    public static TheoryData<Color, bool> Backgrounds => new()
    {
        // The menu's themes and the level's dark: the scene's dark band shows on every bright one.
        { Palette.Pink, false },
        { Palette.Green, false },
        { Palette.Blue, false },
        { Palette.SelectionRed, false },
        { Palette.MenuDark, true },
        { Palette.LevelDark, true },
    };

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void ADarkBandTradesPlacesWithItsLightEdgeOnADarkBackground(Color background, bool traded)
    {
        var (band, edge) = FocusRingArt.Against(background, Palette.LevelDark, Palette.Piece);

        // Both colours are compared, so a swap must exchange them, not repeat one.
        Assert.Equal(traded ? (Palette.Piece, Palette.LevelDark) : (Palette.LevelDark, Palette.Piece), (band, edge));
    }
}
