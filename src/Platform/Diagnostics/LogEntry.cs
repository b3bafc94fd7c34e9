/*
 * Formats a log entry independently of culture; the time must already be UTC, because the Z is
 * appended without converting.
 */
using System.Globalization;

namespace HarborHaul.Platform;

/// <summary>One line of the engine log.</summary>
public sealed record LogEntry(DateTime TimeUtc, int Frame, LogLevel Level, string Text)
{
    public override string ToString() =>
        $"{TimeUtc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} [{Frame}] {(Level == LogLevel.Info ? "info" : "error")}: {Text}";
}
