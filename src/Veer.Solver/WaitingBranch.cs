namespace Veer.Solver;

/// <summary>
/// A branch waiting to run, and where it can start from on its parent's engine: the
/// <see cref="BranchPoint"/> its parent opened it at, after which the blocks of
/// <see cref="Opened"/> are given the branch's directions. Without one, or on another thread,
/// the branch starts from the level's first frame.
/// </summary>
internal sealed class WaitingBranch
{
    public WaitingBranch(Branch branch, BranchPoint? point = null, int[]? opened = null)
    {
        Branch = branch;
        Point = point;
        Opened = opened ?? [];
    }

    public Branch Branch { get; }

    public BranchPoint? Point { get; private set; }

    /// <summary>The blocks the parent's ball met in the frame after the point, whose directions this branch chooses.</summary>
    public int[] Opened { get; }

    /// <summary>Makes <paramref name="point"/>, which holds a place for this branch, where it starts.</summary>
    public void StartAt(BranchPoint point) => Point = point;

    /// <summary>Takes the branch point over from the branch, to start from it or to let go of it.</summary>
    public BranchPoint? TakePoint()
    {
        var point = Point;
        Point = null;
        return point;
    }
}
