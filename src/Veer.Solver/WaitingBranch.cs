namespace Veer.Solver;

/// <summary>A branch waiting on a thread's stack to run.</summary>
internal sealed class WaitingBranch
{
    public WaitingBranch(Branch branch) => Branch = branch;

    public Branch Branch { get; }
}
