namespace Veer.Game.Scenes;

/// <summary>
/// Keeps a world object under a point of the canvas, so art drawn in the world behind the UI stays
/// with it whatever the window's shape: on a window narrower than 9:16 the canvas's top is no
/// longer where the camera's first ten units end, and a resize moves it again.
/// </summary>
public sealed class PinnedToCanvas : Behaviour
{
    /// <summary>The UI element to stay under.</summary>
    public RectTransform? Target { get; set; }

    /// <summary>Where under it, from its pivot, in canvas units.</summary>
    public Vector2 Offset { get; set; }

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (Target is null || Camera.Main is not { } camera)
        {
            return;
        }
        // The canvas may not have heard of a new window size yet this frame.
        Canvas.RootOf(Target)?.Refresh();
        var screen = Target.TransformPoint(new Vector3(Offset, 0f));
        var world = camera.ScreenToWorld(new Vector2(screen.X, screen.Y), Screen.Width, Screen.Height);
        Transform.Position = new Vector3(world, Transform.Position.Z);
    }
}
