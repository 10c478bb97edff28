namespace Quavern.Engine.Services;

/// <summary>What a watched rewarded video grants, as the network reports it.</summary>
public sealed class AdRewardedEventArgs : EventArgs
{
    public AdRewardedEventArgs(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}
