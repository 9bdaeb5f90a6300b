using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>
/// The engine's rules at their edges: which frame builds a scene asked for from where, which of two
/// loads wins, what a disabled component is given, copies made from a recipe, what a destroy asked
/// for while destroying does, the end of an engine, and the engine of a thread that has none.
/// </summary>
public class EngineEdgeTests
{
    private static Recorder Add(string name, List<string> journal)
    {
        var r = new GameObject(name).AddComponent<Recorder>();
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void ALoadAskedForByPostedWorkLetsThatFrameEndInTheOldScene()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Engine.Scenes.Add("old", _ => Add("a", journal));
        world.Engine.Scenes.Add("new", _ => Add("b", journal));
        world.Load(_ => Add("a", journal), "old");
        journal.Clear();

        world.Engine.MainThread.Post(() => world.Engine.LoadScene("new"));
        world.Tick();
        Assert.Equal(["Update a"], journal);
        Assert.Equal("new", world.Engine.PendingSceneName);

        world.Tick();
        Assert.Equal(["Update a", "OnDestroy a", "Awake b", "Start b", "Update b"], journal);
        Assert.Null(world.Engine.PendingSceneName);
    }

    [Fact]
    public void OfTwoLoadsAskedForInOneFrameTheLaterIsBuilt_ByNameOrByIndex()
    {
        using var world = new TestWorld();
        world.Engine.Scenes.Add("zero", _ => new GameObject("in zero"));
        world.Engine.Scenes.Add("one", _ => new GameObject("in one"));
        world.Load(_ => new GameObject("start"), "zero");

        world.Engine.LoadScene("zero");
        world.Engine.LoadScene(1);
        world.Tick();
        Assert.Equal(("one", 1), (world.Scene.Name, world.Scene.BuildIndex));
        Assert.NotNull(GameObject.Find("in one"));

        world.Engine.LoadScene(1);
        world.Engine.LoadScene("zero");
        world.Tick();
        Assert.Equal(("zero", 0), (world.Scene.Name, world.Scene.BuildIndex));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ADisabledComponentAwakesButNeitherStartsNorUpdates_UntilItIsEnabled()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ => Add("sleeper", journal).Enabled = false);
        world.Tick(3);
        Assert.Equal(["Awake sleeper"], journal);

        GameObject.Find("sleeper")!.GetComponent<Recorder>()!.Enabled = true;
        world.Tick();
        Assert.Equal(["Awake sleeper", "Start sleeper", "Update sleeper"], journal);
    }

    [Fact]
    public void ACopyOfARecipeAwakesOnceWhole_WhereItIsPut_AndStartsNextFrame()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ => new GameObject("stage"));
        var recipe = new Prefab("pair", () =>
        {
            var parent = Add("parent", journal).GameObject;
            // The child is made after the parent's component: it must still exist when the parent awakes.
            var child = Add("child", journal).GameObject;
            child.Transform.SetParent(parent.Transform, false);
            journal.Add(journal.Count == 0 ? "built before any Awake" : "an Awake ran early");
            return parent;
        });

        var copy = world.Engine.Instantiate(recipe, new System.Numerics.Vector3(1f, 2f, 0f));

        Assert.Equal(["built before any Awake", "Awake parent", "Awake child"], journal);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), copy.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), copy.Transform.Find("child")!.Position);
        world.Tick();
        Assert.Equal(["built before any Awake", "Awake parent", "Awake child", "Start parent", "Start child", "Update parent", "Update child"], journal);
    }

    private sealed class DestroysOnDestroy : Behaviour
    {
        public GameObject? Other { get; set; }

        protected override void OnDestroy() => GameObject.Destroy(Other!);
    }

    [Fact]
    public void ADestroyAskedForInOnDestroyIsDoneInTheSamePass()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            var second = Add("second", journal).GameObject;
            new GameObject("first").AddComponent<DestroysOnDestroy>().Other = second;
        });
        journal.Clear();

        GameObject.Destroy(GameObject.Find("first")!);
        world.Tick();

        Assert.Equal(["Update second", "OnDestroy second"], journal);
        Assert.Empty(world.Scene.Objects);
    }

    [Fact]
    public void TheEndOfAnEngineEndsItsSceneAndSavesTheStore_OnceAndForAll()
    {
        using var dir = new TempDirectory();
        var log = new Veer.Platform.Services.Logger();
        var store = SettingsStore.Open(dir.Path, log);
        var journal = new List<string>();
        var world = new TestWorld(store: store);
        world.Load(_ => Add("a", journal));
        world.Store.SetInt("levelcount", 4);
        journal.Clear();

        world.Dispose();
        world.Dispose();

        Assert.Equal(["OnDestroy a"], journal);
        Assert.Equal(4, SettingsStore.Open(dir.Path, log).GetInt("levelcount"));
        Assert.Throws<ObjectDisposedException>(() => world.Engine.Tick(FrameInput.None, TestWorld.Frame));
    }

    [Fact]
    public void AThreadWithoutAnEngineIsToldSo_RatherThanGivenAnother()
    {
        using var world = new TestWorld();
        string? message = null;
        Engine? seen = null;
        var thread = new Thread(() =>
        {
            seen = Engine.CurrentOrNull;
            message = Assert.Throws<InvalidOperationException>(() => Engine.Current).Message;
        });
        thread.Start();
        thread.Join();

        Assert.Null(seen);
        Assert.Equal("No engine runs on this thread: make one, or call MakeCurrent on it.", message);
        Assert.Same(world.Engine, Engine.Current);
    }
}
