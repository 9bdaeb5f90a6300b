namespace Veer.Solver;

/// <summary>One line of an input script: a tap at window pixel (<see cref="X"/>, <see cref="Y"/>), origin top left, in frame <see cref="Frame"/> (from 1).</summary>
public readonly record struct ScriptTap(int Frame, float X, float Y);
