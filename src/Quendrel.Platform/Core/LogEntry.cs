namespace Quendrel.Platform.Core;

/// <summary>One written log message.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, string StackTrace);
