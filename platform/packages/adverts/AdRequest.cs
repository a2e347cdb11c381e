namespace Platform.Packages;

/// <summary>The targeting of one advert load: text extras such as the non-personalised flag.</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> _extras = new();

    public IReadOnlyDictionary<string, string> Extras => _extras;

    /// <summary>Adds or replaces an extra and returns this request, so requests read as one expression.</summary>
    public AdRequest AddExtra(string key, string value)
    {
        _extras[key] = value;
        return this;
    }
}
