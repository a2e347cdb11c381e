namespace QZTOOLS.Events;

/// <summary>A channel carrying a bool.</summary>
public class BoolEventChannelSO : BaseEventChannelSO<bool> { }
