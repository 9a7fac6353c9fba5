using System.Globalization;
using System.Text;

namespace Dominoes.Platform;

public enum JSONNodeKind { None, Object, Array, String, Number, Bool, Null }

/// <summary>
/// The lenient JSON value the game reads: a bare word reads as a string, an object or array's own text
/// value is empty, and a missing member reads as an empty node (0, "" and false).
/// </summary>
public sealed class JSONNode
{
    public JSONNodeKind kind { get; private set; }
    string _text = "";
    double _number;
    bool _bool;
    List<KeyValuePair<string, JSONNode>>? _members;
    List<JSONNode>? _items;

    public static readonly JSONNode Missing = new() { kind = JSONNodeKind.None };

    public static JSONNode Str(string s) => new() { kind = JSONNodeKind.String, _text = s ?? "" };
    public static JSONNode Num(double d) => new() { kind = JSONNodeKind.Number, _number = d };
    public static JSONNode Bool(bool b) => new() { kind = JSONNodeKind.Bool, _bool = b };
    public static JSONNode Null() => new() { kind = JSONNodeKind.Null };
    public static JSONNode NewObject() => new() { kind = JSONNodeKind.Object, _members = new() };
    public static JSONNode NewArray() => new() { kind = JSONNodeKind.Array, _items = new() };

    public bool IsObject => kind == JSONNodeKind.Object;
    public bool IsArray => kind == JSONNodeKind.Array;
    public bool IsString => kind == JSONNodeKind.String;
    public bool IsNumber => kind == JSONNodeKind.Number;
    public bool IsMissing => kind == JSONNodeKind.None;

    /// <summary>The text view: a string's text, a number's or boolean's text, "" for objects, arrays and nothing.</summary>
    public string Value => kind switch
    {
        JSONNodeKind.String => _text,
        JSONNodeKind.Number => _number.ToString("R", CultureInfo.InvariantCulture),
        JSONNodeKind.Bool => _bool ? "true" : "false",
        _ => "",
    };

    public double AsDouble => kind switch
    {
        JSONNodeKind.Number => _number,
        JSONNodeKind.Bool => _bool ? 1 : 0,
        JSONNodeKind.String => double.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0,
        _ => 0,
    };

    public int AsInt => (int)Math.Clamp(Math.Truncate(AsDouble), int.MinValue, int.MaxValue);
    public long AsLong => (long)AsDouble;
    public float AsFloat => (float)AsDouble;
    public bool AsBool => kind switch
    {
        JSONNodeKind.Bool => _bool,
        JSONNodeKind.Number => _number != 0,
        JSONNodeKind.String => bool.TryParse(_text, out var b) ? b : _text == "1",
        _ => false,
    };

    public int Count => _members?.Count ?? _items?.Count ?? 0;

    public IEnumerable<string> Keys => _members?.Select(m => m.Key) ?? Enumerable.Empty<string>();
    public IEnumerable<KeyValuePair<string, JSONNode>> Members => _members ?? Enumerable.Empty<KeyValuePair<string, JSONNode>>();
    public IEnumerable<JSONNode> Children => _items ?? (IEnumerable<JSONNode>?)_members?.Select(m => m.Value) ?? Enumerable.Empty<JSONNode>();

    public bool HasKey(string key) => _members?.Any(m => m.Key == key) ?? false;

    /// <summary>A member; a missing one reads as an empty node. Setting turns a missing node into an object.</summary>
    public JSONNode this[string key]
    {
        get
        {
            if (_members != null) foreach (var m in _members) if (m.Key == key) return m.Value;
            return Missing;
        }
        set
        {
            if (kind != JSONNodeKind.Object) { kind = JSONNodeKind.Object; _members = new(); _items = null; }
            for (int i = 0; i < _members!.Count; i++)
                if (_members[i].Key == key) { _members[i] = new(key, value); return; }
            _members.Add(new(key, value));
        }
    }

    public JSONNode this[int index]
    {
        get
        {
            if (_items != null) return index >= 0 && index < _items.Count ? _items[index] : Missing;
            if (_members != null) return index >= 0 && index < _members.Count ? _members[index].Value : Missing;
            return Missing;
        }
        set
        {
            if (kind != JSONNodeKind.Array) { kind = JSONNodeKind.Array; _items = new(); _members = null; }
            if (index < 0 || index >= _items!.Count) _items.Add(value); else _items[index] = value;
        }
    }

    public void Add(JSONNode item)
    {
        if (kind != JSONNodeKind.Array) { kind = JSONNodeKind.Array; _items = new(); _members = null; }
        _items!.Add(item);
    }

    public void Add(string key, JSONNode item) => this[key] = item;

    public static implicit operator JSONNode(string s) => Str(s);
    public static implicit operator JSONNode(int i) => Num(i);
    public static implicit operator JSONNode(long i) => Num(i);
    public static implicit operator JSONNode(float f) => Num(f);
    public static implicit operator JSONNode(double d) => Num(d);
    public static implicit operator JSONNode(bool b) => Bool(b);

    // ---- writing ---------------------------------------------------------------------------

    public override string ToString()
    {
        var sb = new StringBuilder();
        Write(sb);
        return sb.ToString();
    }

    public void Write(StringBuilder sb)
    {
        switch (kind)
        {
            case JSONNodeKind.Object:
                sb.Append('{');
                for (int i = 0; i < _members!.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteString(sb, _members[i].Key);
                    sb.Append(':');
                    _members[i].Value.Write(sb);
                }
                sb.Append('}');
                break;
            case JSONNodeKind.Array:
                sb.Append('[');
                for (int i = 0; i < _items!.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    _items[i].Write(sb);
                }
                sb.Append(']');
                break;
            case JSONNodeKind.String: WriteString(sb, _text); break;
            case JSONNodeKind.Number:
                if (double.IsFinite(_number)) sb.Append(_number.ToString("R", CultureInfo.InvariantCulture));
                else sb.Append('0');
                break;
            case JSONNodeKind.Bool: sb.Append(_bool ? "true" : "false"); break;
            default: sb.Append("null"); break;
        }
    }

    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    // ---- reading ---------------------------------------------------------------------------

    /// <summary>Reads JSON text leniently. Null or blank text gives null; a bare word is a string.</summary>
    public static JSONNode? Parse(string? text)
    {
        if (text == null) return null;
        var p = new Parser(text);
        p.SkipSpace();
        if (p.AtEnd) return null;
        var first = text.TrimStart()[0];
        if (first is '{' or '[' or '"' or '\'') return p.ReadValue();
        // A bare text at the top is one string value, whatever it holds (numbers and true/false aside).
        var whole = text.Trim();
        if (whole is "true" or "false") return Bool(whole == "true");
        if (whole == "null") return Null();
        if (double.TryParse(whole, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return Num(d);
        return Str(whole);
    }

    sealed class Parser
    {
        readonly string _s;
        int _i;
        public Parser(string s) { _s = s; }
        public bool AtEnd => _i >= _s.Length;

        public void SkipSpace()
        {
            while (_i < _s.Length)
            {
                char c = _s[_i];
                if (char.IsWhiteSpace(c)) { _i++; continue; }
                if (c == '/' && _i + 1 < _s.Length && _s[_i + 1] == '/') { while (_i < _s.Length && _s[_i] != '\n') _i++; continue; }
                break;
            }
        }

        public JSONNode ReadValue()
        {
            SkipSpace();
            if (AtEnd) return Missing;
            char c = _s[_i];
            if (c == '{') return ReadObject();
            if (c == '[') return ReadArray();
            if (c == '"' || c == '\'') return Str(ReadQuoted());
            return ReadBare();
        }

        JSONNode ReadObject()
        {
            var node = NewObject();
            _i++;
            while (true)
            {
                SkipSpace();
                if (AtEnd) return node;
                if (_s[_i] == '}') { _i++; return node; }
                if (_s[_i] == ',') { _i++; continue; }
                string key = _s[_i] == '"' || _s[_i] == '\'' ? ReadQuoted() : ReadWord(":,}");
                SkipSpace();
                if (!AtEnd && _s[_i] == ':') _i++;
                var value = ReadValue();
                node[key.Trim()] = value;
            }
        }

        JSONNode ReadArray()
        {
            var node = NewArray();
            _i++;
            while (true)
            {
                SkipSpace();
                if (AtEnd) return node;
                if (_s[_i] == ']') { _i++; return node; }
                if (_s[_i] == ',') { _i++; continue; }
                node.Add(ReadValue());
            }
        }

        string ReadQuoted()
        {
            char q = _s[_i++];
            var sb = new StringBuilder();
            while (_i < _s.Length && _s[_i] != q)
            {
                char c = _s[_i++];
                if (c != '\\' || _i >= _s.Length) { sb.Append(c); continue; }
                char e = _s[_i++];
                switch (e)
                {
                    case 'n': sb.Append('\n'); break;
                    case 't': sb.Append('\t'); break;
                    case 'r': sb.Append('\r'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'u':
                        if (_i + 4 <= _s.Length && int.TryParse(_s.AsSpan(_i, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code))
                        { sb.Append((char)code); _i += 4; }
                        break;
                    default: sb.Append(e); break;
                }
            }
            if (_i < _s.Length) _i++;
            return sb.ToString();
        }

        string ReadWord(string stops)
        {
            int start = _i;
            while (_i < _s.Length && stops.IndexOf(_s[_i]) < 0 && _s[_i] != '\n') _i++;
            return _s[start.._i].Trim();
        }

        JSONNode ReadBare()
        {
            var word = ReadWord(",]}");
            switch (word)
            {
                case "true": return Bool(true);
                case "false": return Bool(false);
                case "null": return Null();
            }
            if (word.Length > 0 && (char.IsAsciiDigit(word[0]) || word[0] == '-' || word[0] == '.')
                && double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
                return Num(d);
            return Str(word);
        }
    }
}
