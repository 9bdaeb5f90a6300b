/*
 * Pairs a message with its level; Logger saves and restores the level first.
 */
namespace Veer.Platform.Services;

public readonly record struct LogEntry(LogLevel Level, string Message);
