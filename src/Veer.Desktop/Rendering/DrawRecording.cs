using System.Numerics;
using Raylib_cs;
using Veer.Desktop.Fonts;
using Veer.Desktop.Rendering.Geometry;

namespace Veer.Desktop.Rendering;

/// <summary>
/// The calls the painter made to the graphics library, frame by frame, kept so that they can be made
/// again without the game: what drawing alone costs, against which the game's frames are measured.
/// </summary>
internal sealed class DrawRecording
{
    private readonly List<Frame> frames = new();

    public int FrameCount => frames.Count;

    internal void BeginFrame(Platform.Rendering.Color background) => frames.Add(new Frame(background, new List<Call>()));

    internal void Triangles(ReadOnlySpan<MeshVertex> vertices) => Current.Calls.Add(new Call(CallKind.Triangles) { Vertices = vertices.ToArray() });

    internal void Text(string text, Vector2 topLeft, float fontPixels, Raylib_cs.Color color) =>
        Current.Calls.Add(new Call(CallKind.Text) { Text = text, TopLeft = topLeft, FontPixels = fontPixels, Color = color });

    internal void Cut(ClipRect? rect) => Current.Calls.Add(new Call(CallKind.Cut) { Clip = rect });

    /// <summary>Makes frame <paramref name="index"/>'s calls again, exactly as the painter made them.</summary>
    public void Replay(int index, RaylibFont font)
    {
        var frame = frames[index];
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibPainter.ToRaylib(frame.Background));
        Rlgl.DisableBackfaceCulling();
        foreach (var call in frame.Calls)
        {
            switch (call.Kind)
            {
                case CallKind.Triangles:
                    RaylibPainter.Submit(call.Vertices);
                    break;
                case CallKind.Text:
                    font.Draw(call.Text, call.TopLeft, call.FontPixels, call.Color);
                    break;
                default:
                    RaylibPainter.Cut(call.Clip);
                    break;
            }
        }
        Raylib.EndDrawing();
    }

    private Frame Current => frames[^1];

    private sealed record Frame(Platform.Rendering.Color Background, List<Call> Calls);

    private enum CallKind
    {
        Triangles,
        Text,
        Cut,
    }

    private sealed record Call(CallKind Kind)
    {
        public MeshVertex[] Vertices { get; init; } = [];

        public string Text { get; init; } = "";

        public Vector2 TopLeft { get; init; }

        public float FontPixels { get; init; }

        public Raylib_cs.Color Color { get; init; }

        public ClipRect? Clip { get; init; }
    }
}
