/*
 * Grades log messages, with values rising from Information (0) to Exception (4).
 */
namespace Quendrel.Platform.Core;

public enum LogLevel { Information, Warning, Error, Assertion, Exception }
