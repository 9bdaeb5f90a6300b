using Veer.Platform.Services;

namespace Veer.Tests.Game.Menu;

/// <summary>A random source whose every whole-number draw is one chosen value, to pick a theme on purpose.</summary>
public sealed class FixedRandom(int value) : GameRandom(1)
{
    public List<(int Min, int Max)> Ranges { get; } = new();

    public override int Range(int min, int max)
    {
        Ranges.Add((min, max));
        return value;
    }
}
