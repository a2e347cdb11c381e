namespace Platform.Packages;

/// <summary>
/// The serializer's own error: the bytes are not an object graph of ours (wrong magic or version, truncated,
/// damaged, beyond a limit, or holding a value outside the closed set), or a graph handed to it cannot be written.
/// </summary>
public sealed class ObjectGraphFormatException : Exception
{
    public ObjectGraphFormatException()
    {
    }

    public ObjectGraphFormatException(string message) : base(message)
    {
    }

    public ObjectGraphFormatException(string message, Exception inner) : base(message, inner)
    {
    }
}
