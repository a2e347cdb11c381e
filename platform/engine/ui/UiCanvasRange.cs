namespace Platform.Engine;

/// <summary>The commands of one canvas inside <see cref="UiDrawList.Commands"/>: [Start, Start + Count).</summary>
public readonly record struct UiCanvasRange(Canvas Canvas, int SortOrder, float ScaleFactor, int Start, int Count);
