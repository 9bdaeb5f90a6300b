namespace Veer.Platform.Services;

/// <summary>What the player earned by watching a rewarded video.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}
