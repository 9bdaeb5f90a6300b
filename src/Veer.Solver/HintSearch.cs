using System.Collections.Concurrent;
using Veer.Game.Scenes.LevelData;

namespace Veer.Solver;

/// <summary>
/// Finds the winning arrangement nearest to the player's: the fewest blocks to turn, counting only
/// blocks the winning route meets, and among equals the one whose first turned block the ball meets
/// first. The search is the solver's, on the real level scene from a fresh start, but ordered by
/// cost: a branch follows the player's arrangement and each block it meets showing anything else
/// costs one. All branches of one cost run before any of the next, so the first cost that wins is
/// the least, and once it is found nothing dearer runs. A player close to a way out is answered
/// after a handful of runs; only one far from every way pays for about the whole search.
/// </summary>
public static class HintSearch
{
    private const ulong Seed = 1;

    /// <summary>The hint for <paramref name="arrangement"/> (a direction for every square and triangle, by index).</summary>
    /// <exception cref="ArgumentException">The arrangement does not fit the level's blocks.</exception>
    /// <exception cref="OperationCanceledException">The search was cancelled.</exception>
    public static HintSearchResult Find(string levelDirectory, int level, IReadOnlyList<int> arrangement, SolverOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(levelDirectory);
        ArgumentNullException.ThrowIfNull(arrangement);
        options ??= new SolverOptions();
        LevelJob job;
        try
        {
            job = new LevelJob(levelDirectory, level, LevelFileReader.Load(levelDirectory, level), options);
        }
        catch (LevelFileException e)
        {
            return HintSearchResult.Failed(e.Message);
        }
        var player = Check(job, arrangement);
        try
        {
            return new Search(job, player, options).Run();
        }
        catch (Exception e) when (e is LevelRunException or LevelFileException)
        {
            return HintSearchResult.Failed(e.Message);
        }
    }

    private static int[] Check(LevelJob job, IReadOnlyList<int> arrangement)
    {
        if (arrangement.Count != job.Shapes.Length)
        {
            throw new ArgumentException($"level {job.Level} has {job.Shapes.Length} blocks to turn, not {arrangement.Count}", nameof(arrangement));
        }
        for (var i = 0; i < arrangement.Count; i++)
        {
            if (!ShapeTurns.Directions(job.Shapes[i]).Contains(arrangement[i]))
            {
                throw new ArgumentException($"block {i} of level {job.Level} never shows direction {arrangement[i]}", nameof(arrangement));
            }
        }
        return arrangement.ToArray();
    }

    /// <summary>One run to try: the directions in force, which blocks are settled (met on the way here), what it has cost.</summary>
    private sealed record Probe(int StartFrame, int[] Directions, bool[] Settled, int Cost);

    /// <summary>A winning run: the directions it won with and the blocks in the order the ball met them.</summary>
    private sealed record Win(int StartFrame, int[] Directions, int[] Route);

    private sealed class Search
    {
        private readonly LevelJob job;
        private readonly int[] player;
        private readonly SolverOptions options;
        private readonly SortedDictionary<int, List<Probe>> byCost = new();
        private long branches;
        private bool overBudget;

        public Search(LevelJob job, int[] player, SolverOptions options)
        {
            this.job = job;
            this.player = player;
            this.options = options;
        }

        public HintSearchResult Run()
        {
            var token = options.Cancellation;
            var settledNone = new bool[player.Length];
            byCost[0] = job.StartFrames.Select(f => new Probe(f, player, settledNone, 0)).ToList();
            while (byCost.Count > 0)
            {
                var (cost, wave) = byCost.First();
                byCost.Remove(cost);
                if (branches + wave.Count > job.Budget)
                {
                    overBudget = true;
                    break;
                }
                branches += wave.Count;
                var wins = new ConcurrentBag<Win>();
                var children = new ConcurrentBag<Probe>();
                Parallel.ForEach(wave, Spread(token), probe =>
                {
                    var win = RunProbe(probe, children);
                    if (win is not null)
                    {
                        wins.Add(win);
                    }
                });
                token.ThrowIfCancellationRequested();
                if (!wins.IsEmpty)
                {
                    return Answer(cost, Nearest(wins));
                }
                foreach (var child in children)
                {
                    if (!byCost.TryGetValue(child.Cost, out var list))
                    {
                        byCost[child.Cost] = list = new List<Probe>();
                    }
                    list.Add(child);
                }
            }
            var verdict = overBudget ? HintVerdict.Undecided : HintVerdict.NoWay;
            return new HintSearchResult(new LevelHint(verdict, [], job.Definition.StartDelayBound > 0f, []), null, [], branches, 0);
        }

        private ParallelOptions Spread(CancellationToken token) =>
            new() { MaxDegreeOfParallelism = Math.Max(1, options.Parallelism), CancellationToken = token };

        /// <summary>
        /// Of the wins of the least cost, the one whose first turned block comes first on its route,
        /// then the next turned block, and so on; what is still equal goes by the directions along the
        /// route and then the earlier start, so the answer never depends on which thread won first.
        /// </summary>
        private Win Nearest(IEnumerable<Win> wins)
        {
            var ranked = wins.Select(w => (Win: w, Key: Key(w))).ToList();
            ranked.Sort((a, b) => Compare(a.Key, b.Key));
            return ranked[0].Win;
        }

        private int[] Key(Win win)
        {
            var turned = new List<int>();
            for (var position = 0; position < win.Route.Length; position++)
            {
                if (win.Directions[win.Route[position]] != player[win.Route[position]])
                {
                    turned.Add(position);
                }
            }
            return [.. turned, int.MaxValue, .. win.Route.Select(b => b * 8 + win.Directions[b]), int.MaxValue, win.StartFrame];
        }

        private static int Compare(int[] a, int[] b)
        {
            for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
            {
                var c = a[i].CompareTo(b[i]);
                if (c != 0)
                {
                    return c;
                }
            }
            return a.Length.CompareTo(b.Length);
        }

        private HintSearchResult Answer(int cost, Win win)
        {
            var turns = win.Route
                .Where(b => win.Directions[b] != player[b])
                .Select(b => new BlockTurn(b, win.Directions[b]))
                .ToArray();
            var timed = job.Definition.StartDelayBound > 0f;
            var frames = timed ? StartMoments.Winning(job, win.Directions, options) : [];
            var verdict = cost == 0 ? HintVerdict.AlreadyWins : HintVerdict.Turn;
            return new HintSearchResult(new LevelHint(verdict, turns, timed, frames), win.Directions, win.Route, branches, frames.Count);
        }

        /// <summary>
        /// Plays one probe to its end. Each block the ball meets for the first time on this probe
        /// opens the other directions it could show, as probes that cost one more per block changed;
        /// this run goes on with the direction the block shows.
        /// </summary>
        private Win? RunProbe(Probe probe, ConcurrentBag<Probe> children)
        {
            using var run = LevelRun.Open(job.Configuration, job.Level, Seed, probe.Directions);
            var seen = new bool[player.Length];
            var route = new List<int>(player.Length);
            var opened = new List<int>();
            var lastFrame = probe.StartFrame + job.FramesAfterStart;
            while (true)
            {
                if (run.Frame + 1 == probe.StartFrame)
                {
                    run.PressStart();
                }
                run.Tick(FrameInput.None);
                if (run.Controller.BlocksLeft < 0)
                {
                    return null;
                }
                opened.Clear();
                for (var i = 0; i < seen.Length; i++)
                {
                    if (!seen[i] && run.Turnables[i].IsHit)
                    {
                        seen[i] = true;
                        route.Add(i);
                        if (!probe.Settled[i])
                        {
                            opened.Add(i);
                        }
                    }
                }
                if (opened.Count > 0)
                {
                    Open(probe, opened, seen, children);
                }
                if (run.Won)
                {
                    return new Win(probe.StartFrame, probe.Directions, route.ToArray());
                }
                if (run.Lost || run.Frame >= lastFrame)
                {
                    return null;
                }
            }
        }

        private void Open(Probe probe, List<int> opened, bool[] seen, ConcurrentBag<Probe> children)
        {
            var settled = (bool[])seen.Clone();
            var choices = opened.Select(i => ShapeTurns.Directions(job.Shapes[i])).ToArray();
            // Blocks met in the same frame multiply; more ways on than the whole budget leave the level undecided.
            if (choices.Aggregate(1L, (n, c) => Math.Min(n * c.Count, long.MaxValue / 8)) - 1 > job.Budget)
            {
                overBudget = true;
                return;
            }
            var pick = new int[opened.Count];
            while (true)
            {
                var changed = 0;
                var directions = (int[])probe.Directions.Clone();
                for (var k = 0; k < opened.Count; k++)
                {
                    directions[opened[k]] = choices[k][pick[k]];
                    changed += directions[opened[k]] != player[opened[k]] ? 1 : 0;
                }
                if (changed > 0)
                {
                    children.Add(new Probe(probe.StartFrame, directions, settled, probe.Cost + changed));
                }
                var digit = 0;
                while (digit < pick.Length && ++pick[digit] == choices[digit].Count)
                {
                    pick[digit] = 0;
                    digit++;
                }
                if (digit == pick.Length)
                {
                    return;
                }
            }
        }
    }
}
