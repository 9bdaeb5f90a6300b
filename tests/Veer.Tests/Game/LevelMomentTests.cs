using System.Globalization;
using Veer.Game.Level;
using Veer.Game.Scenes;
using Veer.Platform.Objects;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>
/// Shipped levels held field by field against themselves: a level whose block is given a direction
/// between frames against the level opened with that direction kept in the store.
/// </summary>
public class LevelMomentTests
{
    private sealed class LevelScene : IDisposable
    {
        public LevelScene(int level, int[] directions)
        {
            World = new TestWorld(seed: 7, width: 540, height: 960);
            GameScenes.Register(World.Engine);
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

        Assert.Null(StateGraph.FirstDifference(expected, turned.Graph(writeCount)));
    }
}
