using System.Globalization;
using System.Numerics;
using Veer.Game;
using Veer.Game.Hints;
using Veer.Game.Level;
using Veer.Game.Scenes;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Solver;
using Veer.Tests.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>
/// Hints as the player meets them in a level: H or the pause panel asks, a mark and a ghost arrow
/// show one block to turn at a time, the ring on Start glows when Start wins, and nothing of it
/// turns a block or reaches the store.
/// </summary>
public class HintLayerTests
{
    private static readonly FrameInput keyH = FrameInput.KeyDown(new KeyPress(Key.H));

    /// <summary>A level scene on a 1080 × 1920 screen whose game has the solver over <paramref name="directory"/>.</summary>
    private sealed class HintWorld : IDisposable
    {
        public HintWorld(string directory, ulong seed = 1, ILevelSolver? solver = null)
        {
            World = new TestWorld(seed);
            GameScenes.Register(World.Engine, new GameConfiguration { LevelDirectory = directory, Solver = solver ?? new GameLevelSolver(directory) });
        }

        public TestWorld World { get; }

        public HintLayer Layer => GameObject.Find("hints")!.GetComponent<HintLayer>()!;

        public LevelController Controller => GameObject.Find("Main Camera")!.GetComponent<LevelController>()!;

        public bool Shown(string path) => GameObject.FindPath(path)?.GameObject.ActiveInHierarchy ?? false;

        public HintWorld Open(int level)
        {
            World.Engine.LoadScene(level.ToString(CultureInfo.InvariantCulture));
            World.Tick();
            return this;
        }

        public void Click(string path)
        {
            var (min, max) = ((RectTransform)GameObject.FindPath(path)!).WorldBounds;
            World.Tap((min + max) / 2f);
        }

        public void TapBlock(TurnableBlock block) => World.Tap(new Vector2(540f + block.Transform.Position.X * 192f, 960f + block.Transform.Position.Y * 192f));

        /// <summary>
        /// Turns the first block straight down past the corner, where the ball misses the flag and is
        /// lost, and presses Start once it has slid into place.
        /// </summary>
        public void StartTheLosingWay()
        {
            var first = Layer.Blocks[0];
            while (first.Direction != 6)
            {
                TapBlock(first);
            }
            RunUntil(() => ((RectTransform)GameObject.FindPath("Canvas/Start")!).AnchoredPosition.Y >= LevelLayout.Start.Y - 0.5f, 60);
            Click("Canvas/Start");
        }

        public bool RunUntil(Func<bool> condition, int frames)
        {
            for (var i = 0; i < frames && !condition(); i++)
            {
                World.Tick();
            }
            return condition();
        }

        /// <summary>
        /// Frames until the answer from the search's own thread is in. Headless frames take
        /// microseconds, so a count of frames is no time at all for a thread the system has yet
        /// to schedule on a busy machine: this waits by the clock, as a window's frames would.
        /// </summary>
        public bool RunUntilAnswered()
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Layer.IsSearching && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                World.Tick();
                Thread.Sleep(1);
            }
            return !Layer.IsSearching;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The player knows nothing but what the layer shows: asks, turns the marked block until it
    /// points as its ghost arrow does, asks again, and presses Start when the ring glows (restarting
    /// where told to). That alone wins: levels with nothing moving (one with a triangle), a circle level, a zap level.
    /// </summary>
    [Theory]
    [InlineData(11, 3UL)]
    [InlineData(4, 5UL)]
    [InlineData(5, 1UL)]
    [InlineData(8, 2UL)]
    public void FollowingTheMarkTheGhostArrowAndTheRingAloneWinsTheLevel(int level, ulong seed)
    {
        using var w = new HintWorld(GameScenes.DefaultLevelDirectory, seed).Open(level);
        var store = w.World.Store;
        var taps = 0;
        for (var asks = 0; asks < 20 && !w.Controller.IsWon; asks++)
        {
            w.World.Tick(keyH);
            var layer = w.Layer;
            Assert.Contains(layer.Shown!.Verdict, new[] { HintVerdict.Turn, HintVerdict.AlreadyWins });
            if (w.Shown("hint mark"))
            {
                var ghost = GameObject.Find("hint mark")!.Transform.Find("ghost arrow")!;
                var wanted = (int)MathF.Round(ghost.EulerAngles.Z / 45f) % 8;
                var block = w.Layer.Blocks.Single(b => Vector2.Distance(new Vector2(b.Transform.Position.X, b.Transform.Position.Y), new Vector2(GameObject.Find("hint mark")!.Transform.Position.X, GameObject.Find("hint mark")!.Transform.Position.Y)) < 0.01f);
                for (var t = 0; t < 8 && block.Direction != wanted; t++)
                {
                    w.TapBlock(block);
                    taps++;
                    // On its way round the block stays marked.
                    Assert.True(block.Direction == wanted || w.Shown("hint mark"));
                }
                Assert.Equal(wanted, block.Direction);
                Assert.False(w.Shown("hint mark"));
                continue;
            }
            if (layer.MessageText == HintLayer.TooLateText)
            {
                w.Click("Canvas/Controls/restart");
                w.World.Tick();
                continue;
            }
            if (layer.Shown!.Timed)
            {
                Assert.True(w.RunUntil(() => w.Shown("Canvas/Start/hint ring/glow") || w.Layer.MessageText == HintLayer.TooLateText, 900));
                if (!w.Shown("Canvas/Start/hint ring/glow"))
                {
                    continue;
                }
            }
            w.RunUntil(() => w.Shown("Canvas/Start") && ((RectTransform)GameObject.FindPath("Canvas/Start")!).AnchoredPosition.Y >= LevelLayout.Start.Y - 0.5f, 60);
            w.Click("Canvas/Start");
            w.World.Tick();
            // Under way, the hint's words and mark are done with.
            Assert.Equal("", w.Layer.MessageText);
            Assert.False(w.Shown("hint mark") || w.Shown("Canvas/Start/hint ring"));
            Assert.True(w.RunUntil(() => w.Controller.IsSuccessShown || w.Controller.IsGameOverShown, 1800));
        }

        Assert.True(w.Controller.IsWon, $"level {level}: the hints did not lead to a win ({taps} taps)");
        Assert.Equal(1, store.GetInt(level.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>On a zap level the ring glows in exactly the frames whose Start the solver found to win, and fills between.</summary>
    [Fact]
    public void TheRingGlowsInExactlyTheFramesWhoseStartWins()
    {
        using var w = new HintWorld(GameScenes.DefaultLevelDirectory).Open(8);
        w.World.Tick(keyH);
        var hint = w.Layer.Shown!;
        Assert.True(hint.Timed);
        var ring = GameObject.FindPath("Canvas/Start/hint ring")!.GameObject.GetComponent<HintRing>()!;

        var glowing = new List<int>();
        var fills = new List<float>();
        var firstPress = w.Layer.PressFrame;
        while (hint.NextWinningFrame(w.Layer.PressFrame) is not null)
        {
            if (w.Shown("Canvas/Start/hint ring/glow"))
            {
                glowing.Add(w.Layer.PressFrame);
            }
            fills.Add(ring.Fill);
            w.World.Tick();
        }

        Assert.Equal(hint.StartFrames.Where(f => f >= firstPress), glowing);
        Assert.Contains(fills, f => f is > 0.2f and < 0.8f);
        Assert.Equal(HintLayer.TooLateText, w.Layer.MessageText);
        Assert.False(w.Shown("Canvas/Start/hint ring/glow"));
    }

    [Fact]
    public void AHintAskedWhileTheBallRunsWaitsUntilItRests_AndComesBackAfterTheRestart()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoWaysRound);
        using var w = new HintWorld(levels.Path).Open(1);
        w.StartTheLosingWay();
        w.World.Tick(10);

        w.World.Tick(keyH);
        Assert.True(w.Layer.IsWaitingForBall);
        Assert.Null(w.Layer.Shown);
        Assert.Equal(HintLayer.WaitText, w.Layer.MessageText);

        Assert.True(w.RunUntil(() => w.Layer.Shown is not null, 600));
        Assert.False(w.Layer.IsWaitingForBall);
        Assert.True(w.Controller.IsGameOverShown);

        w.Click("Canvas/Gameover/restart");
        w.World.Tick();
        Assert.True(w.Shown("hint mark"));
        Assert.Equal(HintLayer.TurnText, w.Layer.MessageText);
    }

    /// <summary>The lost ball's panel covers the level: H asks for nothing under it, as no click could.</summary>
    [Fact]
    public void HUnderTheGameOverPanelAsksNothing()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoWaysRound);
        using var w = new HintWorld(levels.Path).Open(1);
        w.StartTheLosingWay();
        Assert.True(w.RunUntil(() => w.Controller.IsGameOverShown, 600));

        w.World.Tick(keyH);
        w.World.Tick(5);

        Assert.False(w.Layer.IsSearching);
        Assert.Null(w.Layer.Shown);
        Assert.Equal("", w.Layer.MessageText);
        Assert.False(w.Shown("hint mark"));
    }

    [Fact]
    public void OnceEveryWinningMomentHasPassedTheHintSaysRestart_AndTheRingShowsAfterIt()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.CircleOnTime);
        using var w = new HintWorld(levels.Path).Open(1);
        w.World.Tick(240);

        w.World.Tick(keyH);
        Assert.Equal(HintVerdict.AlreadyWins, w.Layer.Shown!.Verdict);
        Assert.Equal(HintLayer.TooLateText, w.Layer.MessageText);
        Assert.False(w.Shown("Canvas/Start/hint ring"));

        w.Click("Canvas/Controls/restart");
        w.World.Tick();
        Assert.Equal(HintLayer.WinsOnTimeText, w.Layer.MessageText);
        Assert.True(w.Shown("Canvas/Start/hint ring"));
        Assert.True(w.RunUntil(() => w.Shown("Canvas/Start/hint ring/glow"), 120));
        Assert.Contains(w.Layer.PressFrame, w.Layer.Shown!.StartFrames);
    }

    [Fact]
    public void TheHintButtonResumesTheLevelAndShowsTheHint_OnAPanelGrownByOneButton()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoWaysRound).Write(2, SolverFixtures.OneSquare(1f, 2f));
        using var w = new HintWorld(levels.Path).Open(1);
        w.World.Tick(30);
        w.Click("Canvas/Controls/menu");
        Assert.True(w.Controller.IsPaused);

        var card = ((RectTransform)GameObject.FindPath("Canvas/Pause/card")!).WorldBounds;
        var buttons = new[] { "resume", "hint", "menu" }.Select(n => ((RectTransform)GameObject.FindPath("Canvas/Pause/" + n)!).WorldBounds).ToArray();
        Assert.All(buttons, b => Assert.True(b.Min.Y > card.Min.Y && b.Max.Y < card.Max.Y));
        Assert.True(buttons[0].Min.Y > buttons[1].Max.Y && buttons[1].Min.Y > buttons[2].Max.Y);

        w.Click("Canvas/Pause/hint");
        Assert.False(w.Controller.IsPaused);
        Assert.False(w.Shown("Canvas/Pause"));
        Assert.NotNull(w.Layer.Shown);
        Assert.True(w.Shown("hint mark") || w.Layer.Shown!.Verdict == HintVerdict.AlreadyWins);

        // H while paused is the button's shortcut: the same, once.
        w.Click("Canvas/Controls/menu");
        Assert.True(w.Controller.IsPaused);
        w.World.Tick(keyH);
        Assert.False(w.Controller.IsPaused);
        Assert.False(w.Shown("Canvas/Pause"));
        Assert.NotNull(w.Layer.Shown);

        w.World.Engine.LoadScene("2");
        w.World.Tick();
        w.World.Tick(keyH);
        Assert.Equal(HintLayer.NoWayText, w.Layer.MessageText);
        Assert.False(w.Shown("hint mark"));
    }

    /// <summary>A solver that answers when the test lets it: what the player sees while it thinks.</summary>
    private sealed class HeldSolver(LevelHint answer) : ILevelSolver
    {
        public ManualResetEventSlim Release { get; } = new();

        public CancellationToken Seen { get; private set; }

        public ManualResetEventSlim Entered { get; } = new();

        public SolvedLevel? FindWin(int level, CancellationToken cancellation = default) => null;

        public LevelHint FindHint(int level, IReadOnlyList<int> arrangement, CancellationToken cancellation = default)
        {
            Seen = cancellation;
            Entered.Set();
            Release.Wait(cancellation);
            return answer;
        }
    }

    [Fact]
    public void WhileTheSolverThinksTheLevelRunsOn_AndASpinnerShowsAfterAFifthOfASecond()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoWaysRound);
        var solver = new HeldSolver(new LevelHint(HintVerdict.Turn, [new BlockTurn(2, 1)], false, []));
        using var w = new HintWorld(levels.Path, solver: solver).Open(1);
        w.Layer.AwaitAnswers = false;

        w.World.Tick(keyH);
        Assert.True(w.Layer.IsSearching);
        w.World.Tick(10);
        Assert.False(w.Shown("Canvas/hint/spinner"));
        w.World.Tick(3);
        Assert.True(w.Shown("Canvas/hint/spinner"));
        Assert.Equal(HintLayer.AskingText, w.Layer.MessageText);

        solver.Release.Set();
        Assert.True(w.RunUntilAnswered());
        Assert.False(w.Shown("Canvas/hint/spinner"));
        Assert.Equal(2, w.Layer.MarkedBlock);

        // An answer for an arrangement the player has turned away from meanwhile is not shown.
        solver.Release.Reset();
        w.TapBlock(w.Layer.Blocks[0]);
        Assert.Equal(-1, w.Layer.MarkedBlock);
        w.World.Tick(keyH);
        Assert.True(w.Layer.IsSearching);
        w.TapBlock(w.Layer.Blocks[1]);
        solver.Release.Set();
        Assert.True(w.RunUntilAnswered());
        Assert.Equal(-1, w.Layer.MarkedBlock);
        Assert.False(w.Shown("hint mark"));

        // A search still running when the level is left is called off.
        solver.Release.Reset();
        solver.Entered.Reset();
        w.World.Tick(keyH);
        Assert.True(w.Layer.IsSearching);
        Assert.True(solver.Entered.Wait(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken));
        w.World.Engine.LoadScene("1");
        w.World.Tick();
        Assert.True(solver.Seen.IsCancellationRequested);
    }

    /// <summary>A hint shows and never acts: asking for hints and following nothing leaves the blocks and the store as they were.</summary>
    [Fact]
    public void AskingForHintsTurnsNoBlockAndWritesNothing()
    {
        using var w = new HintWorld(GameScenes.DefaultLevelDirectory).Open(24);
        var values = w.World.Store.Values.ToArray();
        var directions = w.World.Store.BlockDirections.ToArray();

        for (var i = 0; i < 3; i++)
        {
            w.World.Tick(keyH);
            w.World.Tick(5);
        }

        Assert.True(w.Shown("hint mark"));
        Assert.Equal(values, w.World.Store.Values);
        Assert.Equal(directions, w.World.Store.BlockDirections);
    }
}
