using Veer.Game.Scenes;
using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Storage;
using Veer.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Solver;

/// <summary>
/// A branch started on a kept engine, put back to a moment its parent saved and turned there, is
/// the branch a fresh engine plays when the level is opened with the branch's directions stored:
/// the same world at the frame the ball meets the turned blocks and after it, and the same search.
/// </summary>
[RunsLong]
public class KeptEngineTests
{
    private const ulong Seed = 1;

    // Both stores hold the same directions, but a fresh engine writes the chosen ones before the
    // level loads and the kept one when the branch starts, so the table's order and its count of
    // writes differ; the store hands its directions out sorted, so nothing reads that order. A
    // turned block's arrow is placed once more than on a fresh engine, which only counts on its
    // transform's version: a stamp that caches compare with their own, not state of the game.
    // The sounds are the process's, shared by every engine, and rendered whenever any test first
    // plays one: what they hold is nothing of a level's.
    private static readonly (Type, string)[] stamps =
    [
        (typeof(SettingsStore), "blocks"),
        (typeof(SettingsStore), "writeVersion"),
        (typeof(Veer.Platform.Objects.Transform), "Version"),
        (typeof(AudioClip), "samples"),
        (typeof(AudioClip), "preparing"),
    ];

    /// <summary>Levels with a start delay, each kind of hazard, a circle, and the finale.</summary>
    private static readonly int[] branchingLevels = [5, 6, 7, 8, 10, 24, 40];

    public static TheoryData<int> BranchingLevels() => new(branchingLevels);

    /// <summary>Each level, for the first of a frame's branches (which plays the parent's frames again and saves the moment) and for one after it (put back to that moment).</summary>
    public static TheoryData<int, bool> BranchingLevelsAndSiblings()
    {
        var data = new TheoryData<int, bool>();
        foreach (var level in branchingLevels)
        {
            data.Add(level, false);
            data.Add(level, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BranchingLevelsAndSiblings))]
    public void ABranchFromItsParentsMoment_IsTheBranchOpenedAfresh(int level, bool afterASibling)
    {
        var job = Job(level);
        using var kept = Kept(job);
        var siblings = Siblings(job, kept);
        if (afterASibling)
        {
            Assert.True(BranchSearch.RunKept(siblings[^1], kept, []));
            siblings.RemoveAt(siblings.Count - 1);
        }
        var branch = siblings[^1];
        var resume = branch.Point!.ResumeFrame;

        kept.StartBranch(branch);

        AssertLikeAFreshRun(kept.Run, branch.Branch, resume);
    }

    [Theory]
    [MemberData(nameof(BranchingLevels))]
    public void ABranchTakenByAnotherThread_FromTheFirstFrame_IsTheBranchOpenedAfresh(int level)
    {
        var job = Job(level);
        using var kept = Kept(job);
        using var thief = Kept(job);
        var branch = Siblings(job, kept)[^1];
        var resume = branch.Point!.ResumeFrame;

        thief.StartBranch(branch);

        AssertLikeAFreshRun(thief.Run, branch.Branch, resume);
    }

    [Fact]
    public void TheSearchOnKeptEngines_FindsWhatTheFreshSearchFinds_OnEveryCoreAndOnOne()
    {
        var levels = Enumerable.Range(1, GameScenes.LevelCount).ToArray();
        var fresh = LevelSolver.VerifyAll(ShippedSearch.Directory, levels, new SolverOptions { KeepEngines = false });

        // The shared search of the shipped levels is this search, on kept engines and every core.
        Assert.True(ShippedSearch.Options.KeepEngines);
        Assert.Equal(Environment.ProcessorCount, ShippedSearch.Options.Parallelism);
        var all = ShippedSearch.Report;
        var one = LevelSolver.VerifyAll(ShippedSearch.Directory, [6, 10, 24], new SolverOptions { KeepEngines = true, Parallelism = 1 });

        Assert.Equal(Rows(fresh.Levels), Rows(all.Levels));
        Assert.Equal(Rows(fresh.Levels.Where(l => l.Level is 6 or 10 or 24)), Rows(one.Levels));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(24)]
    public void TheHintOnKeptEngines_IsTheFreshHint_StartMomentsIncluded(int level)
    {
        var job = Job(level);
        var player = job.Shapes.Select(s => ShapeTurns.Directions(s)[0]).ToArray();

        // What it found, not how many runs it took: a thread can run a dearer probe before the cheapest win is known.
        string Hint(bool keep)
        {
            var found = HintSearch.Find(ShippedSearch.Directory, level, player, new SolverOptions { KeepEngines = keep });
            var hint = found.Hint;
            return string.Join(" | ", hint.Verdict, hint.Problem, string.Join(",", hint.Turns), string.Join(",", hint.StartFrames),
                string.Join(",", found.WinningDirections ?? []), string.Join(",", found.Route), found.StartFramesWon);
        }

        Assert.Equal(Hint(keep: false), Hint(keep: true));
    }

    private static string[] Rows(IEnumerable<LevelSolution> levels) =>
        levels.Select(l => string.Join(" | ",
            l.Level, l.Problem, l.Undecided, l.RouteCount, l.WinCount, l.BranchesTried, l.LostBranches, l.TimedOutBranches,
            string.Join(";", l.Wins.Select(w => w.ToString())), string.Join(";", l.GameErrors))).ToArray();

    private static LevelJob Job(int level) =>
        new(ShippedSearch.Directory, level, LevelFileReader.Load(ShippedSearch.Directory, level), new SolverOptions());

    private static KeptLevel Kept(LevelJob job) => KeptLevel.Open(job);

    /// <summary>
    /// Branches opened in one frame, as the search makes them on <paramref name="kept"/>, waiting
    /// on their parent's point: two openings deep where the level has them, so that the point is
    /// reached from a moment saved by a run that was itself put back. From the middle start
    /// moments on, so that Start falls within the frames played again.
    /// </summary>
    private static List<WaitingBranch> Siblings(LevelJob job, KeptLevel kept)
    {
        foreach (var child in Enumerable.Reverse(ChildrenOfARoot(job, kept)))
        {
            var grandchildren = new List<WaitingBranch>();
            Assert.True(BranchSearch.RunKept(child, kept, grandchildren));
            if (grandchildren.Count > 0)
            {
                return grandchildren;
            }
        }
        return ChildrenOfARoot(job, kept);
    }

    private static List<WaitingBranch> ChildrenOfARoot(LevelJob job, KeptLevel kept)
    {
        var roots = job.Roots().ToArray();
        var children = new List<WaitingBranch>();
        // Some start moments end before the ball meets a block: the first from the middle on that opens any.
        foreach (var root in roots.Skip(roots.Length / 2).Concat(roots.Take(roots.Length / 2)))
        {
            Assert.True(BranchSearch.RunKept(new WaitingBranch(root), kept, children));
            if (children.Count > 0)
            {
                return children;
            }
        }
        Assert.Fail($"no start moment of level {job.Level} opens a block");
        return children;
    }

    /// <summary>
    /// Plays <paramref name="run"/>, started for <paramref name="branch"/>, beside a fresh run of
    /// it, and holds the two worlds together in the frame after <paramref name="resume"/>, when the
    /// ball meets the turned blocks, and a second later.
    /// </summary>
    private static void AssertLikeAFreshRun(LevelRun run, Branch branch, int resume)
    {
        using var fresh = LevelRun.Open(branch.Job.Configuration, branch.Job.Level, Seed, branch.Choices);
        foreach (var frame in new[] { resume + 1, resume + 61 })
        {
            PlayTo(fresh, frame, branch.StartFrame);
            PlayTo(run, frame, branch.StartFrame);
            Assert.Equal(fresh.Frame, run.Frame);
            Assert.Equal(fresh.Ball.Engine.Settings.BlockDirections, run.Ball.Engine.Settings.BlockDirections);
            StateGraph.AssertSame(fresh.Ball.Engine, run.Ball.Engine, "engine", stamps);
        }
    }

    private static void PlayTo(LevelRun run, int frame, int startFrame)
    {
        while (run.Frame < frame)
        {
            if (run.Frame + 1 == startFrame)
            {
                run.PressStart();
            }
            run.Tick(FrameInput.None);
        }
    }
}
