namespace Game;

/// <summary>What a customization tile offers: a set of racing colours, or a piece of tack (kept as "Rim").</summary>
public enum CustomizationItemType
{
    Color = 0,
    Rim = 1,
}
