/*
 * Gives the registry three factory methods under the names a level scene uses. Register passes the
 * methods themselves, so nothing is built until one is called. Places come from LevelLayout, which
 * the scene builder reads too, so both must go on using it.
 */
using Veer.Game.Level;
using Veer.Game.Presentation;

namespace Veer.Game.Scenes;

/// <summary>The named resources that a level scene copies in.</summary>
public static class LevelResources
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Add("Init_Animation_Object", InitAnimation);
        resources.Add("divider", Divider);
        resources.Add("arrow_action", ArrowAction);
    }

    private static GameObject InitAnimation()
    {
        var o = new GameObject("Init_Animation_Object");
        var slide = o.AddComponent<ControlsSlideIn>();
        // A slight overshoot reads as a spring; the slide clamps it, so nothing passes its place.
        slide.SlideCurve = new EasingCurve(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(0.75f, 1.06f, 0.2f, 0.2f), new Keyframe(1f, 1f, 0f, 0f));
        slide.RestartFinalPosition = new Vector3(LevelLayout.Restart, 0f);
        slide.SoundFinalPosition = new Vector3(LevelLayout.Sound, 0f);
        slide.StarFinalPosition = new Vector3(LevelLayout.Star, 0f);
        slide.LevelFinalPosition = new Vector3(LevelLayout.Level, 0f);
        // The Shoot slot belongs to the Start button: it gets the same LevelLayout.Start the
        // builder lays the button out with.
        slide.ShootFinalPosition = new Vector3(LevelLayout.Start, 0f);
        return o;
    }

    private static GameObject Divider()
    {
        var o = new GameObject("divider", new RectTransform());
        var rect = (RectTransform)o.Transform;
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The anchors span the parent's bottom edge, so the width is the parent's less 120: a
        // parent 1080 wide gives a line of 960, with 60 free at each end.
        rect.SizeDelta = new Vector2(-120f, 6f);
        var image = o.AddComponent<Image>();
        image.Shape = Shape.Capsule;
        image.RaycastTarget = false;
        return o;
    }

    private static GameObject ArrowAction()
    {
        // Order 21 is one above the ball's 20 in LevelSceneBuilder, so the halo and its pointer
        // draw over it.
        var halo = Ui.Sprite("arrow_action", Vector3.Zero, Shape.Ring, new Vector2(2.4f, 2.4f), Palette.Piece, 21);
        halo.AddComponent<BallArrowTint>().FinalAlpha = 0.55f;
        // The ball faces the way Start will send it; this pointer shows that way.
        Ui.Sprite("pointer", new Vector3(1.9f, 0f, 0f), Shape.Arrow, new Vector2(1.1f, 1.1f), Palette.Piece.WithAlpha(0.85f), 21, halo.Transform);
        return halo;
    }
}
