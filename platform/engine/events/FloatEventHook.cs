namespace Platform.Engine;

/// <summary>Passes a float to each listener.</summary>
public class FloatEventHook : EventHook<float> { }
