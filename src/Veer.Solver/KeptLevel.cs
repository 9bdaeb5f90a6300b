using Veer.Platform.State;

namespace Veer.Solver;

/// <summary>
/// One thread's engine for one level, built once with no directions stored and put back to saved
/// moments in place for every branch the thread runs there, instead of building the scene and
/// playing its frames again. Its moments hold the engine's own objects, so only the thread that
/// owns the engine restores them; another thread may only let go of one.
/// </summary>
internal sealed class KeptLevel : IDisposable
{
    private readonly Lock gate = new();
    private readonly Stack<Checkpoint> free = new();

    public KeptLevel(LevelJob job, LevelRun run)
    {
        Job = job;
        Run = run;
        FirstFrame = new Checkpoint(this);
        FirstFrame.Write(run);
    }

    public LevelJob Job { get; }

    public LevelRun Run { get; }

    /// <summary>The level just built, before any branch has played a frame of its own; never given back.</summary>
    public Checkpoint FirstFrame { get; }

    /// <summary>Saves the moment the run is at into a checkpoint that one holder has.</summary>
    public Checkpoint Save()
    {
        Checkpoint? checkpoint;
        lock (gate)
        {
            free.TryPop(out checkpoint);
        }
        checkpoint ??= new Checkpoint(this);
        checkpoint.Write(Run);
        return checkpoint;
    }

    /// <summary>
    /// Puts the run where <paramref name="waiting"/> starts: back to the moment its parent saved
    /// on this engine, played on to the last frame it shares with the parent (Start pressed on
    /// the way, if its frame falls there), with the blocks the parent's ball was about to meet
    /// turned to the branch's directions; a branch from another thread's parent starts from the
    /// first frame instead. The blocks are turned before the frame in which the ball meets them,
    /// and a block's direction is read only when the ball meets it, so either way the run goes on
    /// as a fresh one opened with the branch's directions stored.
    /// </summary>
    public void StartBranch(WaitingBranch waiting)
    {
        var branch = waiting.Branch;
        var from = waiting.TakeCheckpoint();
        try
        {
            if (from is null || from.Owner != this)
            {
                StartFromFirstFrame(branch.Choices);
                return;
            }
            from.PutBack(Run);
            while (Run.Frame < waiting.ResumeFrame)
            {
                if (Run.Frame + 1 == branch.StartFrame)
                {
                    Run.PressStart();
                }
                Run.Tick(FrameInput.None);
            }
            foreach (var block in waiting.Opened)
            {
                Run.TakeDirection(block, branch.Choices[block]);
            }
        }
        finally
        {
            from?.Release();
        }
    }

    /// <summary>
    /// Puts the run back to the level's first frame and gives every block of
    /// <paramref name="choices"/> that has one its direction, as if the level had been opened with
    /// those directions stored: no block has met the ball yet, so none has read its direction.
    /// </summary>
    public void StartFromFirstFrame(int[] choices)
    {
        FirstFrame.PutBack(Run);
        for (var i = 0; i < choices.Length; i++)
        {
            if (choices[i] >= 0)
            {
                Run.TakeDirection(i, choices[i]);
            }
        }
    }

    internal void Return(Checkpoint checkpoint)
    {
        lock (gate)
        {
            free.Push(checkpoint);
        }
    }

    public void Dispose() => Run.Dispose();
}

/// <summary>A saved moment of a <see cref="KeptLevel"/>'s run, shared by the branches that start from it and given back to its level's pool when the last lets go.</summary>
internal sealed class Checkpoint
{
    private readonly SavedState state = new();
    private int holders;

    public Checkpoint(KeptLevel owner) => Owner = owner;

    public KeptLevel Owner { get; }

    /// <summary>The frame the run had played when the moment was saved.</summary>
    public int Frame { get; private set; }

    public void Write(LevelRun run)
    {
        run.SaveMoment(state);
        Frame = run.Frame;
        holders = 1;
    }

    public void PutBack(LevelRun run) => run.RestoreMoment(state);

    public void Hold() => Interlocked.Increment(ref holders);

    public void Release()
    {
        if (Interlocked.Decrement(ref holders) == 0)
        {
            Owner.Return(this);
        }
    }
}
