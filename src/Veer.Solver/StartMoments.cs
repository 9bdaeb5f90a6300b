namespace Veer.Solver;

/// <summary>
/// The frames whose Start wins with one arrangement. The search tries Start only every step
/// (0.25 s by default); a player presses it in any frame, so every stretch of winning frames
/// around a sample that wins is played out frame by frame: each frame between two winning samples,
/// and from a winning sample towards a losing one (or a step past the last sample) until a frame loses.
/// Only frames that were played and won are reported.
/// </summary>
internal static class StartMoments
{
    private const ulong Seed = 1;

    /// <param name="known">Start frames whose end with these directions is known already (from the search's own runs).</param>
    public static IReadOnlyList<int> Winning(LevelJob job, int[] directions, SolverOptions options, IReadOnlyDictionary<int, bool>? known = null)
    {
        var samples = job.StartFrames;
        var unknown = samples.Where(f => known is null || !known.ContainsKey(f)).ToArray();
        var played = Check(job, directions, unknown, options);
        var sampleWins = samples.Select(f => known is not null && known.TryGetValue(f, out var won) ? won : played[Array.IndexOf(unknown, f)]).ToArray();
        var winning = new SortedSet<int>(samples.Where((_, k) => sampleWins[k]));

        var between = new List<int>();
        // Each walk goes from a winning sample one frame at a time towards its neighbour until a frame loses.
        var walks = new List<(int Next, int Step, int Last)>();
        var spacing = samples.Length > 1 ? samples[1] - samples[0] : 1;
        for (var k = 0; k < samples.Length; k++)
        {
            if (!sampleWins[k])
            {
                continue;
            }
            if (k + 1 == samples.Length)
            {
                // Past the last sample, as far as the next one would have been.
                walks.Add((samples[k] + 1, 1, samples[k] + spacing));
            }
            else if (sampleWins[k + 1])
            {
                between.AddRange(Enumerable.Range(samples[k] + 1, samples[k + 1] - samples[k] - 1));
            }
            else
            {
                walks.Add((samples[k] + 1, 1, samples[k + 1] - 1));
            }
            if (k > 0 && !sampleWins[k - 1])
            {
                walks.Add((samples[k] - 1, -1, samples[k - 1] + 1));
            }
        }

        var width = Math.Max(1, options.Parallelism);
        while (between.Count > 0 || walks.Count > 0)
        {
            var batch = new List<int>(between);
            var heads = new List<int[]>();
            foreach (var (next, step, last) in walks)
            {
                var count = Math.Min(width, (last - next) * step + 1);
                var head = Enumerable.Range(0, Math.Max(0, count)).Select(i => next + i * step).ToArray();
                heads.Add(head);
                batch.AddRange(head);
            }
            var wins = Check(job, directions, batch.ToArray(), options);
            var won = batch.Where((_, k) => wins[k]).ToHashSet();
            winning.UnionWith(won);
            between.Clear();
            var open = new List<(int, int, int)>();
            for (var w = 0; w < walks.Count; w++)
            {
                var (_, step, last) = walks[w];
                var head = heads[w];
                var broken = head.Any(f => !won.Contains(f));
                if (broken)
                {
                    // Frames past the first loss belong to no stretch around this sample.
                    winning.ExceptWith(head.SkipWhile(won.Contains));
                }
                else if (head.Length > 0 && head[^1] != last)
                {
                    open.Add((head[^1] + step, step, last));
                }
            }
            walks = open;
        }
        return winning.ToArray();
    }

    private static bool[] Check(LevelJob job, int[] directions, int[] frames, SolverOptions options)
    {
        var wins = new bool[frames.Length];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Parallelism), CancellationToken = options.Cancellation };
        if (options.KeepEngines)
        {
            // One engine for each of the loop's workers, put back to the first frame for every frame tried.
            Parallel.For(0, frames.Length, parallel, () => (KeptLevel?)null, (k, _, kept) =>
            {
                kept ??= KeptLevel.Open(job);
                kept.StartFromFirstFrame(directions);
                wins[k] = Wins(job, kept.Run, frames[k]);
                return kept;
            }, kept => kept?.Dispose());
        }
        else
        {
            Parallel.For(0, frames.Length, parallel, k => wins[k] = Wins(job, directions, frames[k]));
        }
        options.Cancellation.ThrowIfCancellationRequested();
        return wins;
    }

    /// <summary>Plays the level from a fresh start with <paramref name="directions"/> and Start in <paramref name="startFrame"/>.</summary>
    public static bool Wins(LevelJob job, int[] directions, int startFrame)
    {
        using var run = LevelRun.Open(job.Configuration, job.Level, Seed, directions);
        return Wins(job, run, startFrame);
    }

    /// <summary>Plays <paramref name="run"/>, at its first frame with the directions to try, with Start in <paramref name="startFrame"/>.</summary>
    private static bool Wins(LevelJob job, LevelRun run, int startFrame)
    {
        var lastFrame = startFrame + job.FramesAfterStart;
        while (true)
        {
            if (run.Frame + 1 == startFrame)
            {
                run.PressStart();
            }
            run.Tick(FrameInput.None);
            if (run.Won)
            {
                return true;
            }
            if (run.Lost || run.Controller.BlocksLeft < 0 || run.Frame >= lastFrame)
            {
                return false;
            }
        }
    }
}
