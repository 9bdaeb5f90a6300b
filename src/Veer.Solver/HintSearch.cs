using System.Collections.Concurrent;
using Veer.Game.Scenes.LevelData;

namespace Veer.Solver;

/// <summary>
/// Finds the winning arrangement nearest to the player's: the fewest blocks to turn, counting only
/// blocks the winning route meets, and among equals the one whose first turned block the ball meets
/// first. The search is the solver's, on the real level scene from a fresh start, but ordered by
/// cost: a branch follows the player's arrangement and each block it meets showing anything else
/// costs one. The threads always take the cheapest branch waiting, and once a win is found nothing
/// dearer runs, so a player close to a way out is answered after a handful of runs; only one far
/// from every way pays for about the whole search.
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

    /// <summary>How a probe ended: the blocks its ball met, in order, and whether it won.</summary>
    private sealed record Ended(int StartFrame, int[] Directions, int[] Route, bool Won);

    /// <summary>A winning run: the directions it won with and the blocks in the order the ball met them.</summary>
    private sealed record Win(int StartFrame, int[] Directions, int[] Route);

    private sealed class Search
    {
        private readonly LevelJob job;
        private readonly int[] player;
        private readonly SolverOptions options;
        private readonly object gate = new();
        private readonly PriorityQueue<Probe, int> queue = new();
        private readonly List<Win> wins = new();
        private int best = int.MaxValue;
        private int running;
        private bool stopped;
        private Exception? crash;
        private readonly ConcurrentBag<Ended> ended = new();
        private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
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
            foreach (var frame in job.StartFrames)
            {
                queue.Enqueue(new Probe(frame, player, settledNone, 0), 0);
            }
            var workers = new Thread[Math.Max(1, options.Parallelism)];
            for (var w = 0; w < workers.Length; w++)
            {
                workers[w] = new Thread(Work) { IsBackground = true, Name = $"hint {w}" };
                workers[w].Start();
            }
            using (token.Register(() => Stop()))
            {
                foreach (var worker in workers)
                {
                    worker.Join();
                }
            }
            token.ThrowIfCancellationRequested();
            if (crash is LevelRunException or LevelFileException)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(crash);
            }
            if (crash is not null)
            {
                throw new InvalidOperationException("the hint search stopped: " + crash.Message, crash);
            }
            if (!overBudget && wins.Count > 0)
            {
                return Answer(best, Nearest(wins));
            }
            var verdict = overBudget ? HintVerdict.Undecided : HintVerdict.NoWay;
            return new HintSearchResult(new LevelHint(verdict, [], job.Definition.StartDelayBound > 0f, []), null, [], branches, 0) { SearchTime = clock.Elapsed };
        }

        /// <summary>
        /// One thread's share: always the cheapest probe waiting. A probe dearer than the cheapest
        /// win found so far is dropped, and so never are its children; every probe as cheap as the
        /// final best runs, whatever the threads' timing, so the wins of that cost are all found
        /// and the answer does not depend on which thread was quicker.
        /// </summary>
        private void Work()
        {
            var children = new List<Probe>();
            KeptLevel? kept = null;
            try
            {
                Work(children, ref kept);
            }
            finally
            {
                kept?.Dispose();
            }
        }

        private void Work(List<Probe> children, ref KeptLevel? kept)
        {
            while (true)
            {
                Probe probe;
                lock (gate)
                {
                    while (queue.Count == 0 && running > 0 && !stopped)
                    {
                        Monitor.Wait(gate);
                    }
                    if (stopped || queue.Count == 0)
                    {
                        stopped = true;
                        Monitor.PulseAll(gate);
                        return;
                    }
                    probe = queue.Dequeue();
                    if (probe.Cost > best)
                    {
                        continue;
                    }
                    if (++branches > job.Budget)
                    {
                        overBudget = true;
                        stopped = true;
                        Monitor.PulseAll(gate);
                        return;
                    }
                    running++;
                }
                children.Clear();
                Win? win = null;
                try
                {
                    if (options.KeepEngines)
                    {
                        kept ??= KeptLevel.Open(job);
                    }
                    win = RunProbe(probe, kept, children);
                }
                catch (Exception e)
                {
                    lock (gate)
                    {
                        crash ??= e;
                    }
                    Stop();
                }
                lock (gate)
                {
                    running--;
                    if (win is not null && probe.Cost <= best)
                    {
                        if (probe.Cost < best)
                        {
                            best = probe.Cost;
                            wins.Clear();
                        }
                        wins.Add(win);
                    }
                    foreach (var child in children)
                    {
                        if (child.Cost <= best)
                        {
                            queue.Enqueue(child, child.Cost);
                        }
                    }
                    Monitor.PulseAll(gate);
                }
            }
        }

        /// <summary>
        /// What the runs so far tell of <paramref name="directions"/> at each start frame: a run
        /// whose route met only blocks turned as these are would run the same with these, so its
        /// end is theirs, and the start frame need not be played again.
        /// </summary>
        private Dictionary<int, bool> Known(int[] directions)
        {
            var known = new Dictionary<int, bool>();
            foreach (var end in ended)
            {
                if (end.Route.All(b => end.Directions[b] == directions[b]))
                {
                    known[end.StartFrame] = end.Won;
                }
            }
            return known;
        }

        private void Stop()
        {
            lock (gate)
            {
                stopped = true;
                Monitor.PulseAll(gate);
            }
        }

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
            var searched = clock.Elapsed;
            var frames = timed ? StartMoments.Winning(job, win.Directions, options, Known(win.Directions)) : [];
            var verdict = cost == 0 ? HintVerdict.AlreadyWins : HintVerdict.Turn;
            return new HintSearchResult(new LevelHint(verdict, turns, timed, frames), win.Directions, win.Route, branches, frames.Count)
            {
                SearchTime = searched,
                StartFramesTime = clock.Elapsed - searched,
            };
        }

        /// <summary>
        /// Plays one probe to its end. Each block the ball meets for the first time on this probe
        /// opens the other directions it could show, as probes that cost one more per block changed;
        /// this run goes on with the direction the block shows.
        /// </summary>
        private Win? RunProbe(Probe probe, KeptLevel? kept, List<Probe> children)
        {
            var route = new List<int>(player.Length);
            Win? win;
            if (kept is null)
            {
                using var run = LevelRun.Open(job.Configuration, job.Level, Seed, probe.Directions);
                win = Play(probe, run, children, route);
            }
            else
            {
                // Every block has its direction, none has met the ball: the kept engine's first frame with them all given is a fresh start with them stored.
                kept.StartFromFirstFrame(probe.Directions);
                win = Play(probe, kept.Run, children, route);
            }
            ended.Add(new Ended(probe.StartFrame, probe.Directions, route.ToArray(), win is not null));
            return win;
        }

        private Win? Play(Probe probe, LevelRun run, List<Probe> children, List<int> route)
        {
            var seen = new bool[player.Length];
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

        private void Open(Probe probe, List<int> opened, bool[] seen, List<Probe> children)
        {
            var settled = (bool[])seen.Clone();
            var choices = opened.Select(i => ShapeTurns.Directions(job.Shapes[i])).ToArray();
            // Blocks met in the same frame multiply; more ways on than the whole budget leave the level undecided.
            if (choices.Aggregate(1L, (n, c) => Math.Min(n * c.Count, long.MaxValue / 8)) - 1 > job.Budget)
            {
                lock (gate)
                {
                    overBudget = true;
                    stopped = true;
                    Monitor.PulseAll(gate);
                }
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
