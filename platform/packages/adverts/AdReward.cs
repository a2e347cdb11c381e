namespace Platform.Packages;

/// <summary>What a rewarded video reports as earned once it has been watched to the end.</summary>
public sealed class AdReward(double amount, string type)
{
    public double Amount { get; } = amount;

    public string Type { get; } = type;
}
