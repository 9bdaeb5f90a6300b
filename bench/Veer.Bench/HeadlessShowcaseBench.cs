using BenchmarkDotNet.Attributes;
using Veer.Desktop.Cli;
using Veer.Desktop.Hosting;
using Veer.Desktop.Rendering;
using Veer.Desktop.Rendering.Art;
using Veer.Desktop.Rendering.Geometry;
using Veer.Desktop.Showcase;
using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Scripts;
using Veer.Platform.Services;
using Veer.Platform.Storage;

namespace Veer.Bench;

/// <summary>
/// The showcase run headless, as <c>veer --headless --scene Showcase</c> runs it: one frame of the
/// engine (frames per second = 1 / mean), and the drawing work the window adds on the processor
/// each frame (the scene walk and cutting every shape into triangles) without the graphics card.
/// </summary>
[MemoryDiagnoser]
public class HeadlessShowcaseBench
{
    private Engine engine = null!;
    private readonly SceneWalker walker = new();
    private readonly MeshBuilder mesh = new();

    [Params(540, 1080)]
    public int Width { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var log = new Logger();
        var options = new GameOptions { Scene = ShowcaseScene.Name, Headless = true, Seed = 1, Window = new WindowSize(Width, Width * 16 / 9) };
        engine = GameHost.CreateEngine(options, log, SettingsStore.InMemory(log), new SilentAudioDevice());
        new HeadlessRunner(engine).Run(10);
    }

    [Benchmark(Description = "headless frame")]
    public void Frame() => engine.Tick(FrameInput.None, HeadlessRunner.FrameSeconds);

    [Benchmark(Description = "frame + draw list + art")]
    public int FrameWithDrawingWork()
    {
        var triangles = 0;
        engine.Update(FrameInput.None, HeadlessRunner.FrameSeconds);
        walker.Walk(engine);
        var detail = Veer.Platform.Ui.Canvas.ScaleFor(engine.ScreenWidth, engine.ScreenHeight);
        foreach (var c in walker.Commands)
        {
            if (c.IsText)
            {
                continue;
            }
            mesh.Clear();
            mesh.Placement = new Placement(c.Centre, c.Rotation, c.MirrorX, c.MirrorY);
            ShapeArt.Draw(mesh, c.Shape, c.Size, c.Color, detail);
            triangles += mesh.TriangleCount;
        }
        engine.EndFrame();
        return triangles;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
