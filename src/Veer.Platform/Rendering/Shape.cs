namespace Veer.Platform.Rendering;

/// <summary>
/// The procedural shapes the host knows how to draw, for sprites and UI images alike. There are no
/// image files: each shape is drawn in code, filling its rectangle, in the renderer's colour.
/// </summary>
public enum Shape
{
    /// <summary>Nothing drawn (an image that only takes taps, a hidden sprite).</summary>
    None,
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Triangle,
    Diamond,
    Capsule,

    // Play-field pieces.
    Ball,
    Square,
    TriangleBlock,
    CircleBlock,
    Arrow,
    Flag,
    Blade,
    Rail,
    Bolt,
    ZigzagBar,
    PendulumWeight,
    Rod,
    Hand,

    // Icons.
    Star,
    Lock,
    Restart,
    SoundOn,
    SoundOff,
    Pause,
    Play,
    Menu,
    Next,
    Video,
    Home,
    ArrowLeft,
    ArrowRight,
    Close,
    Cross,
    Dot,
    Logo,
}
