using Platform.Engine;

namespace Game;

/// <summary>One feed of the feeding game: the gauge value that counts as the right amount of it.</summary>
public class Feed : Component
{
    public float targetValue;
}
