using System.Globalization;
using System.Numerics;
using Veer.Game;
using Veer.Game.Hints;
using Veer.Game.Level;
using Veer.Game.Scenes;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.State;
using Veer.Platform.Storage;
using Veer.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>
/// Shipped levels held field by field against themselves. A level put back to a saved moment, after
/// a detour in which the player did something else (pressed Start early, turned blocks, tapped the
/// tutorial's hand, paused, closed the win panel) and the ball ran, hit and shrank blocks, won or
/// was lost, must be the level that never took the detour, at once and at the same frame and later
/// as the unbroken one; and a level whose block is given a direction between frames must be the
/// level opened with that direction kept in the store.
/// </summary>
public class LevelMomentTests
{
    /// <summary>What the player does in the detour, before its frames run.</summary>
    public enum Detour
    {
        /// <summary>Nothing: the frames run on as they come (the ball runs, blocks shrink, hazards move).</summary>
        RunOn,

        /// <summary>Start, at once.</summary>
        Start,

        /// <summary>Every block one step round, then Start.</summary>
        TurnAndStart,

        /// <summary>A tap on the tutorial's hand (it goes, and turns its block), then Start.</summary>
        TapHandAndStart,

        /// <summary>Pause and resume, the sound off, the win panel closed.</summary>
        Panels,

        /// <summary>H: the solver's hint shows (a block marked, the line below the bar), and is kept for the level.</summary>
        AskHint,
    }

    private sealed class LevelScene : IDisposable
    {
        public LevelScene(int level, int[] directions)
        {
            World = new TestWorld(seed: 7, width: 540, height: 960);
            // With the solver, so that a hint can be asked; a hint waits for its answer within the frame here.
            GameScenes.Register(World.Engine, new GameConfiguration { LevelDirectory = GameScenes.DefaultLevelDirectory, Solver = new GameLevelSolver(GameScenes.DefaultLevelDirectory) });
            World.Store.SetInt("restartevent", 1);
            Name = level.ToString(CultureInfo.InvariantCulture);
            for (var i = 0; i < directions.Length; i++)
            {
                World.Store.SetBlockDirection(Name, i, directions[i]);
            }
            World.Engine.LoadScene(Name);
            World.Tick();
            // Found once: a look-up reads the scene's list of objects, which lets the destroyed ones go then, and so is a step of its own.
            Controller = GameObject.Find("Main Camera")!.GetComponent<LevelController>()!;
        }

        public TestWorld World { get; }

        public string Name { get; }

        public int Frame { get; private set; } = 1;

        public LevelController Controller { get; }

        /// <summary>Runs on to <paramref name="frame"/>, pressing Start after frame <paramref name="startAfter"/> on the way.</summary>
        public void RunTo(int frame, int startAfter)
        {
            while (Frame < frame)
            {
                if (Frame == startAfter)
                {
                    Controller.StartBall();
                }
                World.Tick();
                Frame++;
            }
        }

        public void Take(Detour detour, int frames)
        {
            var controller = Controller;
            switch (detour)
            {
                case Detour.Start:
                    controller.StartBall();
                    break;
                case Detour.TurnAndStart:
                    foreach (var block in controller.Blocks)
                    {
                        block.GetComponent<TurnableBlock>()?.TurnOneStep(backwards: false);
                    }
                    controller.StartBall();
                    break;
                case Detour.TapHandAndStart:
                    var hand = GameObject.Find("tutorial")!.Transform.Find("hand")!.Position;
                    World.Tap(Camera.Main!.WorldToScreen(new Vector2(hand.X, hand.Y), 540, 960));
                    Assert.Null(GameObject.Find("tutorial"));
                    controller.StartBall();
                    break;
                case Detour.AskHint:
                    World.Tick(FrameInput.KeyDown(new KeyPress(Key.H)));
                    var layer = GameObject.Find("hints")!.GetComponent<HintLayer>()!;
                    Assert.True(layer.Shown is not null && layer.MarkedBlock == 0, layer.MessageText);
                    break;
                case Detour.Panels:
                    controller.ShowPausePanel();
                    World.Tick(5);
                    controller.HidePausePanel();
                    controller.ToggleSound();
                    controller.HideSuccessPanel();
                    break;
            }
            World.Tick(frames);
        }

        public StateGraph Graph(params (Type, string)[] ignored) => StateGraph.Of(World.Engine, "engine", ignored);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// A block given a direction as if stored, while the ball runs towards it, leaves the level as
    /// the set-up with that direction stored would have: the ball takes it, and nothing else of the
    /// level differs but the store's count of its own writes (one more, for the write that puts the
    /// direction there). A triangle's stored 0 becomes its 1 either way.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 6, 0 }, 0, 5)]
    [InlineData(4, new[] { 3, 4 }, 0, 1)]
    [InlineData(4, new[] { 3, 4 }, 0, 0)]
    [InlineData(4, new[] { 1, 0 }, 1, 4)]
    public void ABlockGivenADirectionAsIfStored_PlaysAsTheLevelOpenedWithItStored(int level, int[] opened, int block, int stored)
    {
        const int startAfter = 20;
        const int givenAfter = 22;
        const int comparedAt = 240;
        (Type, string) writeCount = (typeof(SettingsStore), "writeVersion");
        var kept = opened.ToArray();
        kept[block] = stored;
        StateGraph expected;
        using (var restarted = new LevelScene(level, kept))
        {
            restarted.RunTo(comparedAt, startAfter);
            expected = restarted.Graph(writeCount);
        }

        using var turned = new LevelScene(level, opened);
        turned.RunTo(givenAfter, startAfter);
        turned.Controller.Blocks[block].GetComponent<TurnableBlock>()!.TakeDirectionAsIfStored(stored);
        turned.RunTo(comparedAt, startAfter);

        Same(expected, turned.Graph(writeCount));
    }

    /// <summary>
    /// <paramref name="startAfter"/> is the frame after which the unbroken run presses Start (0 for
    /// never); the moment is saved after frame <paramref name="savedAt"/>; <paramref name="outcome"/>
    /// is where the detour must have got to ("won", "lost" or "" for neither), so that the row
    /// shows what it claims.
    /// </summary>
    [Theory]
    // The tutorial, while the controls slide in and the fade waits; the detour wins.
    [InlineData(1, new[] { 0 }, 0, 3, Detour.TapHandAndStart, 170, "won", 60)]
    // ... while the fade runs; the detour turns the block away and loses at the border.
    [InlineData(1, new[] { 0 }, 40, 16, Detour.TurnAndStart, 150, "lost", 220)]
    // ... after the win, the panel up: closed, paused, the sound off.
    [InlineData(1, new[] { 0 }, 2, 190, Detour.Panels, 40, "won", 260)]
    // A circle turning by itself, Start pressed early in the detour.
    [InlineData(5, new[] { 0, 2 }, 120, 70, Detour.Start, 200, "lost", 400)]
    // The moving flag, the ball on its way: blocks hit and shrunk in the detour, and the win.
    [InlineData(6, new[] { 2, 2 }, 75, 100, Detour.RunOn, 300, "won", 450)]
    // The guillotine, the ball running.
    [InlineData(7, new[] { 2, 4, 6 }, 1, 60, Detour.RunOn, 240, "", 330)]
    // The zap, before Start; the detour starts at the wrong moment.
    [InlineData(8, new[] { 2, 4, 6 }, 30, 20, Detour.Start, 200, "", 300)]
    // The zigzag, turned and started early.
    [InlineData(9, new[] { 2, 4, 6 }, 30, 12, Detour.TurnAndStart, 200, "lost", 260)]
    // The pendulum: started too soon, the ball is lost in the detour; the unbroken run starts a second in, as its winning run does.
    [InlineData(10, new[] { 0, 6, 4 }, 60, 30, Detour.Start, 300, "lost", 420)]
    // The tutorial with its block turned away: a hint asked and shown in the detour, and kept for the level.
    [InlineData(1, new[] { 2 }, 0, 10, Detour.AskHint, 30, "", 80)]
    // The pendulum lost, the game-over panel up.
    [InlineData(10, new[] { 0, 6, 4 }, 1, 300, Detour.Panels, 60, "lost", 400)]
    public void PutBackAfterADetour_TheLevelIsTheOneThatNeverTookIt(int level, int[] directions, int startAfter, int savedAt, Detour detour, int detourFrames, string outcome, int comparedAt)
    {
        StateGraph unbrokenAt, unbrokenLater;
        using (var unbroken = new LevelScene(level, directions))
        {
            unbroken.RunTo(comparedAt, startAfter);
            unbrokenAt = unbroken.Graph();
            unbroken.RunTo(comparedAt + 40, startAfter);
            unbrokenLater = unbroken.Graph();
        }

        using var restored = new LevelScene(level, directions);
        restored.RunTo(savedAt, startAfter);
        var state = new SavedState();
        restored.World.Engine.SaveState(state);
        var atSave = restored.Graph();
        restored.Take(detour, detourFrames);
        Assert.Equal(outcome, restored.Controller switch
        {
            { IsWon: true } => "won",
            { GameOver: true } => "lost",
            _ => "",
        });
        restored.World.Engine.RestoreState(state);
        Same(atSave, restored.Graph());
        restored.RunTo(comparedAt, startAfter);

        Same(unbrokenAt, restored.Graph());
        restored.RunTo(comparedAt + 40, startAfter);
        Same(unbrokenLater, restored.Graph());
        Assert.Empty(restored.World.Errors);
    }

    private static void Same(StateGraph expected, StateGraph actual) => Assert.Null(StateGraph.FirstDifference(expected, actual));
}
