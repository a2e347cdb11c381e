using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>Hears a FloatEventChannelSO and passes its float to the hook.</summary>
public class FloatEventListener : BaseEventListener<float, FloatEventChannelSO, FloatEventHook> { }
