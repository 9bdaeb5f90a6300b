using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Veer.Solver;

/// <summary>
/// The depth-first search over the player's choices, on the real level scenes. A branch plays its
/// level with the directions chosen so far, as a restart would bring them back; the engine is
/// deterministic, so the run retraces its parent exactly up to the moment the ball first meets a
/// block whose direction is still open. There the run goes on with the direction that block
/// happens to show and hands the block's other directions to new branches.
/// <para>
/// A thread per core takes work: its own newest branch first, so its search stays deep and narrow;
/// then the next start moment of its level; then a start moment of the levels after, of one no
/// other thread is on if it can; then another thread's oldest branch of its level, and last the
/// oldest branch of any other thread, so no core idles while any level still has work. With
/// <see cref="SolverOptions.KeepEngines"/> each thread keeps an engine per level and a branch
/// starts from a moment its parent reached, put back in place, instead of building the scene and
/// playing its parent's frames again (see <see cref="KeptLevel"/> and <see cref="BranchPoint"/>);
/// keeping to a level, and going first to levels no other thread is on, spares threads building
/// engines for the same level side by side.
/// </para>
/// </summary>
internal static class BranchSearch
{
    // The solver's runs never depend on the seed: blocks come back from the store, and nothing
    // else that is drawn at random (the ball's colour, the captions) moves anything.
    private const ulong Seed = 1;

    /// <summary>
    /// Reads <paramref name="count"/> levels with <paramref name="read"/> (null for one it refuses)
    /// on the search's own threads, side by side, then searches those it read; returns them in order.
    /// </summary>
    public static IReadOnlyList<LevelJob> Run(int count, Func<int, LevelJob?> read, SolverOptions options)
    {
        var scheduler = new Scheduler(count, read, options);
        scheduler.Run();
        return scheduler.Levels;
    }

    /// <summary>The threads and the branches they share.</summary>
    private sealed class Scheduler
    {
        private readonly SolverOptions options;
        private readonly Func<int, LevelJob?> read;
        private readonly LevelJob?[] wasRead;
        // Set once every level is read, before any thread takes a branch.
        // Each level's start moments, taken in order by a shared count per level.
        private Branch[][] roots = [];
        private int[] nextRoot = [];
        // How many threads are on each level, so a thread that moves on can go where it builds no engine beside another's.
        private int[] threadsOn = [];
        private LevelJob[] levels = [];
        private Dictionary<LevelJob, int> levelOf = new();
        private Dictionary<LevelJob, StrongBox<long>> outstanding = new();
        private readonly Worker[] workers;
        private readonly object idleGate = new();
        private CountdownEvent? exited;
        // The threads yet to read their share of the files (or that will never start).
        private int unread;
        private readonly ManualResetEventSlim setUp = new(false, 0);
        private long pending;
        private int idle;
        private volatile bool stopped;
        private Exception? crash;

        public Scheduler(int count, Func<int, LevelJob?> read, SolverOptions options)
        {
            this.options = options;
            this.read = read;
            wasRead = new LevelJob?[count];
            workers = new Worker[Math.Max(1, options.Parallelism)];
            for (var w = 0; w < workers.Length; w++)
            {
                workers[w] = new Worker(this, w);
            }
        }

        /// <summary>The levels read, in order.</summary>
        public IReadOnlyList<LevelJob> Levels => levels;

        /// <summary>Counts threads done reading (or never to start); the last sets the search up and lets all go on.</summary>
        private void Read(int threads)
        {
            if (Interlocked.Add(ref unread, -threads) == 0)
            {
                SetUp();
                setUp.Set();
            }
        }

        /// <summary>
        /// Waits until the search is set up. It spins at first, as the others finish reading within
        /// a few milliseconds: a thread that had gone to sleep on a barrier woke up to a millisecond
        /// after the last reader, while the whole search on 15 threads takes about 100 ms. A slow
        /// reader (a file on a slow disk) leaves the others asleep rather than spinning.
        /// </summary>
        private void AwaitSetUp()
        {
            var spinner = new SpinWait();
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * SpinBeforeSetUpMilliseconds / 1000;
            while (!setUp.IsSet && Stopwatch.GetTimestamp() < until)
            {
                spinner.SpinOnce(sleep1Threshold: -1);
            }
            setUp.Wait();
        }

        private const int SpinBeforeSetUpMilliseconds = 20;

        /// <summary>Sets the search up from the levels read; run once, by the last thread to finish reading, before any goes on.</summary>
        private void SetUp()
        {
            try
            {
                SetUpLevels();
            }
            catch (Exception e)
            {
                // Thrown here, it would reach every thread waiting for the levels to be read.
                Crashed(e);
            }
        }

        private void SetUpLevels()
        {
            levels = wasRead.OfType<LevelJob>().ToArray();
            roots = levels.Select(j => j.Roots().ToArray()).ToArray();
            nextRoot = new int[roots.Length];
            threadsOn = new int[roots.Length];
            levelOf = levels.Select((j, k) => (j, k)).ToDictionary(p => p.j, p => p.k);
            outstanding = levels.ToDictionary(j => j, j => new StrongBox<long>(j.StartFrames.Length));
            pending = roots.Sum(r => r.Length);
            if (roots.Length > 0)
            {
                foreach (var worker in workers)
                {
                    // One thread sets out from the first level, as the search has always begun.
                    MoveTo(worker, worker.Number * roots.Length / workers.Length);
                }
            }
        }

        public void Run()
        {
            var token = options.Cancellation;
            using (token.Register(Wake))
            using (exited = new CountdownEvent(workers.Length))
            using (setUp)
            {
                unread = workers.Length;
                // The calling thread is the first worker, and starts the others.
                workers[0].Work();
                exited.Wait();
            }
            token.ThrowIfCancellationRequested();
            if (crash is not null)
            {
                throw new InvalidOperationException("the solver stopped: " + crash.Message, crash);
            }
        }

        private bool Finished => stopped || Interlocked.Read(ref pending) == 0 || options.Cancellation.IsCancellationRequested;

        private WaitingBranch? Take(Worker worker)
        {
            if (worker.Stack.TakeNewest() is { } own)
            {
                return own;
            }
            // The level the thread is on first, so that it builds engines for as few levels as it can.
            if (TakeRoot(worker.Level) is { } next)
            {
                return next;
            }
            // Then the next level on with start moments left: the threads set out from levels
            // spread over the list, so each goes through few of them. A start moment is taken
            // before another thread's branch, even of this level: a branch from another thread
            // plays its parent's frames again from the first frame, and while start moments were
            // left those replays made 15 threads play 12–18% more frames than one.
            for (var pass = 0; pass < 2; pass++)
            {
                for (var k = 1; k <= roots.Length; k++)
                {
                    var level = (worker.Level + k) % roots.Length;
                    // First a level no other thread is on, which the thread then has to itself.
                    if ((pass == 1 || Volatile.Read(ref threadsOn[level]) == 0) && TakeRoot(level) is { } root)
                    {
                        MoveTo(worker, level);
                        return root;
                    }
                }
            }
            var job = levels[worker.Level];
            for (var k = 1; k < workers.Length; k++)
            {
                if (workers[(worker.Number + k) % workers.Length].Stack.TakeOldest(job) is { } sameLevel)
                {
                    return sameLevel;
                }
            }
            for (var k = 1; k < workers.Length; k++)
            {
                if (workers[(worker.Number + k) % workers.Length].Stack.TakeOldest(null) is { } stolen)
                {
                    MoveTo(worker, levelOf[stolen.Branch.Job]);
                    return stolen;
                }
            }
            return null;
        }

        private void MoveTo(Worker worker, int level)
        {
            if (worker.Level == level)
            {
                return;
            }
            if (worker.Level >= 0)
            {
                Interlocked.Decrement(ref threadsOn[worker.Level]);
            }
            Interlocked.Increment(ref threadsOn[level]);
            worker.Level = level;
        }

        private WaitingBranch? TakeRoot(int level)
        {
            var all = roots[level];
            return Volatile.Read(ref nextRoot[level]) < all.Length && Interlocked.Increment(ref nextRoot[level]) - 1 is var at && at < all.Length
                ? new WaitingBranch(all[at])
                : null;
        }

        private bool AnyWaiting()
        {
            for (var level = 0; level < roots.Length; level++)
            {
                if (Volatile.Read(ref nextRoot[level]) < roots[level].Length)
                {
                    return true;
                }
            }
            foreach (var worker in workers)
            {
                if (worker.Stack.Count > 0)
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>Waits until a branch may be waiting somewhere, or the search is over.</summary>
        private void Idle()
        {
            lock (idleGate)
            {
                Interlocked.Increment(ref idle);
                try
                {
                    // The timeout only guards against a wake that comes between the look and the wait.
                    while (!Finished && !AnyWaiting())
                    {
                        Monitor.Wait(idleGate, 20);
                    }
                }
                finally
                {
                    Interlocked.Decrement(ref idle);
                }
            }
        }

        private void Wake()
        {
            lock (idleGate)
            {
                Monitor.PulseAll(idleGate);
            }
        }

        private void Added(List<WaitingBranch> children, Worker worker)
        {
            if (children.Count == 0)
            {
                return;
            }
            Interlocked.Add(ref pending, children.Count);
            Interlocked.Add(ref outstanding[children[0].Branch.Job].Value, children.Count);
            // In order, so the last one opened is taken first, as the search has always gone.
            foreach (var child in children)
            {
                worker.Stack.Push(child);
            }
            if (Volatile.Read(ref idle) > 0)
            {
                Wake();
            }
        }

        private void Done(LevelJob job)
        {
            Interlocked.Decrement(ref outstanding[job].Value);
            if (Interlocked.Decrement(ref pending) == 0)
            {
                Wake();
            }
        }

        /// <summary>Whether the level has no branch waiting or running, so an engine kept for it is no more use.</summary>
        private bool Over(LevelJob job) => Interlocked.Read(ref outstanding[job].Value) == 0;

        private void Crashed(Exception e)
        {
            Interlocked.CompareExchange(ref crash, e, null);
            stopped = true;
            Wake();
        }

        private const int KeptLevelsPerThread = 3;

        /// <summary>One thread of the search, with its waiting branches and, when engines are kept, its engines.</summary>
        private sealed class Worker
        {
            private readonly Scheduler scheduler;
            private readonly List<WaitingBranch> children = new();
            // Most recently used first.
            private readonly List<KeptLevel> kept = new();
            private readonly SavedStates states = new();

            public Worker(Scheduler scheduler, int number)
            {
                this.scheduler = scheduler;
                Number = number;
            }

            public int Number { get; }

            public BranchStack Stack { get; } = new();

            /// <summary>The level the thread last took a start moment or another thread's branch of, by its place in the search's list; at first, the level it sets out from.</summary>
            public int Level { get; set; } = -1;

            public void Work()
            {
                try
                {
                    StartOthers();
                    // The threads read the files while the others start: a few milliseconds on one thread.
                    for (var i = Number; i < scheduler.wasRead.Length; i += scheduler.workers.Length)
                    {
                        scheduler.wasRead[i] = scheduler.read(i);
                    }
                }
                catch (Exception e)
                {
                    scheduler.Crashed(e);
                }
                scheduler.Read(1);
                scheduler.AwaitSetUp();
                try
                {
                    while (!scheduler.Finished)
                    {
                        if (scheduler.Take(this) is not { } branch)
                        {
                            scheduler.Idle();
                            continue;
                        }
                        var job = branch.Branch.Job;
                        children.Clear();
                        // A level past its budget or time drops its waiting branches unrun.
                        if (job.MayRun())
                        {
                            if (scheduler.options.KeepEngines)
                            {
                                RunKept(branch, KeptFor(job), children);
                            }
                            else
                            {
                                RunFresh(branch.Branch, children);
                            }
                        }
                        else
                        {
                            branch.TakePoint()?.Release();
                        }
                        scheduler.Added(children, this);
                        scheduler.Done(job);
                    }
                }
                catch (Exception e)
                {
                    scheduler.Crashed(e);
                }
                finally
                {
                    foreach (var level in kept)
                    {
                        level.Dispose();
                    }
                    scheduler.exited!.Signal();
                }
            }

            /// <summary>
            /// Starts the two workers after this one in a binary tree of them. Starting a thread
            /// waits until it runs, a third of a millisecond or more on a busy machine: one after
            /// the other, the last of 15 threads set out 5 ms (once 50 ms) after the first, in a
            /// search of 100 ms; in a tree, after two or three starts.
            /// </summary>
            private void StartOthers()
            {
                for (var child = 2 * Number + 1; child <= 2 * Number + 2 && child < scheduler.workers.Length; child++)
                {
                    var worker = scheduler.workers[child];
                    try
                    {
                        new Thread(worker.Work) { IsBackground = true, Name = $"solver {child}" }.Start();
                    }
                    catch (Exception e)
                    {
                        // Its part of the tree will not run: the search stops, and must not wait for it.
                        var missing = Subtree(child);
                        scheduler.exited!.Signal(missing);
                        scheduler.Read(missing);
                        scheduler.Crashed(e);
                    }
                }
            }

            private int Subtree(int root) =>
                root >= scheduler.workers.Length ? 0 : 1 + Subtree(2 * root + 1) + Subtree(2 * root + 2);

            /// <summary>
            /// This thread's engine for the level, built on first use. A thread's own waiting
            /// branches all come from the one branch it took last with nothing waiting, so they
            /// are of one level; it keeps a few more engines, for the levels it moves among as
            /// it takes other threads' branches, and lets go of those of levels whose search is
            /// over and of the least recently used (each holds its scene, some megabytes).
            /// </summary>
            private KeptLevel? KeptFor(LevelJob job)
            {
                KeptLevel? found = null;
                for (var i = kept.Count - 1; i >= 0; i--)
                {
                    if (kept[i].Job == job)
                    {
                        found = kept[i];
                        kept.RemoveAt(i);
                    }
                    else if (scheduler.Over(kept[i].Job) || i >= KeptLevelsPerThread - 1)
                    {
                        kept[i].Dispose();
                        kept.RemoveAt(i);
                    }
                }
                if (found is null)
                {
                    // A level that cannot be built runs its branch afresh, which fails and reports
                    // it as it always has; the next branch tries to build it again.
                    LevelRun run;
                    try
                    {
                        run = LevelRun.Open(job.Configuration, job.Level, Seed, job.Roots().First().Choices);
                    }
                    catch (Exception)
                    {
                        return null;
                    }
                    found = new KeptLevel(job, run, states);
                }
                kept.Insert(0, found);
                return found;
            }

            /// <summary>Runs a branch on this thread's kept engine for its level, and lets go of the engine if the run failed in it.</summary>
            private void RunKept(WaitingBranch waiting, KeptLevel? level, List<WaitingBranch> opened)
            {
                if (level is null)
                {
                    waiting.TakePoint()?.Release();
                    RunFresh(waiting.Branch, opened);
                    return;
                }
                if (!BranchSearch.RunKept(waiting, level, opened))
                {
                    kept.Remove(level);
                    level.Dispose();
                }
            }
        }
    }

    private static void RunFresh(Branch branch, List<WaitingBranch> children)
    {
        var job = branch.Job;
        var started = Stopwatch.GetTimestamp();
        job.Began(started);
        var end = BranchEnd.Failed;
        try
        {
            using var run = LevelRun.Open(job.Configuration, job.Level, Seed, branch.Choices);
            end = Play(branch, run, basis: null, children);
            job.GameErrors(run.Errors);
        }
        catch (Exception e) when (e is LevelRunException or LevelFileException)
        {
            job.Failed(e.Message);
        }
        catch (Exception e)
        {
            job.Failed($"a run failed: {e}");
        }
        finally
        {
            job.Ended(started, Stopwatch.GetTimestamp(), end);
        }
    }


    /// <summary>
    /// Runs one branch to its end on <paramref name="level"/>'s engine, started where
    /// <see cref="KeptLevel.StartBranch"/> puts it. False when the run failed inside the engine,
    /// which is then in no state to be put back.
    /// </summary>
    internal static bool RunKept(WaitingBranch waiting, KeptLevel level, List<WaitingBranch> children)
    {
        var branch = waiting.Branch;
        var job = branch.Job;
        var started = Stopwatch.GetTimestamp();
        job.Began(started);
        var end = BranchEnd.Failed;
        try
        {
            var (from, turned) = level.StartBranch(waiting);
            end = Play(branch, level.Run, new Basis(level, from, turned), children);
            job.GameErrors(level.Run.Errors);
            return true;
        }
        catch (Exception e) when (e is LevelRunException or LevelFileException)
        {
            job.Failed(e.Message);
            return false;
        }
        catch (Exception e)
        {
            job.Failed($"a run failed: {e}");
            return false;
        }
        finally
        {
            job.Ended(started, Stopwatch.GetTimestamp(), end);
        }
    }

    /// <summary>
    /// How many frames a kept run plays at most between the moments it saves while blocks are
    /// still open. The branches opened in a frame start from the last moment saved before it,
    /// through the frames between played once more, so the spacing weighs a save against the
    /// frames it spares. A save costs about the instructions of 30 frames and a restore 40;
    /// counted on levels 6, 10 and 24 on one thread, 128 came out fewest of 64, 128 and never.
    /// </summary>
    internal const int CheckpointSpacing = 128;

    /// <summary>
    /// Where a kept run can be put back to for the branches it opens: a moment of its engine, and
    /// the blocks of the run's own to turn again right after it (those it was started with).
    /// </summary>
    private sealed class Basis(KeptLevel level, Checkpoint from, int[] turned)
    {
        public KeptLevel Level { get; } = level;

        public Checkpoint From { get; private set; } = from;

        public int[] Turned { get; private set; } = turned;

        /// <summary>Saves the moment the run is at, which needs no block turned after it, in place of the one held.</summary>
        public void SaveNow()
        {
            var saved = Level.Save();
            From.Release();
            From = saved;
            Turned = [];
        }
    }

    /// <summary>Plays <paramref name="run"/> on from where it stands to the branch's end, opening the blocks its ball meets.</summary>
    private static BranchEnd Play(Branch branch, LevelRun run, Basis? basis, List<WaitingBranch> children)
    {
        var job = branch.Job;
        var chosen = (int[])branch.Choices.Clone();
        var lastFrame = branch.StartFrame + job.FramesAfterStart;
        var opened = new List<int>();
        var open = chosen.Count(c => c < 0);
        try
        {
            while (true)
            {
                if (run.Frame + 1 == branch.StartFrame)
                {
                    run.PressStart();
                }
                run.Tick(FrameInput.None);

                // The count only falls and the flag wants it at 0 exactly: a ball that has met a
                // block too many can never win, whatever the block it just met shows.
                if (run.Controller.BlocksLeft < 0)
                {
                    return BranchEnd.Lost;
                }

                opened.Clear();
                for (var i = 0; i < chosen.Length; i++)
                {
                    if (chosen[i] < 0 && run.Turnables[i].IsHit)
                    {
                        opened.Add(i);
                    }
                }
                if (opened.Count > 0)
                {
                    Open(branch, chosen, opened, run, basis, children);
                    open -= opened.Count;
                }

                if (run.Won)
                {
                    job.Won(branch.StartFrame, chosen);
                    return BranchEnd.Won;
                }
                if (run.Lost)
                {
                    return BranchEnd.Lost;
                }
                if (run.Frame >= lastFrame)
                {
                    return BranchEnd.TimedOut;
                }
                // A moment is worth saving only while blocks are open, and none opens before Start.
                if (basis is not null && open > 0 && run.Frame + 1 >= branch.StartFrame && run.Frame - basis.From.Frame >= CheckpointSpacing)
                {
                    basis.SaveNow();
                }
            }
        }
        finally
        {
            basis?.From.Release();
        }
    }

    /// <summary>
    /// The ball has just met the blocks of <paramref name="opened"/> for the first time on this
    /// branch. This run goes on with the directions they show; every other combination of their
    /// directions becomes a branch of its own (almost always one block, so the shape's other
    /// directions), starting from a point reached from <paramref name="basis"/> when the run keeps moments.
    /// </summary>
    private static void Open(Branch branch, int[] chosen, List<int> opened, LevelRun run, Basis? basis, List<WaitingBranch> children)
    {
        var shown = new int[opened.Count];
        for (var k = 0; k < opened.Count; k++)
        {
            shown[k] = run.Turnables[opened[k]].Direction;
        }
        var options = opened.Select(i => ShapeTurns.Directions(branch.Job.Shapes[i])).ToArray();
        // Blocks met in the same frame multiply: more new branches than the whole budget would
        // fill memory before the budget could stop them, and the level is undecided anyway.
        long combinations = 1;
        foreach (var o in options)
        {
            combinations = Math.Min(combinations * o.Count, long.MaxValue / 8);
        }
        if (combinations - 1 > branch.Job.Budget)
        {
            branch.Job.GiveUp();
            for (var k = 0; k < opened.Count; k++)
            {
                chosen[opened[k]] = shown[k];
            }
            return;
        }
        var openedBlocks = opened.ToArray();
        var first = children.Count;
        var pick = new int[opened.Count];
        while (true)
        {
            var same = true;
            var choices = (int[])chosen.Clone();
            for (var k = 0; k < opened.Count; k++)
            {
                choices[opened[k]] = options[k][pick[k]];
                same &= options[k][pick[k]] == shown[k];
            }
            if (!same)
            {
                children.Add(new WaitingBranch(branch with { Choices = choices }, opened: openedBlocks));
            }
            var digit = 0;
            while (digit < pick.Length && ++pick[digit] == options[digit].Count)
            {
                pick[digit] = 0;
                digit++;
            }
            if (digit == pick.Length)
            {
                break;
            }
        }
        if (basis is not null && children.Count > first)
        {
            basis.From.Hold();
            var point = new BranchPoint(basis.From, basis.Turned, branch.Choices, run.Frame - 1, branch.StartFrame, children.Count - first);
            for (var c = first; c < children.Count; c++)
            {
                children[c].StartAt(point);
            }
        }
        for (var k = 0; k < opened.Count; k++)
        {
            chosen[opened[k]] = shown[k];
        }
    }
}
