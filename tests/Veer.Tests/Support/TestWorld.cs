using System.Numerics;
using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Platform.Storage;

namespace Veer.Tests.Support;

/// <summary>
/// A headless engine for one test: seeded, with an in-memory store unless given one, fed fixed
/// 1/60 s frames. Build a scene fixture in a few lines with <see cref="Load"/>.
/// <para>
/// The world opens its engine's scope on the thread that makes it, for as long as it lives, so the
/// test can call game code (the static helpers, a component's methods) between frames as a frame
/// would. Worlds made one after another on one thread take over the scope in turn and hand it back
/// when disposed, last first.
/// </para>
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld(ulong seed = 1, SettingsStore? store = null, int width = 1080, int height = 1920, IAudioDevice? audio = null)
    {
        Log = new Logger();
        Engine = new Engine(new EngineOptions
        {
            Log = Log,
            Settings = store ?? SettingsStore.InMemory(Log),
            Seed = seed,
            Audio = audio,
            ScreenWidth = width,
            ScreenHeight = height,
            // Nothing a test presses may start a real browser.
            ProcessLauncher = Launcher,
        });
        scope = Engine.Enter();
    }

    private readonly EngineScope scope;

    public Engine Engine { get; }

    /// <summary>What the game would have opened (the store page, an address).</summary>
    public RecordingLauncher Launcher { get; } = new();

    public Logger Log { get; }

    public Scene Scene => Engine.ActiveScene;

    public SettingsStore Store => Engine.Settings;

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    /// <summary>Registers a scene made by <paramref name="build"/>, loads it and runs its first frame.</summary>
    public Scene Load(Action<Scene> build, string name = "fixture")
    {
        if (!Engine.Scenes.Contains(name))
        {
            Engine.Scenes.Add(name, s => build(s));
        }
        Engine.LoadScene(name);
        Tick();
        return Engine.ActiveScene;
    }

    public void Tick(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(FrameInput.None, dt);
        }
    }

    public void Tick(FrameInput input, float dt = Frame) => Engine.Tick(input, dt);

    /// <summary>Runs frames until game time has moved on by <paramref name="seconds"/> (at time scale 1).</summary>
    public void Run(float seconds, float dt = Frame) => Tick((int)MathF.Round(seconds / dt), dt);

    public void Tap(Vector2 screen) => Engine.Tick(FrameInput.Tap(screen), Frame);

    public void Dispose()
    {
        Engine.Dispose();
        scope.Dispose();
    }
}
