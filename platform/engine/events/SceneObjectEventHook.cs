namespace Platform.Engine;

/// <summary>Passes a scene object to each listener.</summary>
public class SceneObjectEventHook : EventHook<SceneObject> { }
