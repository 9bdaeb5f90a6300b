using Veer.Game.Scenes;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

public class ShippedLevelTests
{
    /// <summary>A winning arrangement of each shipped level (directions by block index, Start after a delay), and a near miss.</summary>
    [Theory]
    [InlineData(1, new[] { 0 }, 0f, new[] { 2 }, 0f)]
    [InlineData(2, new[] { 0, 2 }, 0f, new[] { 0, 1 }, 0f)]
    [InlineData(3, new[] { 5, 6, 0 }, 0f, new[] { 5, 6, 1 }, 0f)]
    [InlineData(4, new[] { 1, 4 }, 0f, new[] { 3, 4 }, 0f)]
    [InlineData(5, new[] { 0, 2 }, 2f, new[] { 0, 2 }, 1f)]
    [InlineData(6, new[] { 2, 2 }, 1.25f, new[] { 2, 2 }, 0f)]
    [InlineData(7, new[] { 2, 4, 6 }, 0f, new[] { 2, 4, 6 }, 1f)]
    [InlineData(8, new[] { 2, 4, 6 }, 0.5f, new[] { 2, 4, 6 }, 0f)]
    [InlineData(9, new[] { 2, 4, 6 }, 0.5f, new[] { 2, 4, 6 }, 2f)]
    [InlineData(10, new[] { 0, 6, 4 }, 1f, new[] { 0, 6, 4 }, 0f)]
    public void EachLevelIsWonByItsArrangement_AndLostByANearMiss(int level, int[] win, float winDelay, int[] miss, float missDelay)
    {
        Assert.Equal(LevelPlay.Outcome.Won, LevelPlay.Play(level, win, winDelay));
        Assert.NotEqual(LevelPlay.Outcome.Won, LevelPlay.Play(level, miss, missDelay));
    }

    [Fact]
    public void EachOfTheFortyLevelFilesReadsCleanly_AndCountsEveryBlock()
    {
        Assert.Equal(40, GameScenes.LevelCount);
        Assert.Equal(40, Directory.GetFiles(GameScenes.DefaultLevelDirectory, "*.json").Length);
        for (var level = 1; level <= 40; level++)
        {
            var definition = LevelFileReader.Load(GameScenes.DefaultLevelDirectory, level);
            Assert.Equal(definition.Blocks.Count, definition.BoxCount);
        }
    }
}
