namespace Platform.Packages;

/// <summary>One progression event as written to, and read back from, the analytics file.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Session, ProgressionStatus Status, string Progression);
