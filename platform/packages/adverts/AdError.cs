namespace Platform.Packages;

/// <summary>Why an advert failed to load or to show.</summary>
public sealed class AdError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}
