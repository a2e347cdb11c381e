namespace Platform.Packages;

/// <summary>A load the service was asked for, kept so a test can see what was requested and with which extras.</summary>
public sealed record AdRequestRecord(AdFormat Format, string UnitId, IReadOnlyDictionary<string, string> Extras);
