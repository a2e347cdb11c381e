using Platform.Engine;

namespace Game;

/// <summary>
/// The post-race debrief on the results screen: the figures in words and the player's place at each
/// checkpoint as a small bar chart (a taller bar is a better place). Filled when the race has been ranked,
/// opened and closed from the results' button. The bars are built with the scene and only sized here.
/// </summary>
public class DebriefView : Component
{
    public RaceDebrief? debrief;
    public SceneObject? card;
    public Label? text;

    /// <summary>The chart's bars, left to right; anchored at the bottom of the chart area.</summary>
    public List<RectTransform> bars = new();

    /// <summary>Horses in the race: a bar for 1st fills the chart's height, one for last a sliver.</summary>
    public int fieldSize = GameplayTuning.Horses;

    /// <summary>Fills the debrief from the race just ranked (it stays closed until the player opens it).</summary>
    public void Show()
    {
        if (debrief is null) return;
        if (text is not null) text.Text = debrief.Summary();
        var places = debrief.placeAtCheckpoints;
        int field = Math.Max(1, fieldSize);
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            bool used = i < places.Count;
            bar.SceneObject.SetActive(used);
            if (!used) continue;
            float height = (field - Math.Clamp(places[i], 1, field) + 1) / (float)field;
            bar.AnchorMin = new System.Numerics.Vector2(i / (float)bars.Count, 0f);
            bar.AnchorMax = new System.Numerics.Vector2((i + 0.7f) / bars.Count, height);
        }
    }

    /// <summary>For the results' button: opens the debrief over the results, or closes it.</summary>
    public void Toggle() => card?.SetActive(!card.ActiveSelf);
}
