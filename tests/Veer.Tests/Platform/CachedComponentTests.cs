/*
 * Compares CachedComponent with a plain GetComponent as components and their objects come and go,
 * using one cache for two objects.
 */
using Veer.Platform.Objects;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

public class CachedComponentTests
{
    [Fact]
    public void AnswersAsGetComponentDoes_ThroughDestroys_LateAdditions_AndAnotherObject()
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            var host = new GameObject("host");
            host.AddComponent<Recorder>();
            // A second one to fall back on once the first is destroyed.
            host.AddComponent<Recorder>();
            new GameObject("bare");
        });
        var host = GameObject.Find("host")!;
        var bare = GameObject.Find("bare")!;
        var kept = new CachedComponent<Recorder>();
        var first = kept.On(host);
        Assert.Same(host.GetComponent<Recorder>(), first);

        Component.Destroy(first);
        // Destruction waits for the frame to run, so until the Tick the first is still the answer.
        Assert.Same(first, kept.On(host));
        world.Tick();
        Assert.NotSame(first, kept.On(host));
        Assert.Same(host.GetComponent<Recorder>(), kept.On(host));

        Assert.Null(kept.On(bare));
        var late = bare.AddComponent<Recorder>();
        // The null found just before must not have been kept.
        Assert.Same(late, kept.On(bare));

        GameObject.Destroy(bare);
        world.Tick();
        Assert.Null(kept.On(bare));
    }
}
