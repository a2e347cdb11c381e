using Platform.Engine;

namespace QZTOOLS.Dialogue;

/// <summary>An event hook whose callbacks take one <see cref="Dialogue"/> line.</summary>
public class DialogueEvent : EventHook<Dialogue>
{
}
