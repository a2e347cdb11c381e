namespace Platform.Engine;

/// <summary>Passes a bool to each listener.</summary>
public class BoolEventHook : EventHook<bool> { }
