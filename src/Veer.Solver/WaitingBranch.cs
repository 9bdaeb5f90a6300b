namespace Veer.Solver;

/// <summary>
/// A branch waiting to run, and where it can start from: a moment its parent saved on this
/// thread's engine of the level, from which the parent's frames are played up to
/// <see cref="ResumeFrame"/> and the blocks of <see cref="Opened"/> are given the branch's
/// directions. Without one, or on another thread, the branch starts from the level's first frame.
/// </summary>
internal sealed class WaitingBranch
{
    public WaitingBranch(Branch branch, Checkpoint? from = null, int resumeFrame = 0, int[]? opened = null)
    {
        Branch = branch;
        From = from;
        ResumeFrame = resumeFrame;
        Opened = opened ?? [];
    }

    public Branch Branch { get; }

    public Checkpoint? From { get; private set; }

    /// <summary>The last frame the branch shares with its parent.</summary>
    public int ResumeFrame { get; }

    /// <summary>The blocks the parent's ball met in the frame after <see cref="ResumeFrame"/>, whose directions this branch chooses.</summary>
    public int[] Opened { get; }

    /// <summary>Lets go of the saved moment, so its engine's thread can write another into it once no branch waits on it.</summary>
    public Checkpoint? TakeCheckpoint()
    {
        var from = From;
        From = null;
        return from;
    }
}
