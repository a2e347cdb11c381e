namespace Platform.Engine;

/// <summary>Passes an int to each listener.</summary>
public class IntEventHook : EventHook<int> { }
