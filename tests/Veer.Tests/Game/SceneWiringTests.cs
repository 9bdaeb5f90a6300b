using System.Reflection;
using Veer.Game.Level;
using Veer.Game.Scenes;
using Veer.Platform.Objects;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>
/// Every scene as its builder makes it: the paths of the scene tree the game reads are there, and
/// every reference the builders hand to a component is set, so a renamed object or a forgotten
/// hand-over fails here instead of quietly doing nothing in the game.
/// </summary>
public class SceneWiringTests
{
    private static readonly string[] levelPaths =
    [
        "Main Camera", "ball", "click_sound", "box_sound", "Canvas",
        "Canvas/Controls", "Canvas/Controls/restart", "Canvas/Controls/sound", "Canvas/Controls/sound/symbol",
        "Canvas/Controls/star", "Canvas/Controls/level", "Canvas/Controls/menu", "Canvas/Start",
        "Canvas/Successful", "Canvas/Successful/star", "Canvas/Successful/star/star/star", "Canvas/Successful/Next",
        "Canvas/Successful/victory", "Canvas/Successful/victory 1",
        "Canvas/Gameover", "Canvas/Gameover/Video", "Canvas/Gameover/Video/icon", "Canvas/Gameover/menu",
    ];

    public static TheoryData<string, string[]> Scenes()
    {
        var data = new TheoryData<string, string[]>
        {
            { "Splash", ["Main Camera", "Splash"] },
            { "Main_Menu", ["Main Camera", "click_sound", "Audioobject", "Canvas", "Canvas/Mute", "Canvas/Mute/cross", "Canvas/Mute/Text"] },
            { "Level_Scene", ["Main Camera", "click_sound", "Audioobject", "Canvas", "Canvas/Buttons", "Canvas/level_count", "Canvas/stars", "Canvas/home", "Canvas/right", "Canvas/left", "Canvas/Buttons/1", "Canvas/Buttons/40"] },
            { "Continue", ["Main Camera", "Continue"] },
        };
        for (var n = 1; n <= GameScenes.LevelCount; n++)
        {
            data.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture), levelPaths);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EachSceneHasThePathsTheGameReads_AndEveryHandedReferenceIsSet(string scene, string[] paths)
    {
        using var world = new TestWorld(width: 540, height: 960);
        GameScenes.Register(world.Engine);
        world.Store.SetInt("levelcount", 1);
        world.Engine.LoadScene(scene);
        world.Tick();

        Assert.Equal(scene, world.Scene.Name);
        var missing = paths.Where(p => GameObject.FindPath(p) is null).ToList();
        Assert.Empty(missing);
        Assert.Empty(UnsetReferences(world.Scene));
    }

    [Fact]
    public void TheLevelBuilderHandsEveryBlockAndEveryDeadlyPieceToTheController()
    {
        // Level 40 has every kind of piece the level files can name.
        using var world = new TestWorld(width: 540, height: 960);
        GameScenes.Register(world.Engine);
        world.Engine.LoadScene("40");
        world.Tick();
        var controller = GameObject.Find("Main Camera")!.GetComponent<LevelController>()!;
        var ball = GameObject.Find("ball")!.GetComponent<Ball>()!;

        var blocks = Components<DirectionBlock>(world.Scene);
        Assert.NotEmpty(blocks);
        Assert.All(blocks, b => Assert.Same(controller, b.Controller));
        Assert.All(blocks.OfType<TurnableBlock>(), b => Assert.Same(ball, b.Ball));
        Assert.Same(ball, controller.Ball);

        // A catch by any deadly piece reaches the controller.
        var deadly = world.Scene.Objects.SelectMany(o => o.Components).OfType<IDeadlyToBall>().ToList();
        Assert.NotEmpty(deadly);
        foreach (var piece in deadly)
        {
            var raise = piece.GetType().GetField(nameof(IDeadlyToBall.CaughtBall), BindingFlags.Instance | BindingFlags.NonPublic)!;
            var handler = (Action?)raise.GetValue(piece);
            Assert.NotNull(handler);
            Assert.Contains(handler!.GetInvocationList(), d => d.Target == controller && d.Method.Name == nameof(LevelController.Lose));
        }
    }

    private static List<T> Components<T>(Scene scene) where T : Component =>
        scene.Objects.SelectMany(o => o.Components).OfType<T>().ToList();

    /// <summary>The game's component members that hold a part of the scene (an object or a component) but hold none.</summary>
    private static IEnumerable<string> UnsetReferences(Scene scene)
    {
        var game = typeof(LevelController).Assembly;
        foreach (var component in scene.Objects.SelectMany(o => o.Components).Where(c => c.GetType().Assembly == game))
        {
            var type = component.GetType();
            var members = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                .Where(p => p.SetMethod is { IsPublic: true } && p.DeclaringType!.Assembly == game && IsScenePart(p.PropertyType))
                .Select(p => (p.Name, Value: p.GetValue(component)))
                .Concat(type.GetFields(BindingFlags.Instance | BindingFlags.Public)
                    .Where(f => f.DeclaringType!.Assembly == game && IsScenePart(f.FieldType))
                    .Select(f => (f.Name, Value: f.GetValue(component))));
            foreach (var (name, value) in members)
            {
                if (value is null)
                {
                    yield return $"{type.Name}.{name} on '{component.GameObject.Name}'";
                }
            }
            // A bundle of parts handed over together (the level's canvas) is looked into as well.
            var bundles = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                .Where(p => p.SetMethod is { IsPublic: true } && p.PropertyType.Assembly == game && p.PropertyType.IsClass && !IsScenePart(p.PropertyType));
            foreach (var bundle in bundles)
            {
                var parts = bundle.GetValue(component);
                if (parts is null)
                {
                    yield return $"{type.Name}.{bundle.Name} on '{component.GameObject.Name}'";
                    continue;
                }
                foreach (var part in bundle.PropertyType.GetProperties().Where(p => IsScenePart(p.PropertyType) && p.GetValue(parts) is null))
                {
                    yield return $"{type.Name}.{bundle.Name}.{part.Name} on '{component.GameObject.Name}'";
                }
            }
        }
    }

    private static bool IsScenePart(Type t) => typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject);
}
