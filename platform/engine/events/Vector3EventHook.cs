using System.Numerics;

namespace Platform.Engine;

/// <summary>Passes a 3-vector to each listener.</summary>
public class Vector3EventHook : EventHook<Vector3> { }
