namespace Platform.Packages;

/// <summary>
/// A mediation adapter of the service: a named source of adverts with a start-up state. Consent calls are
/// recorded, not acted on: the stand-in has no partner to tell.
/// </summary>
public sealed class AdMediationAdapter
{
    private readonly List<bool> _consentCalls = new();

    internal AdMediationAdapter(string name, AdAdapterState state, string description)
    {
        Name = name;
        State = state;
        Description = description;
    }

    public string Name { get; }

    public AdAdapterState State { get; }

    public string Description { get; }

    /// <summary>The consent value of the last call, or null when none was made.</summary>
    public bool? Consent { get; private set; }

    /// <summary>Every consent value given, in order.</summary>
    public IReadOnlyList<bool> ConsentCalls => _consentCalls;

    /// <summary>Tells the adapter whether the player agreed to data use.</summary>
    public void SetHasUserConsent(bool consent)
    {
        lock (_consentCalls)
        {
            _consentCalls.Add(consent);
            Consent = consent;
        }
    }
}
