namespace Platform.Engine;

/// <summary>Simple icons <see cref="SpriteFactory.Icon"/> can draw.</summary>
public enum UiIcon
{
    ArrowRight,
    ArrowLeft,
    ArrowUp,
    ArrowDown,
    Pause,
    Play,
    Star,
    Heart,
    Coin,
    /// <summary>A padlock: something not yet open.</summary>
    Lock,
    /// <summary>A lightning bolt: energy.</summary>
    Bolt,
}
