/*
 * Forwards each call to the log that EngineLog.Current returns at that moment, so replacing the
 * current log affects the next call; a null message becomes the text "null".
 */
namespace Quendrel.Platform.Core;

/// <summary>Static entry points to the current engine log.</summary>
public static class Log
{
    public static void Info(object? message) => EngineLog.Current.Write(LogLevel.Information, message?.ToString() ?? "null");
    public static void Warning(object? message) => EngineLog.Current.Write(LogLevel.Warning, message?.ToString() ?? "null");
    public static void Error(object? message) => EngineLog.Current.Write(LogLevel.Error, message?.ToString() ?? "null");
    public static void Assert(bool condition, object? message)
    {
        // A failed condition only writes an entry; nothing is thrown, so the caller carries on.
        if (!condition) EngineLog.Current.Write(LogLevel.Assertion, message?.ToString() ?? "Assertion failed");
    }
    public static void Exception(Exception exception) =>
        EngineLog.Current.Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");
}
