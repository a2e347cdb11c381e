namespace Platform.Packages;

/// <summary>
/// A rewarded video: while it is up a countdown of <see cref="AdServiceSettings.RewardedLength"/> seconds of unscaled
/// time runs; when it reaches zero the reward is earned (<see cref="OnUserEarnedReward"/>, once). Closing it before
/// then earns nothing.
/// </summary>
public sealed class AdRewarded(string unitId) : AdFullScreenAd(unitId, AdFormat.Rewarded)
{
    public event Action<AdReward>? OnUserEarnedReward;

    /// <summary>Seconds of the video still to run while it is up.</summary>
    public float Remaining { get; private set; }

    /// <summary>The video ran to its end in its current showing.</summary>
    public bool Completed { get; private set; }

    private protected override void BeginShowing()
    {
        Remaining = MathF.Max(0f, Service.Settings.RewardedLength);
        Completed = false;
    }

    internal void Advance(float seconds)
    {
        if (!IsShowing || Completed) return;
        Remaining = MathF.Max(0f, Remaining - seconds);
        if (Remaining > 0f) return;
        Complete();
    }

    // Apart from Advance, so that the callback's closure is made once, at the end, not on every frame of the video.
    private void Complete()
    {
        Completed = true;
        var reward = new AdReward(Service.Settings.RewardAmount, Service.Settings.RewardType);
        Service.Raise(() => OnUserEarnedReward?.Invoke(reward));
    }
}
