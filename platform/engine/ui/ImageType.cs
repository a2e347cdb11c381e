namespace Platform.Engine;

/// <summary>Whether an image stretches its sprite whole or as a 9-slice panel.</summary>
public enum ImageType
{
    Simple,
    Sliced,
}
