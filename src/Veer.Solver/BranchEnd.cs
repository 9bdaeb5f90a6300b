namespace Veer.Solver;

/// <summary>How a run of a level ended.</summary>
internal enum BranchEnd
{
    Won,
    Lost,
    TimedOut,
    Failed,
}
