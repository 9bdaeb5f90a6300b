/*
 * Checks the seeded random generator and the easing curves. The random tests use fixed seeds, so a
 * run gives the same draws each time and the statistical checks do not flicker. The curve tests
 * compare Evaluate with known values inside and beyond the keys.
 */
using Veer.Platform.Services;

namespace Veer.Tests.Platform;

public class RandomAndCurveTests
{
    [Fact]
    public void TheSameSeedGivesTheSameDraws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // Whole and real draws are interleaved, so both overloads must advance the generator
        // identically. ToArray draws the values once; a lazy sequence would draw new ones each
        // time it was compared.
        var drawsA = Enumerable.Range(0, 50).Select(_ => (a.Range(0, 7), a.Range(0f, 7f))).ToArray();
        var drawsB = Enumerable.Range(0, 50).Select(_ => (b.Range(0, 7), b.Range(0f, 7f))).ToArray();
        Assert.Equal(drawsA, drawsB);
        Assert.NotEqual(drawsA, Enumerable.Range(0, 50).Select(_ => (new GameRandom(43).Range(0, 7), 0f)).ToArray());
    }

    [Fact]
    public void AWholeRangeLeavesOutItsTopAndCoversTheRest()
    {
        var random = new GameRandom(7);
        var seen = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            // The array has three slots, so a draw equal to the excluded top, 3, would throw here.
            seen[random.Range(0, 3)]++;
        }
        // An even spread gives about 1000 per value with a standard deviation near 26, so the band
        // is wide for chance yet catches a real bias.
        Assert.All(seen, n => Assert.InRange(n, 850, 1150));
        // An empty range, with both ends equal, returns that end instead of failing.
        Assert.Equal(5, random.Range(5, 5));
    }

    [Fact]
    public void ARealRangeIncludesBothEnds()
    {
        var random = new GameRandom(3);
        // Only five floats exist between these bounds, so a result rounded past either end would
        // soon show up.
        var values = Enumerable.Range(0, 20000).Select(_ => random.Range(2f, 2.000001f)).ToArray();
        Assert.All(values, v => Assert.InRange(v, 2f, 2.000001f));
        var exact = new GameRandom(3);
        var hitTop = false;
        // One exact float out of a great many is rare, hence the high limit; the loop ends at the
        // first hit.
        for (var i = 0; i < 60_000_000 && !hitTop; i++)
        {
            hitTop = exact.Range(0f, 7f) == 7f;
        }
        Assert.True(hitTop, "the top of a real range should come up now and then");
    }

    /// <summary>
    /// Times before 0 or after 1 hold the end values: -1 gives 0 and 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void TheLinearCurveIsTheIdentityInsideAndFlatOutside(float t, float expected) =>
        Assert.Equal(expected, EasingCurve.Linear().Evaluate(t), 5);

    /// <summary>
    /// The values follow 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void TheEaseInOutCurveIsASmoothStep(float t, float expected) =>
        Assert.Equal(expected, EasingCurve.EaseInOut().Evaluate(t), 5);

    [Fact]
    public void ACurveThatOvershootsKeepsItsShapeBetweenKeys()
    {
        // The middle key's value of 1.2 must come through unclamped, while times past the last key
        // hold its value, 1.
        var curve = new EasingCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.7f, 1.2f), new Keyframe(1f, 1f));
        Assert.True(curve.Evaluate(0.7f) > 1f);
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Equal(1f, curve.Evaluate(2f), 5);
    }
}
