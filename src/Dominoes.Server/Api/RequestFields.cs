using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Dominoes.Server.Api;

/// <summary>
/// The text fields of one request (the form of a POST, the query of a GET), with checked readers: a field that
/// is missing, too long or not the number it should be refuses the request with a 400 naming the field.
/// </summary>
public sealed class RequestFields
{
    public const int MaxFields = 32;
    public const int MaxKeyLength = 64;
    public const int MaxValueLength = 256;
    /// <summary>The one longer field: the feedback's list of ticked problems.</summary>
    public const int MaxAnswersLength = 1024;

    readonly Dictionary<string, string> _fields;

    public RequestFields(IEnumerable<KeyValuePair<string, StringValues>> fields)
    {
        _fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, values) in fields)
        {
            if (_fields.Count >= MaxFields) throw ApiError.BadRequest("too many fields");
            if (key.Length > MaxKeyLength) throw ApiError.BadRequest("field name too long");
            if (values.Count != 1) throw ApiError.BadRequest("field " + Shown(key) + " given more than once");
            var value = values[0] ?? "";
            if (value.Length > (key == "answers" ? MaxAnswersLength : MaxValueLength)) throw ApiError.BadRequest("field " + Shown(key) + " too long");
            _fields[key] = value;
        }
    }

    public static RequestFields Of(params (string key, string value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, StringValues>(f.key, f.value)));

    public bool Has(string key) => _fields.ContainsKey(key);

    public string Text(string key) =>
        _fields.TryGetValue(key, out var v) ? v : throw ApiError.BadRequest("field " + Shown(key) + " missing");

    public string TextOr(string key, string fallback) => _fields.TryGetValue(key, out var v) ? v : fallback;

    public long Number(string key, long min, long max)
    {
        var text = Text(key).Trim();
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw ApiError.BadRequest("field " + Shown(key) + " must be a whole number from " + min + " to " + max);
        return n;
    }

    public long NumberOr(string key, long min, long max, long fallback) => Has(key) ? Number(key, min, max) : fallback;

    /// <summary>The game sends booleans as "True" and "False".</summary>
    public bool Flag(string key) => Has(key) && string.Equals(Text(key).Trim(), "true", StringComparison.OrdinalIgnoreCase);

    // Field names come from outside; only a plain one is repeated back.
    static string Shown(string key) => key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? key : "(unnamed)";
}
