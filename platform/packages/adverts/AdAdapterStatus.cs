namespace Platform.Packages;

/// <summary>One line of the start-up status report: an adapter's state and a short description.</summary>
public sealed record AdAdapterStatus(AdAdapterState State, string Description);
