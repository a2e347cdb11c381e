using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>Common base of the channel listeners, so that tools can find them all.</summary>
public abstract class BaseEventListener : Component { }
