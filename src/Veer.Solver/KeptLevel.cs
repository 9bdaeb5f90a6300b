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
    private readonly SavedStates states;

    /// <param name="states">Where the level's saved moments take their buffers from and give them back to once no branch waits on them; its own by default.</param>
    public KeptLevel(LevelJob job, LevelRun run, SavedStates? states = null)
    {
        Job = job;
        Run = run;
        this.states = states ?? new SavedStates();
        FirstFrame = Save();
    }

    // The kept runs never depend on the seed, as the fresh ones do not: blocks come back from the store.
    private const ulong Seed = 1;

    /// <summary>Builds the level of <paramref name="job"/> with no direction stored and keeps it at its first frame.</summary>
    public static KeptLevel Open(LevelJob job, SavedStates? states = null) =>
        new(job, LevelRun.Open(job.Configuration, job.Level, Seed, job.Roots().First().Choices), states);

    public LevelJob Job { get; }

    public LevelRun Run { get; }

    /// <summary>The level just built, before any branch has played a frame of its own; never given back.</summary>
    public Checkpoint FirstFrame { get; }

    /// <summary>Saves the moment the run is at into a checkpoint that one holder has.</summary>
    public Checkpoint Save()
    {
        var checkpoint = new Checkpoint(this, states.Take());
        checkpoint.Write(Run);
        states.Wrote(checkpoint.State);
        return checkpoint;
    }

    /// <summary>
    /// Puts the run where <paramref name="waiting"/> starts: at the frame its parent's ball met the
    /// blocks it opened (see <see cref="BranchPoint"/>), with those blocks turned to the branch's
    /// directions; a branch from another thread's parent starts from the first frame with all its
    /// directions given. The blocks are turned before the frame in which the ball meets them, and
    /// a block's direction is read only when the ball meets it, so either way the run goes on as a
    /// fresh one opened with the branch's directions stored. Returns the moment the branch started
    /// from, held for the caller, and the blocks turned after it.
    /// </summary>
    public (Checkpoint From, int[] Turned) StartBranch(WaitingBranch waiting)
    {
        var choices = waiting.Branch.Choices;
        var point = waiting.TakePoint();
        try
        {
            if (point is null || point.Owner != this)
            {
                var chosen = StartFromFirstFrame(choices);
                FirstFrame.Hold();
                return (FirstFrame, chosen);
            }
            var from = point.PutBack();
            Turn(waiting.Opened, choices);
            return (from, waiting.Opened);
        }
        finally
        {
            point?.Release();
        }
    }

    /// <summary>
    /// Puts the run back to the level's first frame and gives every block of
    /// <paramref name="choices"/> that has one its direction, as if the level had been opened with
    /// those directions stored: no block has met the ball yet, so none has read its direction.
    /// Returns the blocks given one.
    /// </summary>
    public int[] StartFromFirstFrame(int[] choices)
    {
        FirstFrame.PutBack(Run);
        var chosen = Enumerable.Range(0, choices.Length).Where(i => choices[i] >= 0).ToArray();
        Turn(chosen, choices);
        return chosen;
    }

    /// <summary>Gives each block of <paramref name="blocks"/> its direction of <paramref name="choices"/>, as if it had been stored when the level was opened.</summary>
    public void Turn(int[] blocks, int[] choices)
    {
        foreach (var block in blocks)
        {
            Run.TakeDirection(block, choices[block]);
        }
    }

    /// <summary>
    /// Gives the buffer of a moment no branch waits on back to the thread's pool, for any of its
    /// levels: kept by the level until it was let go, a thread's buffers had come to about the
    /// most any of its levels had held at once, times the levels it went through.
    /// </summary>
    internal void Return(Checkpoint checkpoint) => states.Give(checkpoint.State);

    /// <summary>
    /// Lets go of the engine, and gives its first frame's buffer back for the thread's next
    /// level; its other moments give theirs back as the last branch on each lets go.
    /// </summary>
    public void Dispose()
    {
        Run.Dispose();
        states.Give(FirstFrame.State);
    }
}

/// <summary>Buffers for saved moments, shared by a thread's levels: a moment no branch waits on gives its buffer back for the next save on any of them. Any thread may give one back.</summary>
internal sealed class SavedStates
{
    private readonly Lock gate = new();
    private readonly Stack<SavedState> spare = new();
    // The largest moment written into one of these buffers. A new buffer is made that large at
    // once: grown by doubling from a kilobyte, each had left about twice its size behind as garbage.
    private int valueBytes;
    private int referenceSlots;

    public SavedState Take()
    {
        lock (gate)
        {
            return spare.TryPop(out var state) ? state : new SavedState(valueBytes, referenceSlots);
        }
    }

    /// <summary>Notes the size of a moment just written into one of these buffers.</summary>
    public void Wrote(SavedState state)
    {
        lock (gate)
        {
            valueBytes = Math.Max(valueBytes, state.ValueBytes);
            referenceSlots = Math.Max(referenceSlots, state.ReferenceSlots);
        }
    }

    public void Give(SavedState state)
    {
        // What the moment held belongs to an engine that is gone.
        state.Clear();
        lock (gate)
        {
            spare.Push(state);
        }
    }
}

/// <summary>A saved moment of a <see cref="KeptLevel"/>'s run, shared by those that start from it; its buffer goes back to the thread's pool when the last lets go.</summary>
internal sealed class Checkpoint
{
    private int holders;

    public Checkpoint(KeptLevel owner, SavedState state)
    {
        Owner = owner;
        State = state;
    }

    public KeptLevel Owner { get; }

    public SavedState State { get; }

    /// <summary>The frame the run had played when the moment was saved.</summary>
    public int Frame { get; private set; }

    public void Write(LevelRun run)
    {
        run.SaveMoment(State);
        Frame = run.Frame;
        holders = 1;
    }

    public void PutBack(LevelRun run) => run.RestoreMoment(State);

    public void Hold() => Interlocked.Increment(ref holders);

    public void Release()
    {
        if (Interlocked.Decrement(ref holders) == 0)
        {
            Owner.Return(this);
        }
    }
}

/// <summary>
/// Where the branches opened in one frame of their parent start: at the end of the frame before,
/// which the parent played without saving it. It is reached from the last moment the parent could
/// be put back to (the moment it started from, with its own blocks turned again, or a later one
/// it saved), by playing the parent's frames again up to it; the first of the branches to start
/// on the parent's engine does so and saves the moment, and the others are put back to it.
/// </summary>
internal sealed class BranchPoint
{
    private readonly int[] turned;
    private readonly int[] choices;
    private readonly int startFrame;
    private Checkpoint? basis;
    private Checkpoint? reached;
    private int holders;

    /// <param name="basis">The parent's moment to play on from, held for the point.</param>
    /// <param name="turned">The parent's blocks to turn, to <paramref name="choices"/>, right after <paramref name="basis"/> is put back.</param>
    /// <param name="holders">The branches that start here.</param>
    public BranchPoint(Checkpoint basis, int[] turned, int[] choices, int resumeFrame, int startFrame, int holders)
    {
        this.basis = basis;
        this.turned = turned;
        this.choices = choices;
        this.startFrame = startFrame;
        this.holders = holders;
        ResumeFrame = resumeFrame;
        Owner = basis.Owner;
    }

    /// <summary>The level whose engine the point belongs to; set once, as another thread may ask while the owner reaches the point.</summary>
    public KeptLevel Owner { get; }

    /// <summary>The last frame the branches share with their parent.</summary>
    public int ResumeFrame { get; }

    /// <summary>Puts the owner's run at the point, on the owner's thread, and returns the moment of it, held for the caller.</summary>
    public Checkpoint PutBack()
    {
        var level = Owner;
        var run = level.Run;
        if (reached is null)
        {
            basis!.PutBack(run);
            level.Turn(turned, choices);
            while (run.Frame < ResumeFrame)
            {
                if (run.Frame + 1 == startFrame)
                {
                    run.PressStart();
                }
                run.Tick(FrameInput.None);
            }
            reached = level.Save();
            basis.Release();
            basis = null;
        }
        else
        {
            reached.PutBack(run);
        }
        reached.Hold();
        return reached;
    }

    public void Release()
    {
        if (Interlocked.Decrement(ref holders) == 0)
        {
            (reached ?? basis)!.Release();
        }
    }
}
