using System.Globalization;

namespace HarborHaul.Platform;

/// <summary>
/// One configuration value. A key the service does not hold reads false as a bool, empty as a string and 0 as
/// a number.
/// </summary>
public readonly struct ConfigValue
{
    private readonly string? _raw;

    internal ConfigValue(string? raw) => _raw = raw;

    public ValueSource Source => _raw == null ? ValueSource.StaticValue : ValueSource.RemoteValue;

    public string StringValue => _raw ?? "";

    public bool BooleanValue => _raw != null && (_raw.Equals("true", StringComparison.OrdinalIgnoreCase) || _raw == "1"
        || _raw.Equals("yes", StringComparison.OrdinalIgnoreCase) || _raw.Equals("on", StringComparison.OrdinalIgnoreCase));

    public long LongValue => long.TryParse(_raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public double DoubleValue => double.TryParse(_raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
