using System.Collections.Concurrent;
using System.Diagnostics;

namespace Veer.Solver;

/// <summary>
/// The depth-first search over the player's choices, on the real level scenes. Each branch runs
/// its level from the start on a fresh engine with the directions chosen so far stored, as a
/// restart would bring them back; the engine is deterministic, so the run retraces its parent
/// exactly up to the moment the ball first meets a block whose direction is still open. There the
/// run goes on with the direction that block happens to show and hands the block's other directions
/// to new branches. Branches wait on one stack shared by all the levels being searched, and a
/// thread per core takes the newest, so the search stays deep and narrow and no core idles while
/// any level still has work.
/// </summary>
internal static class BranchSearch
{
    // The solver's runs never depend on the seed: blocks come back from the store, and nothing
    // else that is drawn at random (the ball's colour, the captions) moves anything.
    private const ulong Seed = 1;

    public static void Run(IReadOnlyList<LevelJob> jobs, SolverOptions options)
    {
        var token = options.Cancellation;
        using var queue = new BlockingCollection<Branch>(new ConcurrentStack<Branch>());
        var roots = jobs.SelectMany(j => j.Roots()).ToList();
        // Pushed in reverse, so the first level's first start moment is taken first.
        roots.Reverse();
        long pending = roots.Count;
        foreach (var root in roots)
        {
            queue.Add(root, token);
        }
        if (pending == 0)
        {
            queue.CompleteAdding();
        }

        Exception? crash = null;
        var workers = new Thread[Math.Max(1, options.Parallelism)];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                try
                {
                    foreach (var branch in queue.GetConsumingEnumerable(token))
                    {
                        // A level past its budget or time drops its waiting branches unrun.
                        var children = branch.Job.MayRun() ? RunBranch(branch) : [];
                        Interlocked.Add(ref pending, children.Count);
                        foreach (var child in children)
                        {
                            queue.Add(child);
                        }
                        if (Interlocked.Decrement(ref pending) == 0)
                        {
                            queue.CompleteAdding();
                        }
                    }
                }
                catch (OperationCanceledException)
                {
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref crash, e, null);
                    queue.CompleteAdding();
                }
            })
            {
                IsBackground = true,
                Name = $"solver {w}",
            };
            workers[w].Start();
        }
        foreach (var worker in workers)
        {
            worker.Join();
        }
        token.ThrowIfCancellationRequested();
        if (crash is not null)
        {
            throw new InvalidOperationException("the solver stopped: " + crash.Message, crash);
        }
    }

    /// <summary>Runs one branch to its end and returns the branches it opened.</summary>
    internal static List<Branch> RunBranch(Branch branch)
    {
        var job = branch.Job;
        var children = new List<Branch>();
        var started = Stopwatch.GetTimestamp();
        job.Began(started);
        var end = BranchEnd.Failed;
        try
        {
            using var run = LevelRun.Open(job.Configuration, job.Level, Seed, branch.Choices);
            var chosen = (int[])branch.Choices.Clone();
            var lastFrame = branch.StartFrame + job.FramesAfterStart;
            var opened = new List<int>();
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
                    end = BranchEnd.Lost;
                    break;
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
                    Open(branch, chosen, opened, run, children);
                }

                if (run.Won)
                {
                    end = BranchEnd.Won;
                    job.Won(branch.StartFrame, chosen);
                    break;
                }
                if (run.Lost)
                {
                    end = BranchEnd.Lost;
                    break;
                }
                if (run.Frame >= lastFrame)
                {
                    end = BranchEnd.TimedOut;
                    break;
                }
            }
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
        return children;
    }

    /// <summary>
    /// The ball has just met the blocks of <paramref name="opened"/> for the first time on this
    /// branch. This run goes on with the directions they show; every other combination of their
    /// directions becomes a branch of its own (almost always one block, so the shape's other
    /// directions).
    /// </summary>
    private static void Open(Branch branch, int[] chosen, List<int> opened, LevelRun run, List<Branch> children)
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
                children.Add(branch with { Choices = choices });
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
        for (var k = 0; k < opened.Count; k++)
        {
            chosen[opened[k]] = shown[k];
        }
    }
}
