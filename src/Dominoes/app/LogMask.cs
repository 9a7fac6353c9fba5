using System.Text.RegularExpressions;

namespace Dominoes.App;

/// <summary>
/// What the log may keep of a server's answer or a request: the values of members that name an e-mail address,
/// a password, its digest, a token or a secret are replaced by "********", and so is any text that looks like an
/// e-mail address wherever it stands. Everything else is kept, so a log still shows what the server said.
/// </summary>
public static partial class LogMask
{
    public const string Mask = "********";

    /// <summary>A JSON text (or any text) with the private values masked.</summary>
    public static string Json(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var masked = PrivateMember().Replace(text, m => m.Groups["head"].Value + Quote(m.Groups["value"].Value));
        return Email().Replace(masked, Mask);
    }

    /// <summary>A form-encoded query (name=value&amp;...) with the private values masked.</summary>
    public static string Query(string? query)
    {
        if (string.IsNullOrEmpty(query)) return query ?? "";
        var parts = query.Split('&');
        for (int i = 0; i < parts.Length; i++)
        {
            int eq = parts[i].IndexOf('=');
            if (eq > 0 && IsPrivateName(Uri.UnescapeDataString(parts[i][..eq].Replace('+', ' ')))) parts[i] = parts[i][..(eq + 1)] + Mask;
        }
        return EncodedEmail().Replace(Email().Replace(string.Join("&", parts), Mask), Mask);
    }

    public static bool IsPrivateName(string name) => PrivateName().IsMatch(name);

    static string Quote(string value) => "\"" + Mask + "\"";

    [GeneratedRegex(@"e-?mail|passw|pwd|hash|digest|md5|token|secret|sign", RegexOptions.IgnoreCase)]
    private static partial Regex PrivateName();

    // "name": value, where the name is private; the value is a string, a number, true/false or null.
    [GeneratedRegex(@"(?<head>""[^""]*(?:e-?mail|passw|pwd|hash|digest|md5|token|secret|sign)[^""]*""\s*:\s*)(?<value>""(?:[^""\\]|\\.)*""|-?\d[\d.eE+-]*|true|false|null)", RegexOptions.IgnoreCase)]
    private static partial Regex PrivateMember();

    [GeneratedRegex(@"[A-Za-z0-9._%+-]+@[A-Za-z0-9.-]+\.[A-Za-z]{2,}")]
    private static partial Regex Email();

    [GeneratedRegex(@"[A-Za-z0-9._+-]+%40[A-Za-z0-9.-]+\.[A-Za-z]{2,}")]
    private static partial Regex EncodedEmail();
}
