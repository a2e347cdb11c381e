namespace Platform.Engine;

/// <summary>What became of a request to bind a key to an action.</summary>
public enum RebindResult
{
    /// <summary>The key is bound.</summary>
    Bound,

    /// <summary>The key was bound there already.</summary>
    Unchanged,

    /// <summary>Another action read in the same place uses the key; nothing changed.</summary>
    Conflict,

    /// <summary>Bound, and the other action that used the key took this slot's previous key.</summary>
    Swapped,

    /// <summary>The key belongs to the window (fullscreen, screenshot) and cannot be bound.</summary>
    Reserved,

    /// <summary>Clearing the slot would leave the action with no key at all; nothing changed.</summary>
    LastKey,

    /// <summary>No such action or slot.</summary>
    Invalid,
}
