using Dominoes.App;
using System.Text;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Server;

public partial class HTTPClient
{
    /// <summary>
    /// The fields of one request: text keys to text values in the order keys were first set; setting a key
    /// again replaces its value in place.
    /// </summary>
    public sealed class RequestData
    {
        readonly List<KeyValuePair<string, string>> _fields = new();

        public string this[string key]
        {
            get
            {
                foreach (var f in _fields) if (f.Key == key) return f.Value;
                throw new KeyNotFoundException(key);
            }
            set => Add(key, value);
        }

        public void Add(string key, string value)
        {
            value ??= "";
            for (int i = 0; i < _fields.Count; i++)
                if (_fields[i].Key == key) { _fields[i] = new(key, value); return; }
            _fields.Add(new(key, value));
        }

        public void Add(string key, int value) => Add(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>Booleans travel as "True" and "False", as the server expects.</summary>
        public void Add(string key, bool value) => Add(key, value ? "True" : "False");

        public bool ContainsKey(string key) => _fields.Exists(f => f.Key == key);

        public int Count => _fields.Count;

        public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

        public string queryString => CreateQueryString();

        /// <summary>The fields as a form body or query string: pairs in order, percent-encoded, joined by "&amp;".</summary>
        public string CreateQueryString() => Encode(_fields);

        /// <summary>The query as the log may keep it: e-mail addresses, passwords, digests, tokens and secrets masked (see <see cref="LogMask"/>).</summary>
        public string LoggableQueryString() => LogMask.Query(Encode(_fields));

        static string Encode(IEnumerable<KeyValuePair<string, string>> fields)
        {
            var sb = new StringBuilder();
            foreach (var f in fields)
            {
                if (sb.Length > 0) sb.Append('&');
                sb.Append(FormEncode(f.Key)).Append('=').Append(FormEncode(f.Value));
            }
            return sb.ToString();
        }

        /// <summary>The "application/x-www-form-urlencoded" escaping: unreserved characters stay, a space is "+", the rest %XX of UTF-8.</summary>
        public static string FormEncode(string text)
        {
            var sb = new StringBuilder(text.Length);
            foreach (var b in Encoding.UTF8.GetBytes(text))
            {
                char c = (char)b;
                if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_' or '.' or '*') sb.Append(c);
                else if (c == ' ') sb.Append('+');
                else sb.Append('%').Append(b.ToString("X2"));
            }
            return sb.ToString();
        }
    }

    /// <summary>What a listener receives.</summary>
    public sealed class ResponseData
    {
        public RequestStatus status = RequestStatus.OK;
        public int result;
        public string data = "";
    }

    public enum RequestStatus
    {
        OK = 0,
        NoConnection = 1,
        ServerNotResponding = 2,
        BadRequest = 3,
    }

    public delegate void RequestListener(ResponseData response);
}
