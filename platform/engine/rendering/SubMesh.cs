namespace Platform.Engine;

/// <summary>A run of a mesh's index list drawn with one material slot: indices [Start, Start + Count).</summary>
public readonly record struct SubMesh(int Start, int Count);
