using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>Hears a IntEventChannelSO and passes its int to the hook.</summary>
public class IntEventListener : BaseEventListener<int, IntEventChannelSO, IntEventHook> { }
