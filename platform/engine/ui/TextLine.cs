namespace Platform.Engine;

/// <summary>One laid-out line of a label: characters [Start, Start + Length) of its text, and their width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
