using System.Globalization;
using Veer.Game.Level;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Solver;

/// <summary>
/// One level scene on an engine of its own, run headless by a <see cref="HeadlessRunner"/> in the
/// default window. Engines share nothing, so any number of these can run side by side, one per thread.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    private readonly Engine engine;
    private readonly HeadlessRunner runner;
    private readonly Logger log;

    private LevelRun(Engine engine, InputScript? script, Logger log, string name)
    {
        this.engine = engine;
        runner = new HeadlessRunner(engine, script);
        this.log = log;
        Name = name;
    }

    /// <summary>The level's scene name, which is also its completion key in the store.</summary>
    public string Name { get; }

    /// <summary>Frames run so far; the first one builds the scene.</summary>
    public int Frame => runner.Frame;

    public LevelController Controller { get; private set; } = null!;

    /// <summary>The squares and triangles by their index in the controller's block list.</summary>
    public TurnableBlock[] Turnables { get; private set; } = [];

    public Ball Ball { get; private set; } = null!;

    public bool Won => Controller.IsSuccessShown;

    public bool Lost => Controller.GameOver;

    /// <summary>The level is recorded as won in the store, as the level selection reads it.</summary>
    public bool WonInStore => engine.Settings.GetInt(StoreKeys.LevelWon(Name)) == 1;

    public IEnumerable<string> Errors => log.Messages(LogLevel.Error);

    /// <summary>
    /// Loads level <paramref name="level"/> from <paramref name="levelDirectory"/> the way the game
    /// does and runs its first frame. With <paramref name="restored"/> the blocks come back in the
    /// stored directions, as after a restart (a negative entry stores nothing for that block); without
    /// it they take their directions from the seeded random, as on a fresh start.
    /// <paramref name="firstInput"/> is what the player does in the first frame.
    /// </summary>
    public static LevelRun Open(string levelDirectory, int level, ulong seed, IReadOnlyList<int>? restored, FrameInput firstInput = default) =>
        Open(new GameConfiguration { LevelDirectory = levelDirectory }, level, seed, restored, firstInput);

    /// <summary>
    /// Loads the level as <see cref="Open(string, int, ulong, IReadOnlyList{int}?, FrameInput)"/>
    /// does, with the game configured by <paramref name="configuration"/> (the solver's, which hands
    /// over the level it has read).
    /// </summary>
    public static LevelRun Open(GameConfiguration configuration, int level, ulong seed, IReadOnlyList<int>? restored, FrameInput firstInput = default) =>
        Open(configuration, level, seed, restored, script: null, static (run, input) => run.Tick(input), firstInput);

    /// <summary>Loads the level as <see cref="Open(string, int, ulong, IReadOnlyList{int}?, FrameInput)"/> does, and plays <paramref name="script"/> into it from its first frame on.</summary>
    public static LevelRun Open(string levelDirectory, int level, ulong seed, InputScript script) =>
        Open(new GameConfiguration { LevelDirectory = levelDirectory }, level, seed, restored: null, script, static (run, _) => run.Step(), default);

    private static LevelRun Open(GameConfiguration configuration, int level, ulong seed, IReadOnlyList<int>? restored, InputScript? script, Action<LevelRun, FrameInput> firstFrame, FrameInput firstInput)
    {
        var log = new Logger();
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Seed = seed,
            ScreenWidth = WindowWidth,
            ScreenHeight = WindowHeight,
        });
        var name = SceneNames.Level(level);
        var run = new LevelRun(engine, script, log, name);
        try
        {
            if (restored is not null)
            {
                engine.Settings.SetInt(StoreKeys.RestartEvent, 1);
                for (var i = 0; i < restored.Count; i++)
                {
                    if (restored[i] >= 0)
                    {
                        engine.Settings.SetBlockDirection(name, i, restored[i]);
                    }
                }
            }
            GameScenes.Register(engine, configuration);
            engine.LoadScene(name);
            firstFrame(run, firstInput);
            run.FindPieces();
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    public void Tick(in FrameInput input) => runner.Step(input);

    /// <summary>Runs the next frame with the script's input for it.</summary>
    public void Step() => runner.Step();

    /// <summary>Presses Start the way its button does.</summary>
    public void PressStart()
    {
        using (engine.Enter())
        {
            Controller.StartBall();
        }
    }

    /// <summary>Writes the moment the run is at, between frames, into <paramref name="into"/>.</summary>
    public void SaveMoment(SavedState into) => runner.SaveState(into);

    /// <summary>Puts the run back, in place, to a moment <see cref="SaveMoment"/> wrote.</summary>
    public void RestoreMoment(SavedState from) => runner.RestoreState(from);

    /// <summary>Gives block <paramref name="block"/> of <see cref="Turnables"/> a direction as if it had been stored when the level was opened.</summary>
    public void TakeDirection(int block, int direction)
    {
        using (engine.Enter())
        {
            Turnables[block].TakeDirectionAsIfStored(direction);
        }
    }

    public void Dispose()
    {
        engine.Dispose();
        log.Dispose();
    }

    private void FindPieces()
    {
        var scene = engine.ActiveScene;
        if (scene.Name != Name)
        {
            var why = log.Messages(LogLevel.Error).LastOrDefault() ?? "the scene did not load";
            throw new LevelRunException($"level {Name} could not be loaded: {why}");
        }
        using var scope = engine.Enter();
        Controller = GameObject.Find("Main Camera")?.GetComponent<LevelController>()
            ?? throw new LevelRunException($"level {Name} has no controller on \"Main Camera\"");
        Ball = GameObject.Find("ball")?.GetComponent<Ball>()
            ?? throw new LevelRunException($"level {Name} has no ball");
        var holders = Controller.Blocks;
        Turnables = new TurnableBlock[holders.Length];
        for (var i = 0; i < holders.Length; i++)
        {
            Turnables[i] = holders[i].GetComponent<TurnableBlock>()
                ?? throw new LevelRunException($"level {Name}: block {i} of the controller's list cannot be turned");
        }
    }
}
