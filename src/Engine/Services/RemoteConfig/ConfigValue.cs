/*
 * Holds one key's remote and default values as RemoteConfigService.GetValue found them under its
 * lock, so a later fetch does not change a value already looked up. Each typed property hands its
 * converter to Read, which tries the remote value, then the default, then a fixed result. Failed
 * conversions go back to the service, which logs a key once, whichever type was asked for.
 */
using System.Globalization;

namespace Engine.Services.RemoteConfig;

/// <summary>
/// One looked-up remote-configuration value with typed readers. Values held in another type are
/// converted (numbers and bools to text, integral numbers and numeric text to numbers, "true" and
/// "false" to bools); a remote value that does not convert gives the default instead, and a key
/// with neither gives the empty text, 0 or false.
/// </summary>
public readonly struct ConfigValue
{
    private delegate bool Converter<T>(object? value, out T result);

    private readonly RemoteConfigService _service;
    private readonly string _key;
    private readonly bool _hasRemote;
    private readonly object? _remote;
    private readonly bool _hasDefault;
    private readonly object? _default;

    internal ConfigValue(RemoteConfigService service, string key, bool hasRemote, object? remote, bool hasDefault, object? fallback)
    {
        _service = service;
        _key = key;
        _hasRemote = hasRemote;
        _remote = remote;
        _hasDefault = hasDefault;
        _default = fallback;
    }

    public string StringValue => Read<string>(TryString, "text", "");
    public double DoubleValue => Read<double>(TryDouble, "a number", 0);
    public long LongValue => Read<long>(TryLong, "an integer", 0);
    public bool BooleanValue => Read<bool>(TryBool, "a bool", false);

    /// <summary>
    /// Presence is flagged apart from the value because a key can be present with null, as for a
    /// JSON null, array or object; that fails to convert, is reported and falls through to the
    /// default.
    /// </summary>
    private T Read<T>(Converter<T> convert, string typeName, T none)
    {
        if (_hasRemote)
        {
            if (convert(_remote, out var remote)) return remote;
            _service.ReportUnreadable(_key, typeName);
        }
        if (_hasDefault)
        {
            if (convert(_default, out var fallback)) return fallback;
            _service.ReportUnreadable(_key, typeName);
        }
        return none;
    }

    private static bool TryString(object? value, out string result)
    {
        result = value switch
        {
            string s => s,
            bool b => b ? "true" : "false",
            long l => l.ToString(CultureInfo.InvariantCulture),
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            _ => "",
        };
        // Null is refused here so that Read moves on, whereas a stored empty text counts as a real
        // answer.
        return value is not null;
    }

    private static bool TryDouble(object? value, out double result)
    {
        switch (value)
        {
            case double d: result = d; return true;
            case long l: result = l; return true;
            // Text may carry a fraction or exponent, so "1e3" reads as 1000; TryLong refuses that
            // same text.
            case string s: return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out result);
            default: result = 0; return false;
        }
    }

    private static bool TryLong(object? value, out long result)
    {
        switch (value)
        {
            case long l: result = l; return true;
            // 3.0 reads as 3 but 3.5 is refused, as are NaN and the infinities. The upper bound is
            // strict because long.MaxValue rounds up to 2^63 as a double, which a long cannot
            // hold.
            case double d when Math.Floor(d) == d && d >= long.MinValue && d < long.MaxValue: result = (long)d; return true;
            case string s: return long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
            default: result = 0; return false;
        }
    }

    private static bool TryBool(object? value, out bool result)
    {
        switch (value)
        {
            case bool b: result = b; return true;
            // Parsing ignores case and surrounding spaces, so " True " is accepted, but "1" is
            // not.
            case string s: return bool.TryParse(s, out result);
            default: result = false; return false;
        }
    }
}
