namespace QZTOOLS.Utils;

/// <summary>How a read-out's text looks: its size in pixels and whether it is bold or italic.</summary>
public sealed class QZTextStyle
{
    public int fontSize = 12;
    public bool bold;
    public bool italic;
}
