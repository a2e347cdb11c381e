using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The feeding game: a fixed series of feeds given one after another. For each, the player slides the right
/// container into place (<see cref="feedContainerSlider"/>), then holds to pour (<see cref="Feed(Game.Feed)"/>) and
/// lets go to have the pour judged (<see cref="SetNextFeed"/>): within <see cref="FeedTolerance"/> of the feed's
/// target moves on (<see cref="onCorrectAmount"/>, and <see cref="onWin"/> after the last), short can be topped
/// up, over fails (<see cref="onFailed"/>) until <see cref="ResetFeed"/> starts the series again.
///
/// The edges of the band count as on target on both sides: the judgement allows <see cref="EdgeSlack"/> beyond
/// them, so that a pour stopped exactly 0.1 below the target and one exactly 0.1 above it get the same verdict
/// whatever the rounding of the floats in between. An empty list of feeds is a scene error: it is logged and the
/// game does nothing.
/// </summary>
public class FeedSystem : Component
{
    /// <summary>How far from the target a pour may land and still count.</summary>
    public const float FeedTolerance = 0.1f;

    /// <summary>How far the container slider may be from the current feed's place when pouring starts.</summary>
    public const float ContainerTolerance = 0.25f;

    /// <summary>Rounding allowance at the edges of the target band.</summary>
    public const float EdgeSlack = 1e-4f;

    private static readonly Quaternion SetFrom = Rotation3.Euler(0f, 0f, 5f);
    private static readonly Quaternion SetTo = Rotation3.Euler(0f, 0f, -260f);
    private static readonly Quaternion PourFrom = Rotation3.Euler(0f, 0f, 0f);
    private static readonly Quaternion PourTo = Rotation3.Euler(0f, 0f, -160f);

    public List<Feed> feeds = new();
    public Slider? feedValueSlider;
    public Slider? feedContainerSlider;
    public float feedSpeed = 0.75f;
    public RectTransform? currentValue;
    public Image? targetValue;
    public int currentFeedIndex;
    public bool isFeeding;
    public SequencePlayer? feedAnim;

    public EventHook onFailed = new();
    public EventHook onWin = new();
    public EventHook onCorrectAmount = new();

    /// <summary>The feed being given, or null when the list is empty.</summary>
    public Feed? currentFeed => (uint)currentFeedIndex < (uint)feeds.Count ? feeds[currentFeedIndex] : null;

    /// <summary>Starts pouring <paramref name="feed"/>, if it is the current feed and its container is in place.</summary>
    public void Feed(Feed feed)
    {
        if (!HasFeeds() || !ReferenceEquals(feed, currentFeed)) return;
        if (feedContainerSlider is not null)
        {
            if (MathF.Abs(feedContainerSlider.Value - currentFeedIndex) > ContainerTolerance) return;
            feedContainerSlider.Value = currentFeedIndex;
        }
        isFeeding = true;
        feedAnim?.Play();
    }

    /// <summary>Stops pouring without judging.</summary>
    public void StopFeeding()
    {
        isFeeding = false;
        feedAnim?.Stop();
    }

    /// <summary>Stops pouring and judges the pour of <paramref name="feed"/>.</summary>
    public void SetNextFeed(Feed feed)
    {
        StopFeeding();
        if (!HasFeeds() || !ReferenceEquals(feed, currentFeed)) return;
        float v = feedValueSlider?.Value ?? 0f;
        float t = feed.targetValue;
        if (v < t - FeedTolerance - EdgeSlack) return;
        if (v > t + FeedTolerance + EdgeSlack)
        {
            onFailed.Invoke();
            return;
        }
        onCorrectAmount.Invoke();
        if (currentFeedIndex + 1 < feeds.Count) SetCurrentFeedIndex(currentFeedIndex + 1);
        else onWin.Invoke();
    }

    /// <summary>Makes <c>feeds[index]</c> the current feed with an empty gauge.</summary>
    public void SetCurrentFeedIndex(int index)
    {
        if (!HasFeeds()) return;
        if ((uint)index >= (uint)feeds.Count)
        {
            Log.Error($"FeedSystem '{Name}': there is no feed {index} (it has {feeds.Count}).");
            return;
        }
        currentFeedIndex = index;
        if (feedValueSlider is not null) feedValueSlider.Value = 0f;
        SetNeedle(SetFrom, SetTo);
        if (targetValue is not null) targetValue.FillAmount = feeds[index].targetValue - FeedTolerance;
    }

    /// <summary>Starts the series again from the first feed; a pour under way stops.</summary>
    public void ResetFeed()
    {
        StopFeeding();
        if (feedContainerSlider is not null) feedContainerSlider.Value = 0f;
        SetCurrentFeedIndex(0);
    }

    protected override void OnEnable()
    {
        if (!HasFeeds()) return;
        if (feedContainerSlider is not null) feedContainerSlider.MaxValue = feeds.Count - 1;
        SetCurrentFeedIndex(0);
    }

    protected override void OnUpdate()
    {
        if (!isFeeding) return;
        if (feedValueSlider is not null) feedValueSlider.Value += feedSpeed * Time.DeltaTime;
        SetNeedle(PourFrom, PourTo);
    }

    private void SetNeedle(Quaternion from, Quaternion to)
    {
        if (currentValue is null) return;
        float v = feedValueSlider?.Value ?? 0f;
        currentValue.Transform.LocalRotation = Quaternion.Slerp(from, to, v);
    }

    private bool HasFeeds()
    {
        if (feeds.Count > 0) return true;
        Log.Error($"FeedSystem '{Name}' has no feeds; feeding does nothing.");
        return false;
    }
}
