using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>Hears a StringEventChannelSO and passes its string to the hook.</summary>
public class StringEventListener : BaseEventListener<string, StringEventChannelSO, StringEventHook> { }
