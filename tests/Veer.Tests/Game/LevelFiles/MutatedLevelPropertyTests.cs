/*
 * Random edits to the forty level files are checked against the reader, a live run and the solver.
 * CsCheck supplies plain numbers; Mutate parses a level, uses Nodes, Numbers and Pieces to turn
 * each number into a place in the JSON tree, and writes there through Set. Check then takes the
 * resulting text through parsing, playing and solving, and returns a label for the run's tally.
 * The text depends only on the level and its edits, so a failing case can be rebuilt for printing.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using CsCheck;
using Veer.Game.Scenes;
using Veer.Solver;
using Veer.Platform;
using Veer.Platform.Services;
using Veer.Tests.Support;

namespace Veer.Tests.Game.LevelFiles;

/// <summary>
/// The shipped levels, mutated at random as a hostile tester would: each mutant is refused with a
/// message naming the file, or it plays 600 frames and the solver answers within a small budget,
/// and nothing throws or logs an error on the way. VEER_MUTATIONS sets how many mutants are tried
/// (a few hundred by default; thousands for a long run).
/// </summary>
public class MutatedLevelPropertyTests
{
    private const string FileName = "levels/1.json";

    /// <summary>
    /// Index 0 holds 1.json, so level n sits at n - 1; the printed case adds the 1 back.
    /// </summary>
    private static readonly string[] shipped = Enumerable.Range(1, 40)
        .Select(n => File.ReadAllText(Path.Combine(GameScenes.DefaultLevelDirectory, n.ToString(CultureInfo.InvariantCulture) + ".json")))
        .ToArray();

    /// <summary>
    /// Some sit at the edge of a numeric type: 3e38 still fits a float while 1e39 does not, and
    /// 2147483648 is one more than the largest int.
    /// </summary>
    private static readonly double[] oddNumbers = [0, 1, -1, 2, -2, 7, 8, -8, 40, 41, 0.5, 0.25, 0.1, 0.11, 1e-9, 30, 31, 360, 1000, 1e6, -1e6, 3e38, 1e39, 2147483648];

    /// <summary>
    /// These are JSON texts, not C# values, so 1e400 can reach the file even though no finite
    /// double can hold it.
    /// </summary>
    private static readonly string[] oddValues = ["\"x\"", "null", "true", "[]", "{}", "-0", "1e400", "[1, 2, 3]", "\"\""];

    private static readonly string[] names = ["square", "triangle", "circle", "guillotine", "zap", "zigzag", "pendulum", "x", "y", "", "Square"];

    /// <summary>A level, and one to three edits: what to do, to which node, with which value (all picked by number, so they shrink).</summary>
    private static readonly Gen<(int Level, (int Kind, int Target, int Value)[] Edits)> mutants =
        Gen.Select(Gen.Int[0, 39], Gen.Select(Gen.Int[0, 7], Gen.Int[0, 1 << 20], Gen.Int[0, 1 << 20]).Array[1, 3]);

    [Fact]
    public void AMutatedLevelIsRefusedWithAMessage_OrPlaysAndIsSolvedWithinTheBudget()
    {
        // An unset, unreadable, zero or negative setting falls back to 300.
        var cases = int.TryParse(Environment.GetEnvironmentVariable("VEER_MUTATIONS"), out var n) && n > 0 ? n : 300;
        var output = TestContext.Current.TestOutputHelper;
        mutants.Sample(m => Check(Mutate(shipped[m.Level], m.Edits)), line => output?.WriteLine(line), iter: cases,
            print: m => $"level {m.Level + 1}: {string.Join("; ", m.Edits)}\n{Mutate(shipped[m.Level], m.Edits)}");
    }

    /// <summary>What became of the mutant, for the summary of the run.</summary>
    private static string Check(string json)
    {
        // Only LevelFileException counts as a refusal; any other exception escapes and fails the
        // case.
        try
        {
            LevelFileReader.Parse(FileName, json);
        }
        catch (LevelFileException e)
        {
            Assert.StartsWith(FileName + ": ", e.Message, StringComparison.Ordinal);
            // The file name has 13 characters, so a message needs at least 24; after the 15 of the
            // prefix, at least 9 are left to say what is wrong.
            Assert.True(e.Message.Length > FileName.Length + 10, e.Message);
            return "refused";
        }

        using var dir = new TempDirectory();
        // The mutant is saved as 1.json whichever level it came from, because the run and the
        // solver both open level 1 of this directory.
        File.WriteAllText(dir.File("1.json"), json);
        using (var run = LevelRun.Open(dir.Path, 1, seed: 1, restored: null))
        {
            while (run.Frame < 600)
            {
                if (run.Frame == 30)
                {
                    run.PressStart();
                }
                run.Tick(FrameInput.None);
            }
            Assert.Empty(run.Errors);
        }

        var solution = LevelSolver.Solve(dir.Path, 1, new SolverOptions { BranchBudget = 6, Parallelism = 1, TimeLimitSeconds = 8f });
        Assert.Null(solution.Problem);
        Assert.Empty(solution.GameErrors);
        // An undecided answer passes whatever its branch count; a decided one must have stayed
        // within the budget of 6.
        Assert.True(solution.Undecided is not null || solution.BranchesTried <= 6);
        return solution.Undecided is not null ? "played, undecided" : solution.Solvable ? "played, winnable" : "played, not winnable";
    }

    private static string Mutate(string json, (int Kind, int Target, int Value)[] edits)
    {
        var root = JsonNode.Parse(json)!;
        int? cut = null;
        foreach (var (kind, target, value) in edits)
        {
            // Listed afresh for each edit, since the one before may have removed, replaced or
            // added nodes.
            var nodes = Nodes(root).ToList();
            var (parent, key, node) = nodes[target % nodes.Count];
            // A kind whose guard fails changes nothing, so a mutant can equal its shipped level.
            switch (kind)
            {
                case 0 when Numbers(root) is { Count: > 0 } numbers:
                    var (p, k, _) = numbers[target % numbers.Count];
                    Set(p, k, JsonValue.Create(oddNumbers[value % oddNumbers.Length]));
                    break;
                case 1:
                    // Parsed anew each time because a JsonNode can have only one parent; the text
                    // "null" parses to a C# null, which Set stores as a JSON null.
                    Set(parent, key, JsonNode.Parse(oddValues[value % oddValues.Length]));
                    break;
                case 2:
                    if (parent is JsonObject o)
                    {
                        o.Remove((string)key);
                    }
                    else
                    {
                        ((JsonArray)parent).RemoveAt((int)key);
                    }
                    break;
                case 3 when node is JsonArray { Count: > 0 } array:
                    var item = array[value % array.Count]!;
                    // Adds 1 to 45 copies: a value of 44 gives 45, a value of 45 gives 1 again.
                    for (var i = 0; i < 1 + value % 45; i++)
                    {
                        array.Add(item.DeepClone());
                    }
                    break;
                // Puts one piece exactly on top of another; when both numbers pick the same piece,
                // nothing moves.
                case 4 when Pieces(root) is { Count: > 1 } pieces:
                    var from = pieces[target % pieces.Count];
                    var to = pieces[value % pieces.Count];
                    to["x"] = from["x"]?.DeepClone();
                    to["y"] = from["y"]?.DeepClone();
                    break;
                case 5 when node is JsonValue v && v.TryGetValue<string>(out _):
                    Set(parent, key, JsonValue.Create(names[value % names.Length]));
                    break;
                case 6:
                    // Only remembered here and applied to the finished text, so later edits still
                    // work on a whole tree; a second cut replaces the first.
                    cut = value;
                    break;
                case 7 when Numbers(root) is { Count: > 0 } numbers:
                    var (np, nk, nv) = numbers[target % numbers.Count];
                    // Shifts the number by -1 to 1 in quarter steps: a value of 8 adds 1, 9
                    // subtracts 1, and 13 leaves it as it was.
                    Set(np, nk, JsonValue.Create(nv.GetValue<double>() + 0.25 * (value % 9 - 4)));
                    break;
            }
        }
        var text = root.ToJsonString();
        // The remainder is below the length, so at least the last character goes: 250 on a text of
        // 100 keeps 50, and 200 keeps none.
        return cut is { } at ? text[..(at % text.Length)] : text;
    }

    /// <summary>
    /// The key must suit the parent: a property name for an object, an index for an array.
    /// </summary>
    private static void Set(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject o)
        {
            o[(string)key] = value;
        }
        else
        {
            ((JsonArray)parent)[(int)key] = value;
        }
    }

    /// <summary>
    /// Walks depth first, each parent before its children. The root is left out, having no parent
    /// to be changed through; a JSON null is listed but not entered.
    /// </summary>
    private static IEnumerable<(JsonNode Parent, object Key, JsonNode? Node)> Nodes(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, child) in o.ToList())
                {
                    yield return (o, name, child);
                    if (child is not null)
                    {
                        foreach (var inner in Nodes(child))
                        {
                            yield return inner;
                        }
                    }
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    yield return (a, i, a[i]);
                    if (a[i] is { } child)
                    {
                        foreach (var inner in Nodes(child))
                        {
                            yield return inner;
                        }
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Non-finite readings are left out because a nudged infinity could not be written back as a
    /// JSON number.
    /// </summary>
    private static List<(JsonNode Parent, object Key, JsonValue Value)> Numbers(JsonNode root) =>
        Nodes(root).Where(n => n.Node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d)).Select(n => (n.Parent, n.Key, (JsonValue)n.Node!)).ToList();

    /// <summary>
    /// Chosen by having both keys, not by where they stand, so any object with a position
    /// qualifies; the values themselves may be null.
    /// </summary>
    private static List<JsonObject> Pieces(JsonNode root) =>
        Nodes(root).Select(n => n.Node).OfType<JsonObject>().Where(o => o.ContainsKey("x") && o.ContainsKey("y")).ToList();
}
