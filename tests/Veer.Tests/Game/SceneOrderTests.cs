using Veer.Game.Scenes;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

public class SceneOrderTests
{
    [Theory]
    [InlineData(0, "Splash")]
    [InlineData(1, "Main_Menu")]
    [InlineData(2, "Level_Scene")]
    [InlineData(3, "Continue")]
    [InlineData(4, "1")]
    [InlineData(43, "40")]
    public void ScenesHaveTheirBuildIndices(int index, string name)
    {
        using var world = new TestWorld();
        GameScenes.Register(world.Engine);
        world.Engine.LoadScene(index);
        Assert.Equal(name, world.Engine.PendingSceneName);
    }
}
