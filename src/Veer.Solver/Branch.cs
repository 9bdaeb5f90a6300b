namespace Veer.Solver;

/// <summary>
/// One run of a level to try: when Start is pressed, and the directions chosen so far (by block
/// index, −1 for a block not met yet on this branch).
/// </summary>
internal sealed record Branch(LevelJob Job, int StartFrame, int[] Choices);
