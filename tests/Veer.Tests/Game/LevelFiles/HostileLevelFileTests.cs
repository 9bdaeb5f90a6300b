/*
 * Changes one place in a valid level and checks that LevelFileReader refuses it with the right
 * field, or still accepts it when the value is just inside the rules. Patch makes the change: it
 * walks a path such as 'blocks/2/orientation' through the JSON tree and returns the new text for
 * Parse. Further tests call Load on a temporary folder to cover special files, oversized ones and
 * links.
 */
using System.Text.Json.Nodes;
using Veer.Game.Scenes;
using Veer.Tests.Support;

namespace Veer.Tests.Game.LevelFiles;

/// <summary>Level files built to break the game: each is refused with the field that is wrong, and pieces that only touch are fine.</summary>
public class HostileLevelFileTests
{
    /// <summary>
    /// Must stay playable as it stands, because the refusal rows rely on the patched value being
    /// the only fault. The rows also count on these positions when they place a piece on or beside
    /// another.
    /// </summary>
    private const string Level = """
        {
          "ball": { "x": -2, "y": -3, "direction": 0 },
          "blocks": [
            { "shape": "square", "x": 0, "y": -3 },
            { "shape": "triangle", "x": 0, "y": 0 },
            { "shape": "circle", "x": 1, "y": 1, "orientation": 2 }
          ],
          "goal": { "x": 0, "y": 3 },
          "hazards": [
            { "kind": "guillotine", "x": 2, "y": 0, "direction": 1, "step": 0.03, "rails": [-1, 1] }
          ]
        }
        """;

    /// <summary>Where in the level to put what (a path of names and indices), the field the refusal must name, and a word of its reason.</summary>
    public static TheoryData<string, string, string, string> Files => new()
    {
        { "blocks/0", """{ "shape": "square", "x": -1.75, "y": -3 }""", "blocks[0]", "overlaps the ball" },
        { "blocks/1", """{ "shape": "square", "x": 0.25, "y": -2.75 }""", "blocks[1]", "overlaps blocks[0]" },
        { "blocks/2", """{ "shape": "circle", "x": 0, "y": 0 }""", "blocks[2]", "overlaps blocks[1]" },
        { "blocks/2", """{ "shape": "circle", "x": 0.45, "y": -2.55 }""", "blocks[2]", "overlaps blocks[0]" },
        { "goal", """{ "x": -2, "y": -2.7 }""", "goal", "overlaps the ball" },
        { "goal", """{ "x": 1.4, "y": 1.4 }""", "goal", "overlaps blocks[2]" },
        { "blocks", Repeat("""{ "shape": "square", "x": 2, "y": 3 }""", 41), "blocks", "more than the 40" },
        { "hazards", Repeat("""{ "kind": "zap", "x": 2, "y": 2, "holder": -2 }""", 41), "hazards", "more than the 40" },
        { "hazards/0/direction", "1000000", "hazards[0].direction", "not a direction for a blade" },
        { "hazards/0/direction", "2", "hazards[0].direction", "not a direction for a blade" },
        { "hazards/0/direction", "-2", "hazards[0].direction", "not a direction for a blade" },
        { "hazards/0/direction", "0.5", "hazards[0].direction", "whole number" },
        { "hazards/0/step", "1e-50", "hazards[0].step", "(0, 0.1]" },
        { "hazards/0/step", "1e39", "hazards[0].step", "must be a number" },
        { "ball/x", "-1e39", "ball.x", "must be a number" },
        { "ball/direction", "8", "ball.direction", "not a direction" },
        { "blocks/2/orientation", "-1", "blocks[2].orientation", "not a direction" },
        { "boxcount", "2147483648", "boxcount", "whole number" },
        { "startDelayBound", "1e9", "startDelayBound", "outside 0" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AHostileLevelIsRefusedNamingTheField(string path, string value, string field, string reason)
    {
        var json = Patch(Level, path, value);

        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("levels/9.json", json));

        // The colon after the field keeps 'blocks' from matching a message about 'blocks[0]'.
        Assert.StartsWith($"levels/9.json: {field}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Neighbours of the overlap rows. A square at x 0.6 touches the triangle at x 0 and is
    /// accepted. A circle 0.45 away both ways clears the triangle, yet the same offset from the
    /// square at (0, -3) is refused above, so the test depends on the shape and not on the distance
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("blocks/0", """{ "shape": "square", "x": 0.6, "y": 0 }""")]
    [InlineData("blocks/2", """{ "shape": "circle", "x": 0.45, "y": 0.45 }""")]
    [InlineData("blocks/2", """{ "shape": "circle", "x": 0.55, "y": -2.45 }""")]
    [InlineData("blocks/0", """{ "shape": "square", "x": -1.55, "y": -3 }""")]
    [InlineData("goal", """{ "x": -2, "y": -2.6 }""")]
    [InlineData("hazards/0/direction", "0")]
    [InlineData("hazards/0/direction", "-1")]
    [InlineData("blocks", "[]")]
    public void PiecesThatOnlyTouch_AndTheEdgesOfEachRange_AreFine(string path, string value)
    {
        var json = Patch(Level, path, value);
        if (path == "blocks")
        {
            // The level has no boxcount, so Patch adds one. With no blocks, 0 leaves nothing
            // untouched and needs no note.
            json = Patch(json, "boxcount", "0");
        }

        var level = LevelFileReader.Parse("levels/9.json", json);

        Assert.NotNull(level);
    }

    [Fact]
    public void FortyBlocksAndFortyHazardsAreStillALevel()
    {
        var blocks = new JsonArray();
        for (var i = 0; i < 40; i++)
        {
            // Eight columns and five rows, 0.6 apart, so neighbours touch without overlapping. The
            // last one, i = 39, lands at x -2.1 + 4.2 = 2.1 and y -1.5 + 2.4 = 0.9, clear of the
            // ball at y -3 and the goal at y 3.
            blocks.Add(new JsonObject { ["shape"] = "square", ["x"] = -2.1 + 0.6 * (i % 8), ["y"] = -1.5 + 0.6 * (i / 8) });
        }
        // The forty zaps share one place, which is accepted: the overlap rule does not hold
        // between hazards.
        var json = Patch(Patch(Level, "blocks", blocks.ToJsonString()), "hazards", Repeat("""{ "kind": "zap", "x": 2, "y": -2.25, "holder": -2 }""", 40));

        var level = LevelFileReader.Parse("levels/9.json", json);

        Assert.Equal(40, level.Blocks.Count);
        Assert.Equal(40, level.Hazards.Count);
    }

    public static TheoryData<string, string> Places => SpecialFiles.Kinds("1 MiB");

    [Theory]
    [MemberData(nameof(Places))]
    public void OnlyARegularFileOfSaneSizeIsRead_AnythingElseAtOnce(string kind, string reason)
    {
        using var dir = new TempDirectory();
        var path = SpecialFiles.Make(kind, dir.File("4.json"), LevelFileReader.MaxFileBytes);

        var e = SpecialFiles.Within(() => Assert.Throws<LevelFileException>(() => LevelFileReader.Load(dir.Path, 4)));

        Assert.StartsWith("levels/4.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ALinkToALevelFileIsRead()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("real.json"), Level);
        File.CreateSymbolicLink(dir.File("4.json"), dir.File("real.json"));

        // Three blocks are what the linked file holds, so the content came through the link.
        Assert.Equal(3, LevelFileReader.Load(dir.Path, 4).Blocks.Count);
    }

    private static string Repeat(string item, int count) => "[" + string.Join(", ", Enumerable.Repeat(item, count)) + "]";

    /// <summary>The level with the node at <paramref name="path"/> (names and indices split by '/') replaced or added.</summary>
    private static string Patch(string json, string path, string value)
    {
        var root = JsonNode.Parse(json)!;
        var parts = path.Split('/');
        var node = root;
        // Stops one part short, because a node is replaced through its parent. For
        // 'blocks/2/orientation' it steps into the list, then into item 2, and leaves
        // 'orientation' for the end.
        foreach (var part in parts[..^1])
        {
            node = int.TryParse(part, out var i) ? node[i]! : node[part]!;
        }
        var last = parts[^1];
        // Parsed as JSON, so 1e39 goes in as a number and not as a text.
        var replacement = JsonNode.Parse(value);
        if (int.TryParse(last, out var index))
        {
            // An index replaces an item that is already there; it cannot lengthen the list.
            node[index] = replacement;
        }
        else
        {
            // A name may be new, which is how 'boxcount' and 'startDelayBound' get into a level
            // that lacks them.
            node[last] = replacement;
        }
        return root.ToJsonString();
    }
}
