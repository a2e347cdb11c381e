namespace QZTOOLS.Events;

/// <summary>A channel carrying a float.</summary>
public class FloatEventChannelSO : BaseEventChannelSO<float> { }
