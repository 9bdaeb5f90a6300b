/*
 * Splits log lines in two: Logger tags Error "error", anything else "info".
 */
namespace Veer.Platform.Services;

public enum LogLevel
{
    Info,
    Error,
}
