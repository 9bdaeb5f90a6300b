namespace Veer.Game.Scenes;

/// <summary>
/// Where the level scene's controls rest, in canvas units. The scene and the slide-in resource
/// both read these, so the controls slide to exactly where the scene lays them out.
/// </summary>
public static class LevelLayout
{
    /// <summary>The control bar spans the top of the canvas; its children hang from its top edge.</summary>
    public const float BarHeight = 520f;

    public const float ControlSize = 136f;

    public static readonly Vector2 Restart = new(-230f, -125f);
    public static readonly Vector2 Sound = new(110f, -125f);
    public static readonly Vector2 Star = new(-110f, -125f);
    public static readonly Vector2 Level = new(0f, -125f);
    public static readonly Vector2 Menu = new(230f, -125f);

    /// <summary>The Start button, from the bottom centre of the canvas.</summary>
    public static readonly Vector2 Start = new(0f, 150f);
    public static readonly Vector2 StartSize = new(440f, 150f);

    /// <summary>
    /// A triangle's arrow, in world units, on a block 0.6 across: the arrow reaches 0.44 of its
    /// size from its centre, so at 0.3 it turns inside the incircle of the triangle's face (radius
    /// 0.18) with room to spare, and never touches an edge.
    /// </summary>
    public const float TriangleArrowSize = 0.3f;

    /// <summary>The centre of that incircle: the face stands on a lip, so it lies below the block's centre.</summary>
    public static readonly Vector2 TriangleArrowAt = new(0f, -0.068f);

    /// <summary>Where the controls stand in the scene before the slide-in parks them: x as they will rest, from the anchors they start on.</summary>
    public static readonly Vector2 SoundBeforeReanchor = new(-430f, -125f);
    public static readonly Vector2 StarBeforeReanchor = new(430f, -125f);
}
