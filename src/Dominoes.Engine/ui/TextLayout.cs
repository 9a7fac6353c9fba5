/*
 * Turns a string into positioned, coloured runs in two passes. ParseRich first removes the markup
 * it knows and cuts the text into spans of one colour; Layout then walks those spans piece by
 * piece, a piece being a word or a run of spaces, and places each at the running x. Its local
 * EndLine closes a line, joining neighbouring runs through MergeRuns, and moves down by one line
 * height. Plain uses the same parser, so it returns the same characters that Layout is given to
 * place.
 */
using System.Text;

namespace Dominoes.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A piece of a line in one colour.</summary>
public readonly record struct TextRun(string text, Color color, float x, float width);

/// <summary>One laid-out line: its runs, its baseline below the top of the box and its width.</summary>
public sealed record TextLine(List<TextRun> runs, float baselineFromTop, float width);

/// <summary>Where a text's characters go inside its rectangle.</summary>
public sealed class TextLayoutResult
{
    public readonly List<TextLine> lines = new();
    public float fontSize;
    public bool bold;
    public float width, height;
}

/// <summary>Breaks texts into lines and coloured runs, honouring the rich-text colour tag.</summary>
public static class TextLayout
{
    /// <summary>Splits rich text into (text, colour) spans: &lt;color=#RRGGBB&gt;…&lt;/color&gt; and &lt;color=name&gt;; &lt;b&gt;, &lt;i&gt; and &lt;size&gt; tags are dropped.</summary>
    public static List<(string text, Color color)> ParseRich(string text, Color baseColor, bool rich)
    {
        var spans = new List<(string, Color)>();
        // This shortcut returns one span even for an empty text, while the parser below can return
        // none, as for "<b></b>".
        if (!rich || text.IndexOf('<') < 0) { spans.Add((text, baseColor)); return spans; }
        var stack = new Stack<Color>();
        var current = baseColor;
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                // A '<' with no '>' after it falls through to the append below and is shown as an
                // ordinary character, as is the '<' of an unknown tag.
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1).Trim();
                    bool known = true;
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var value = tag[6..].Trim('"', '\'');
                        // A colour that can't be read leaves the whole tag visible in the text and
                        // does not touch the stack.
                        if (!TryColor(value, out var c)) known = false;
                        else
                        {
                            // The text gathered so far belongs to the old colour, so it must
                            // become a span before the colour changes.
                            if (sb.Length > 0) { spans.Add((sb.ToString(), current)); sb.Clear(); }
                            stack.Push(current);
                            // The alphas multiply, so tagged words fade along with the rest: a tag
                            // alpha of 0.5 on a base alpha of 0.5 gives 0.25.
                            current = new Color(c.r, c.g, c.b, c.a * baseColor.a);
                        }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        if (sb.Length > 0) { spans.Add((sb.ToString(), current)); sb.Clear(); }
                        // Returns to the enclosing colour when tags are nested; a closing tag with
                        // no opener falls back to the base colour.
                        current = stack.Count > 0 ? stack.Pop() : baseColor;
                    }
                    else if (tag is "b" or "/b" or "i" or "/i" or "/size" || tag.StartsWith("size=")) { }
                    else known = false;
                    if (known) { i = close + 1; continue; }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        if (sb.Length > 0) spans.Add((sb.ToString(), current));
        return spans;
    }

    static bool TryColor(string value, out Color c)
    {
        if (Color.TryParseHtml(value, out c)) return true;
        // Names are tried only after the HTML form fails. An unlisted name becomes Color.Clear,
        // and its zero alpha is what makes the method report failure.
        c = value.ToLowerInvariant() switch
        {
            "red" => Color.Red, "green" => new Color(0, 0.5f, 0), "white" => Color.White, "black" => Color.Black,
            "yellow" => new Color(1, 1, 0), "orange" => new Color(1, 0.65f, 0), "grey" or "gray" => Color.Gray,
            "blue" => new Color(0, 0, 1), _ => Color.Clear,
        };
        return c.a > 0;
    }

    /// <summary>Strips the markup, leaving the characters that are shown.</summary>
    public static string Plain(string text, bool rich = true) =>
        string.Concat(ParseRich(text, Color.White, rich).Select(s => s.text));

    /// <summary>Lays out a text of <paramref name="size"/> pixels in a box; <paramref name="wrapWidth"/> ≤ 0 means no wrapping.</summary>
    public static TextLayoutResult Layout(string text, float size, Color color, bool rich, bool bold, float wrapWidth, float lineSpacing = 1f)
    {
        var font = bold ? FontMetrics.Bold : FontMetrics.Regular;
        var result = new TextLayoutResult { fontSize = size, bold = bold };
        var spans = ParseRich(text ?? "", color, rich);
        float lineHeight = font.LineHeight * size * lineSpacing;
        float ascent = font.ascender * size;

        // Words keep their colour runs; lines break at spaces and at '\n'.
        var lineRuns = new List<TextRun>();
        float x = 0;
        float lineTop = 0;
        void EndLine()
        {
            // The run list is replaced after this, not cleared, and x holds the line's final
            // width, so trailing spaces have to be trimmed before the call.
            result.lines.Add(new TextLine(MergeRuns(lineRuns), lineTop + ascent, x));
            result.width = Math.Max(result.width, x);
            lineRuns = new List<TextRun>();
            x = 0;
            lineTop += lineHeight;
        }

        foreach (var (spanText, spanColor) in spans)
        {
            int i = 0;
            while (i < spanText.Length)
            {
                char ch = spanText[i];
                if (ch == '\n') { EndLine(); i++; continue; }
                if (ch == '\r') { i++; continue; }
                // take a word (or a run of spaces)
                int j = i;
                // A piece is all spaces or has none, and it ends at '\n' or at the end of the
                // span. A colour change inside a word therefore makes two pieces, and the line may
                // break between them.
                bool space = ch == ' ';
                while (j < spanText.Length && spanText[j] != '\n' && (spanText[j] == ' ') == space) j++;
                var piece = spanText.Substring(i, j - i);
                float w = font.Measure(piece, size);
                // At width 100 with x = 70, a word of 40 would reach 110 and moves to the next
                // line. Testing x > 0 prevents an empty line before a word that starts one, and
                // the 0.01 absorbs rounding.
                if (!space && wrapWidth > 0 && x > 0 && x + w > wrapWidth + 0.01f)
                {
                    // drop trailing spaces of the line before breaking
                    TrimTrailingSpace(lineRuns, ref x, font, size);
                    EndLine();
                }
                // Spaces at the start of a later line are dropped when wrapping is on; those that
                // open the first line are kept as an indent.
                if (space && x == 0 && result.lines.Count > 0 && wrapWidth > 0) { i = j; continue; }
                if (!space && wrapWidth > 0 && w > wrapWidth)
                {
                    // a word longer than the box is broken by characters
                    foreach (var c in piece)
                    {
                        float cw = font.Advance(c) * size;
                        // Testing x > 0 gives every line at least one character, even in a box
                        // narrower than a single character, so no empty lines appear.
                        if (x > 0 && x + cw > wrapWidth + 0.01f) EndLine();
                        lineRuns.Add(new TextRun(c.ToString(), spanColor, x, cw));
                        x += cw;
                    }
                }
                else
                {
                    lineRuns.Add(new TextRun(piece, spanColor, x, w));
                    x += w;
                }
                i = j;
            }
        }
        // Closes the last line. An empty text also gets here and yields one empty line, so the
        // result has at least one line.
        EndLine();
        // The last line counts only from ascender to descender, so line spacing widens the gaps
        // but adds nothing below the text. With a line height of 24 and glyphs 20 high, three
        // lines take 72 - 4 = 68.
        result.height = result.lines.Count * lineHeight - (lineHeight - (font.ascender - font.descender) * size);
        return result;
    }

    static void TrimTrailingSpace(List<TextRun> runs, ref float x, FontMetrics font, float size)
    {
        // Only whole blank runs are removed, and x is wound back by their widths, so the line's
        // stored width ends at its last word.
        while (runs.Count > 0 && runs[^1].text.Trim().Length == 0)
        {
            x -= runs[^1].width;
            runs.RemoveAt(runs.Count - 1);
        }
    }

    static List<TextRun> MergeRuns(List<TextRun> runs)
    {
        var merged = new List<TextRun>();
        foreach (var r in runs)
        {
            // Runs are joined only if they share a colour and touch within 0.01. This puts a word
            // that was broken into characters back into one run per line.
            if (merged.Count > 0 && merged[^1].color == r.color && Math.Abs(merged[^1].x + merged[^1].width - r.x) < 0.01f)
                merged[^1] = new TextRun(merged[^1].text + r.text, r.color, merged[^1].x, merged[^1].width + r.width);
            else merged.Add(r);
        }
        return merged;
    }
}
