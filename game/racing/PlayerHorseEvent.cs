using Platform.Engine;

namespace Game;

/// <summary>An event hook that passes the player's horse.</summary>
public class PlayerHorseEvent : EventHook<PlayerHorse> { }
