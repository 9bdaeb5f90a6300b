/*
 * Checks how SceneRegistry numbers and names scenes, whether added singly or as a whole
 * SceneTable. Scenes in build order get consecutive indices from 0, while those outside it can be
 * found by name only and report -1. A table can be shared, because a registry's later additions
 * stay its own.
 */
using Veer.Platform.Objects;

namespace Veer.Tests.Platform;

public class SceneTableTests
{
    /// <summary>
    /// Does nothing, as these tests look scenes up and never build one.
    /// </summary>
    private static readonly SceneBuilder nothing = _ => { };

    private static SceneTable Table(params string[] names) => new(names.Select(n => (n, nothing)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATableHandedOverNumbersItsScenesFirstOrAfterThoseThere_AndLaterScenesFollowIt(bool oneAddedBefore)
    {
        var table = Table("splash", "menu");
        var scenes = new SceneRegistry();
        var expected = new List<string>();
        if (oneAddedBefore)
        {
            scenes.Add("tool", nothing);
            expected.Add("tool");
        }

        scenes.AddAll(table);
        // Add returns the new scene's index: 2 after "splash" and "menu", or 3 when "tool" came
        // first.
        var next = scenes.Add("extra", nothing);
        // Takes no number, so the index just past "extra" stays empty, yet the name still appears
        // last in Names.
        scenes.AddOutsideBuildOrder("showcase", nothing);
        expected.AddRange(["splash", "menu", "extra"]);

        Assert.Equal(expected.Count - 1, next);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(scenes.TryGet(i, out var name, out _));
            Assert.Equal(expected[i], name);
            Assert.True(scenes.TryGet(name, out _, out var index));
            Assert.Equal(i, index);
        }
        Assert.False(scenes.TryGet(expected.Count, out _, out _));
        Assert.False(scenes.TryGet(-1, out _, out _));
        Assert.True(scenes.TryGet("showcase", out _, out var outside));
        Assert.Equal(-1, outside);
        Assert.Equal([.. (oneAddedBefore ? ["tool", "splash", "menu"] : (string[])["splash", "menu"]), "extra", "showcase"], scenes.Names);
    }

    [Fact]
    public void RegistriesSharingATableKeepTheirOwnAdditions_AndANameIsNeverTakenTwice()
    {
        var table = Table("splash", "menu");
        var first = new SceneRegistry();
        var second = new SceneRegistry();
        first.AddAll(table);
        second.AddAll(table);

        first.Add("only in first", nothing);

        Assert.True(first.Contains("only in first"));
        Assert.False(second.Contains("only in first"));
        Assert.True(second.Contains("menu"));
        Assert.Throws<ArgumentException>(() => first.Add("menu", nothing));
        // Adding the same table again is refused because its names are already taken; the table's
        // own constructor likewise refuses a repeated name.
        Assert.Throws<ArgumentException>(() => first.AddAll(table));
        Assert.Throws<ArgumentException>(() => Table("twice", "twice"));
    }
}
