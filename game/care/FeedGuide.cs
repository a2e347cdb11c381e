using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Tells the player what the feeding game wants: which feed comes next ("Next: hay") and where the right amount
/// lies, as a band across the pour gauge from the target's lower to its upper edge.
/// </summary>
public class FeedGuide : Component
{
    public FeedSystem? feedSystem;
    public RectTransform? band;
    public Label? next;
    public string format = "Next: {0}";

    private int _shown = -1;

    protected override void OnUpdate()
    {
        var feed = feedSystem?.currentFeed;
        if (feed is null || feedSystem!.currentFeedIndex == _shown) return;
        _shown = feedSystem.currentFeedIndex;
        if (next is not null) next.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, feed.Name.ToLowerInvariant());
        if (band is null) return;
        float low = Mathf.Clamp01(feed.targetValue - FeedSystem.FeedTolerance), high = Mathf.Clamp01(feed.targetValue + FeedSystem.FeedTolerance);
        band.AnchorMin = new Vector2(low, 0f);
        band.AnchorMax = new Vector2(high, 1f);
        band.SizeDelta = Vector2.Zero;
    }
}
