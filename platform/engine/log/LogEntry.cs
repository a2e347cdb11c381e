namespace Platform.Engine;

/// <summary>One line of the engine log, as kept in <see cref="Log.Recent"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
