/*
 * Separates ordinary entries from errors, which EngineLog flushes to its file immediately.
 */
namespace HarborHaul.Platform;

public enum LogLevel { Info, Error }
