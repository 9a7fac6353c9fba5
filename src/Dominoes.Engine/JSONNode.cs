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
    /// <summary>The deepest nesting of objects and arrays the reader follows; see <see cref="Parse"/>.</summary>
    public const int MaxDepth = 512;

    /// <summary>Objects with more members than this look their keys up through an index instead of a scan.</summary>
    const int IndexedMemberCount = 8;

    public JSONNodeKind kind { get; private set; }
    string _text = "";
    double _number;
    bool _bool;
    List<KeyValuePair<string, JSONNode>>? _members;
    Dictionary<string, int>? _memberIndex;
    List<JSONNode>? _items;

    JSONNode() { }

    /// <summary>
    /// What every look-up of an absent member or index answers. It is the one node of kind None and cannot be
    /// written: setting a member or item on it, or adding to it, throws, so no document can change what a missing
    /// look-up reads elsewhere.
    /// </summary>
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

    public bool HasKey(string key) => MemberPosition(key) >= 0;

    /// <summary>
    /// A member; a missing one reads as <see cref="Missing"/>. Setting a member of a value that is not an object
    /// turns it into an empty object first; setting one on <see cref="Missing"/> throws.
    /// </summary>
    public JSONNode this[string key]
    {
        get
        {
            int at = MemberPosition(key);
            return at >= 0 ? _members![at].Value : Missing;
        }
        set
        {
            var members = MembersForWriting();
            int at = MemberPosition(key);
            if (at >= 0) { members[at] = new(key, value); return; }
            members.Add(new(key, value));
            if (_memberIndex != null) _memberIndex[key] = members.Count - 1;
            else if (members.Count > IndexedMemberCount) IndexMembers(members);
        }
    }

    int MemberPosition(string key)
    {
        if (_members == null) return -1;
        if (_memberIndex != null) return _memberIndex.TryGetValue(key, out var at) ? at : -1;
        for (int i = 0; i < _members.Count; i++) if (_members[i].Key == key) return i;
        return -1;
    }

    void IndexMembers(List<KeyValuePair<string, JSONNode>> members)
    {
        _memberIndex = new(members.Count * 2);
        for (int i = 0; i < members.Count; i++) _memberIndex.TryAdd(members[i].Key, i);
    }

    List<KeyValuePair<string, JSONNode>> MembersForWriting()
    {
        RefuseWritingMissing();
        if (kind != JSONNodeKind.Object || _members == null)
        {
            kind = JSONNodeKind.Object; _members = new(); _memberIndex = null; _items = null;
        }
        return _members;
    }

    List<JSONNode> ItemsForWriting()
    {
        RefuseWritingMissing();
        if (kind != JSONNodeKind.Array || _items == null)
        {
            kind = JSONNodeKind.Array; _items = new(); _members = null; _memberIndex = null;
        }
        return _items;
    }

    void RefuseWritingMissing()
    {
        if (kind == JSONNodeKind.None)
            throw new InvalidOperationException(
                "A missing JSON member or item cannot be written to: it is the shared answer of every absent look-up. " +
                "Set the member on its parent first, e.g. node[\"x\"] = JSONNode.NewObject(), then write into it.");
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
            var items = ItemsForWriting();
            if (index < 0 || index >= items.Count) items.Add(value); else items[index] = value;
        }
    }

    public void Add(JSONNode item) => ItemsForWriting().Add(item);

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

    /// <summary>
    /// Reads JSON text leniently, never throwing and in time linear in the text's length. Null or blank text gives
    /// null; a bare word is a string; an unclosed string, array or object ends with the text; an array closed by
    /// <c>}</c> ends there as if closed by <c>]</c>, while in an object a <c>]</c> starts a bare key. Objects and arrays nested deeper than <see cref="MaxDepth"/>
    /// are not followed: the reading stops where the first one too deep opens, so the result is what the text cut
    /// off at that bracket reads as.
    /// </summary>
    public static JSONNode? Parse(string? text)
    {
        if (text == null) return null;
        var p = new Parser(text);
        p.SkipSpace();
        if (p.AtEnd) return null;
        var first = text.TrimStart()[0];
        if (first is '{' or '[' or '"' or '\'') return p.ReadValue(depth: 0);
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

        /// <summary>
        /// The value at the reading position, inside <paramref name="depth"/> open objects and arrays. Answers
        /// <see cref="Missing"/> only at the end of the text, or where a container too deep opens: the reading
        /// then stops as if the text ended there.
        /// </summary>
        public JSONNode ReadValue(int depth)
        {
            SkipSpace();
            if (AtEnd) return Missing;
            char c = _s[_i];
            if (c is '{' or '[')
            {
                if (depth >= MaxDepth) { _i = _s.Length; return Missing; }
                return c == '{' ? ReadObject(depth + 1) : ReadArray(depth + 1);
            }
            if (c == '"' || c == '\'') return Str(ReadQuoted());
            return ReadBare();
        }

        JSONNode ReadObject(int depth)
        {
            var node = NewObject();
            _i++;
            while (true)
            {
                SkipSpace();
                if (AtEnd) return node;
                if (_s[_i] == '}') { _i++; return node; }
                if (_s[_i] == ',') { _i++; continue; }
                // A quoted key is kept as written; a bare one comes trimmed from ReadWord.
                string key = _s[_i] == '"' || _s[_i] == '\'' ? ReadQuoted() : ReadWord(":,}");
                SkipSpace();
                if (!AtEnd && _s[_i] == ':') _i++;
                node[key] = ReadValue(depth);
            }
        }

        JSONNode ReadArray(int depth)
        {
            var node = NewArray();
            _i++;
            while (true)
            {
                SkipSpace();
                if (AtEnd) return node;
                // A '}' here cannot start an item (a bare word stops at it), so it closes the array as ']' would.
                if (_s[_i] is ']' or '}') { _i++; return node; }
                if (_s[_i] == ',') { _i++; continue; }
                var item = ReadValue(depth);
                if (ReferenceEquals(item, Missing)) return node;
                node.Add(item);
            }
        }

        string ReadQuoted()
        {
            char q = _s[_i++];
            // Most strings hold no escape: take them as one slice of the text.
            int plainEnd = _s.AsSpan(_i).IndexOfAny(q, '\\');
            if (plainEnd >= 0 && _s[_i + plainEnd] == q)
            {
                var plain = _s.Substring(_i, plainEnd);
                _i += plainEnd + 1;
                return plain;
            }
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
            return _s.AsSpan(start, _i - start).Trim().ToString();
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
