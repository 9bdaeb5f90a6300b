using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Tests.Support;
using static Veer.Tests.Platform.PhysicsFixture;

namespace Veer.Tests.Platform;

/// <summary>What a load takes with the old scene, and what a refused build leaves behind: nothing.</summary>
public class SceneLoadTests
{
    [Fact]
    public void NothingOfTheOldSceneOutlivesALoad_NotEvenAnObjectTheNewBuilderTookIntoItsTree()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ => new GameObject("old").AddComponent<Recorder>().Journal = journal, "first");
        world.Engine.Scenes.Add("second", _ =>
        {
            var keeper = new GameObject("keeper");
            // While the new scene is built the old one is still active, so its objects can be found.
            GameObject.Find("old")!.Transform.SetParent(keeper.Transform, false);
        });
        journal.Clear();

        world.Engine.LoadScene("second");
        world.Tick(2);

        Assert.Equal(["OnDestroy old"], journal);
        Assert.Empty(GameObject.Find("keeper")!.Transform.Children);
        Assert.Equal(["keeper"], world.Scene.Objects.Select(o => o.Name));
    }

    [Fact]
    public void ARefusedBuildLeavesNothingInTheWorld_AndWhatItMadeSaysItIsGone()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ => Box("kept", 0, 0, trigger: true, journal: journal));
        Scene? refused = null;
        BoxCollider2D? half = null;
        Recorder? recorder = null;
        world.Engine.Scenes.Add("broken", scene =>
        {
            refused = scene;
            // Right on the kept trigger: were it left in the world, the two would meet.
            half = Box("half", 0, 0);
            recorder = half.AddComponent<Recorder>();
            throw new SceneBuildException("levels/9.json: goal is missing");
        });

        world.Engine.LoadScene("broken");
        world.StepFixed(3);

        Assert.Equal("fixture", world.Scene.Name);
        Assert.Empty(journal);
        Assert.Equal(1, world.Engine.Physics.ColliderCount);
        Assert.True(half!.IsDestroyed);
        Assert.True(recorder!.IsDestroyed);
        Assert.True(half.GameObject.IsDestroyed);
        Assert.False(half.GameObject.ActiveInHierarchy);
        Assert.True(refused!.IsUnloaded);
        Assert.Empty(refused.Objects);
    }
}
