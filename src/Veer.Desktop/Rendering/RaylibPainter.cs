using System.Numerics;
using Raylib_cs;
using Veer.Desktop.Fonts;
using Veer.Desktop.Rendering.Art;
using Veer.Desktop.Rendering.Geometry;
using Veer.Platform;

namespace Veer.Desktop.Rendering;

/// <summary>
/// Draws a frame: the scene walker's list, shape by shape and text by text, through Raylib. It is
/// the engine's drawing callback; when asked, it keeps the finished frame as a PNG.
/// </summary>
internal sealed class RaylibPainter
{
    private const int VerticesPerBatch = 3 * 1024;

    private readonly SceneWalker walker = new();
    private readonly MeshBuilder mesh = new();
    private readonly ShapeMeshes shapes = new();
    private readonly List<TextLine> lines = new();
    private readonly List<string> wrapScratch = new();
    private readonly RaylibFont font;

    public RaylibPainter(RaylibFont font) => this.font = font;

    /// <summary>Set to a path to have the next frame written there as a PNG.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Whether the last capture was written.</summary>
    public bool? CaptureSucceeded { get; private set; }

    /// <summary>Where the calls of each frame drawn are also kept, for the drawing benchmark; null keeps nothing.</summary>
    public DrawRecording? Recording { get; set; }

    public void Draw(Engine engine)
    {
        walker.Walk(engine);
        var detail = Platform.Ui.Canvas.ScaleFor(engine.ScreenWidth, engine.ScreenHeight);
        ClipRect? clip = null;

        Recording?.BeginFrame(walker.Background);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(walker.Background));
        // Shapes are cut in whichever winding suits them; none must be culled for it.
        Rlgl.DisableBackfaceCulling();
        var commands = walker.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command.Clip != clip)
            {
                clip = command.Clip;
                Recording?.Cut(clip);
                Cut(clip);
            }
            if (command.IsText)
            {
                DrawText(command);
            }
            else
            {
                var triangles = shapes.For(i, command, detail);
                Recording?.Triangles(triangles);
                Submit(triangles);
            }
        }
        if (clip is not null)
        {
            Recording?.Cut(null);
            Cut(null);
        }
        if (engine.EventSystem.Focus.Ring is { } ring && !AdShowing(engine))
        {
            var focus = engine.EventSystem.Focus;
            mesh.Clear();
            var (band, edge) = FocusRingArt.Against(walker.Background, focus.RingColor, focus.RingEdgeColor);
            FocusRingArt.Draw(mesh, ring, engine.ScreenHeight, detail, band, edge);
            Recording?.Triangles(mesh.Vertices);
            Submit(mesh.Vertices);
        }
        if (CapturePath is { } path)
        {
            CapturePath = null;
            CaptureSucceeded = Capture(path);
        }
        Raylib.EndDrawing();
    }

    private static bool AdShowing(Engine engine) => engine.Ads is Platform.Services.LocalAdService { Overlay: { IsShowing: true } };

    /// <summary>Cuts what is drawn from here on to a rect of the screen, or lets it reach the whole window again.</summary>
    internal static void Cut(ClipRect? rect)
    {
        // Both calls draw what is batched first, so what came before keeps its own cut.
        if (rect is { } r)
        {
            Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawText(DrawCommand command)
    {
        TextLayout.Lay(command, font, lines, wrapScratch);
        var color = ToRaylib(command.Color);
        foreach (var line in lines)
        {
            if (line.Text.Length > 0)
            {
                Recording?.Text(line.Text, line.TopLeft, line.FontPixels, color);
                font.Draw(line.Text, line.TopLeft, line.FontPixels, color);
            }
        }
    }

    internal static void Submit(ReadOnlySpan<MeshVertex> vertices)
    {
        for (var start = 0; start < vertices.Length; start += VerticesPerBatch)
        {
            var chunk = vertices.Slice(start, Math.Min(VerticesPerBatch, vertices.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin((int)DrawMode.Triangles);
            foreach (var v in chunk)
            {
                var (r, g, b, a) = v.Color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>Reads back what was drawn before the buffers swap (afterwards the back buffer is undefined).</summary>
    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static Raylib_cs.Color ToRaylib(Platform.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
