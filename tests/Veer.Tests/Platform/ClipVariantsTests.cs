/*
 * Draws long runs of names from ClipVariants and checks them for repeats, coverage and dependence
 * on the seed.
 */
using Veer.Platform.Audio;
using Veer.Platform.Services;

namespace Veer.Tests.Platform;

public class ClipVariantsTests
{
    /// <summary>
    /// One sample each is enough, as only the names are compared.
    /// </summary>
    private static readonly AudioClip[] takes = Enumerable.Range(1, 4).Select(i => new AudioClip($"take {i}", [0f], 1000)).ToArray();

    private static string[] Draw(ClipVariants variants, int count) => Enumerable.Range(0, count).Select(_ => variants.Next().Name).ToArray();

    [Fact]
    public void NoTakeFollowsItself_AndEveryTakeComesUp()
    {
        var drawn = Draw(new ClipVariants(takes, new GameRandom(3)), 400);

        // Pairs each draw with the one after it.
        Assert.All(drawn.Zip(drawn.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // Sorted on both sides, since the order of first appearance is random.
        Assert.Equal(takes.Select(t => t.Name).Order(), drawn.Distinct().Order());
    }

    [Fact]
    public void TheSameSeedDrawsTheSameTakes()
    {
        var first = Draw(new ClipVariants(takes, new GameRandom(5)), 50);

        Assert.Equal(first, Draw(new ClipVariants(takes, new GameRandom(5)), 50));
        // Guards against a draw that ignores its seed.
        Assert.NotEqual(first, Draw(new ClipVariants(takes, new GameRandom(6)), 50));
    }

    [Fact]
    public void ASingleTakeIsAlwaysThatTake()
    {
        // With nothing else to choose, the rule against repeats has to give way.
        var variants = new ClipVariants([takes[0]], new GameRandom(1));

        Assert.All(Draw(variants, 5), name => Assert.Equal("take 1", name));
    }
}
