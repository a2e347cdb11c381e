using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>Hears a BoolEventChannelSO and passes its bool to the hook.</summary>
public class BoolEventListener : BaseEventListener<bool, BoolEventChannelSO, BoolEventHook> { }
