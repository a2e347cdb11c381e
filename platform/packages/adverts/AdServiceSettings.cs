namespace Platform.Packages;

/// <summary>How the advert service behaves: its delays, how often it fills a request, and the video's length.</summary>
public sealed class AdServiceSettings
{
    private float _fillRate = 1f;

    /// <summary>Seconds of unscaled time from <see cref="AdService.Initialize"/> to its completion callback.</summary>
    public float InitializeDelay { get; set; } = 0.3f;

    /// <summary>Seconds of unscaled time an advert takes to "load".</summary>
    public float LoadDelay { get; set; } = 0.6f;

    /// <summary>Share of loads that receive an advert, 0 to 1; the rest fail with "No fill".</summary>
    public float FillRate
    {
        get => _fillRate;
        set => _fillRate = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Seconds a rewarded video runs before its reward is earned.</summary>
    public float RewardedLength { get; set; } = 5f;

    /// <summary>Seed of the service's own random source (fill decisions, promotion order).</summary>
    public int Seed { get; set; } = 1;

    public double RewardAmount { get; set; } = 1;

    public string RewardType { get; set; } = "reward";
}
