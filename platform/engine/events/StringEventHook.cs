namespace Platform.Engine;

/// <summary>Passes a text to each listener.</summary>
public class StringEventHook : EventHook<string> { }
