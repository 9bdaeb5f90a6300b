using Veer.Game.Menu;
using Veer.Game.Scenes.Audio;

namespace Veer.Game.Scenes;

/// <summary>
/// Builds the splash, the game's first scene: the logo (the mark over the word "Veer") grows in
/// with its sound, and the sequence on "Splash" moves on to the main menu.
/// </summary>
public static class SplashSceneBuilder
{
    public static void Build()
    {
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().BackgroundColor = Palette.MenuDark;

        var canvasObject = new GameObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        var logo = Ui.Rect("Logo", canvas, Ui.Centre, new Vector2(0f, 60f), new Vector2(900f, 700f));
        var l = logo.Transform;
        Ui.Image(Ui.Rect("mark", l, Ui.Centre, new Vector2(0f, 150f), new Vector2(320f, 320f)), Shape.Logo, Palette.Piece, takesHits: false);
        Ui.Label("shadow", l, Ui.Centre, new Vector2(8f, -178f), new Vector2(900f, 280f), "Veer", 250, Palette.Shade);
        Ui.Label("Text", l, Ui.Centre, new Vector2(0f, -170f), new Vector2(900f, 280f), "Veer", 250, Palette.Piece);
        var sound = logo.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Logo;
        var effect = logo.AddComponent<LogoScalingEffect>();
        effect.ScalingCurve = MainMenuSceneBuilder.EaseOut();
        effect.ScaleMultiplier = 1f;
        effect.StartDelay = 0f;
        effect.EndDelay = 0f;
        effect.LogoAppearSound = sound;

        new GameObject("Splash").AddComponent<LoadStartMenu>().LogoScaleEffects = [effect];
    }
}
