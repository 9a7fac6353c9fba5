using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.Desktop;

/// <summary>
/// Draws the engine's draw list through rlgl: every picture and glyph is a textured quad (or a fan for radial
/// fills) placed by its world matrix, so rotation, scale and mirroring come for free. The library is y-up from
/// the bottom-left; the window is y-down, so every point is flipped on the way out.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    readonly List<DrawCommand> _list = new(1024);
    readonly SpriteTextures _textures;
    readonly FontAtlas _regular, _bold;
    float _height;
    Rect? _clip;
    uint _texture;
    public int commandCount => _list.Count;
    public double collectSeconds, drawSeconds;
    /// <summary>Batch flushes caused by masks, and texture changes (each starts a draw call), since the start.</summary>
    public long scissorChanges, textureChanges;

    public DrawListRenderer(SpriteTextures textures, FontAtlas regular, FontAtlas bold)
    {
        _textures = textures; _regular = regular; _bold = bold;
    }

    public void Draw(Engine engine)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Renderer.Collect(engine, _list);
        collectSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        _height = engine.screen.height;
        _clip = null;
        _scissor = null;
        _texture = 0;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _list.Count; i++)
        {
            var cmd = _list[i];
            SetClip(cmd.clip);
            if (cmd.kind == DrawKind.Image) DrawImage(cmd);
            else DrawText(cmd);
        }
        SetClip(null);
        Scissor(null);
        Rlgl.SetTexture(0);
        drawSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    // Masks: axis-aligned quads (nearly everything) are cut on the CPU, which keeps the whole frame in one batch.
    // Only a turned quad or a radial fill under a mask needs the GPU's scissor, and changing that flushes the batch
    // (on software GL a flush also waits for the rasteriser, so it is kept rare).
    void SetClip(Rect? clip) => _clip = clip;

    Rect? _scissor;

    /// <summary>Sets the hardware scissor to <paramref name="rect"/> (null: off), flushing the batch when it changes.</summary>
    void Scissor(Rect? rect)
    {
        if (rect == null && _scissor == null) return;
        if (rect != null && _scissor != null && Same(rect.Value, _scissor.Value)) return;
        Rlgl.DrawRenderBatchActive();
        scissorChanges++;
        if (rect == null) Raylib.EndScissorMode();
        else
        {
            var c = rect.Value;
            int x0 = (int)MathF.Floor(c.xMin), x1 = (int)MathF.Ceiling(c.xMax);
            int top = (int)MathF.Floor(_height - c.yMax), bottom = (int)MathF.Ceiling(_height - c.yMin);
            Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
        }
        _scissor = rect;
    }

    /// <summary>Before a primitive that cannot be cut on the CPU.</summary>
    void ScissorForTurned() => Scissor(_clip);

    /// <summary>Before a CPU-cut primitive: any other scissor would cut it wrongly.</summary>
    void ScissorForAxisAligned()
    {
        if (_scissor != null && (_clip == null || !Same(_clip.Value, _scissor.Value))) Scissor(null);
    }

    static bool Same(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    // ---- pictures ------------------------------------------------------------------------

    void DrawImage(DrawCommand cmd)
    {
        var img = cmd.image!;
        var sprite = img.sprite;
        var color = Premultiplied(cmd.color);
        var r = cmd.localRect;
        if (sprite == null)
        {
            UseTexture(_textures.white.Id);
            Quad(cmd.world, r.xMin, r.yMin, r.xMax, r.yMax, 0.5f, 0.5f, 0.5f, 0.5f, color);
            return;
        }
        if (img.preserveAspect && sprite.size.X > 0 && sprite.size.Y > 0) r = FitAspect(r, sprite.size.X / sprite.size.Y);
        bool sliced = img.type == ImageType.Sliced && sprite.border != Vector4.Zero;
        // A picture still being painted shows from the next frame that finds it ready.
        if (_textures.Get(sprite, img.greyscale, TexelsPerPixel(cmd.world, r, sprite, sliced)) is not { } tex) return;
        UseTexture(tex.Id);

        switch (img.type)
        {
            case ImageType.Sliced when sprite.border != Vector4.Zero:
                Sliced(cmd.world, r, sprite, color);
                break;
            case ImageType.Filled:
                Filled(cmd.world, r, img, color);
                break;
            default:
                Quad(cmd.world, r.xMin, r.yMin, r.xMax, r.yMax, 0, 1, 1, 0, color);
                break;
        }
    }

    /// <summary>
    /// The fewest texels of the picture's largest level that one pixel of this draw covers, as trilinear filtering
    /// judges it (by the less shrunk direction of each piece); a nine-sliced picture's corners keep their own scale
    /// while its middle stretches, so each kind of piece counts.
    /// </summary>
    static float TexelsPerPixel(in Matrix4x4 m, Rect r, Sprite sprite, bool sliced)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var (tw, th) = SpriteTextures.PaintedSize(sprite);
        if (r.width <= 0 || r.height <= 0 || sx <= 0 || sy <= 0) return float.PositiveInfinity;
        if (!sliced || sprite.size.X <= 0 || sprite.size.Y <= 0) return MathF.Max(tw / (r.width * sx), th / (r.height * sy));
        var b = sprite.border;
        float shrink = MathF.Min(b.X + b.Z > r.width ? r.width / (b.X + b.Z) : 1f, b.Y + b.W > r.height ? r.height / (b.Y + b.W) : 1f);
        float borderX = tw / sprite.size.X / (shrink * sx), borderY = th / sprite.size.Y / (shrink * sy);
        float middleW = r.width - (b.X + b.Z) * shrink, middleH = r.height - (b.Y + b.W) * shrink;
        float middleX = middleW > 0 ? (1 - (b.X + b.Z) / sprite.size.X) * tw / (middleW * sx) : float.PositiveInfinity;
        float middleY = middleH > 0 ? (1 - (b.Y + b.W) / sprite.size.Y) * th / (middleH * sy) : float.PositiveInfinity;
        return MathF.Min(MathF.Min(MathF.Max(borderX, borderY), MathF.Max(middleX, middleY)),
            MathF.Min(MathF.Max(middleX, borderY), MathF.Max(borderX, middleY)));
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / Math.Max(1e-6f, r.height) > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    void Sliced(in Matrix4x4 m, Rect r, Sprite sprite, RlColor color)
    {
        // Border: left, bottom, right, top, in the picture's own pixels (= canvas units), shrunk when the
        // rectangle is smaller than two borders.
        var b = sprite.border;
        float sx = b.X + b.Z > r.width ? r.width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.height ? r.height / (b.Y + b.W) : 1f;
        float s = Math.Min(sx, sy);
        float l = b.X * s, bo = b.Y * s, ri = b.Z * s, t = b.W * s;
        float x0 = r.xMin, x1 = r.xMin + l, x2 = r.xMax - ri, x3 = r.xMax;
        float y0 = r.yMin, y1 = r.yMin + bo, y2 = r.yMax - t, y3 = r.yMax;
        float u1 = b.X / sprite.size.X, u2 = 1 - b.Z / sprite.size.X;
        // v runs down the texture: the bottom of the rectangle is v = 1
        float v0 = 1, v1 = 1 - b.Y / sprite.size.Y, v2 = b.W / sprite.size.Y, v3 = 0;
        Span<float> xs = stackalloc float[] { x0, x1, x2, x3 };
        Span<float> ys = stackalloc float[] { y0, y1, y2, y3 };
        Span<float> us = stackalloc float[] { 0, u1, u2, 1 };
        Span<float> vs = stackalloc float[] { v0, v1, v2, v3 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                    Quad(m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], color);
    }

    void Filled(in Matrix4x4 m, Rect r, Dominoes.Platform.Image img, RlColor color)
    {
        float f = Math.Clamp(img.fillAmount, 0, 1);
        if (f <= 0) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                if (img.fillOrigin == 1) Quad(m, r.xMax - r.width * f, r.yMin, r.xMax, r.yMax, 1 - f, 1, 1, 0, color);
                else Quad(m, r.xMin, r.yMin, r.xMin + r.width * f, r.yMax, 0, 1, f, 0, color);
                break;
            case FillMethod.Vertical:
                if (img.fillOrigin == 1) Quad(m, r.xMin, r.yMax - r.height * f, r.xMax, r.yMax, 0, f, 1, 0, color);
                else Quad(m, r.xMin, r.yMin, r.xMax, r.yMin + r.height * f, 0, 1, 1, 1 - f, color);
                break;
            default:
                if (f >= 1) Quad(m, r.xMin, r.yMin, r.xMax, r.yMax, 0, 1, 1, 0, color);
                else Radial(m, r, f, img.fillOrigin, img.fillClockwise, color);
                break;
        }
    }

    /// <summary>
    /// A radial fill as a fan from the centre. Points on the rectangle's edge between two corners lie on one
    /// straight side, so the fan only needs the start, the corners it passes and the end.
    /// </summary>
    void Radial(in Matrix4x4 m, Rect r, float fill, int origin, bool clockwise, RlColor color)
    {
        var centre = r.center;
        float hw = r.width / 2, hh = r.height / 2;
        float start = origin switch { 0 => -90f, 1 => 0f, 3 => 180f, _ => 90f } * Mathf.Deg2Rad;
        float sweep = fill * MathF.Tau * (clockwise ? -1 : 1);
        float corner = MathF.Atan2(hh, hw);
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = start;
        // corners at ±corner and π ± corner, visited in the sweep's direction
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        float dir = clockwise ? -1 : 1;
        Span<float> offsets = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float d = (corners[i] - start) * dir;
            d %= MathF.Tau; if (d <= 0) d += MathF.Tau;
            offsets[i] = d;
        }
        offsets.Sort();
        float total = MathF.Abs(sweep);
        foreach (var d in offsets) if (d < total) angles[n++] = start + d * dir;
        angles[n++] = start + sweep;

        ScissorForTurned();
        Rlgl.CheckRenderBatchLimit(3 * (n - 1));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(_texture); // a change of mode starts a draw call on the default texture
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(m, r, centre);
            Vertex(m, r, EdgePoint(centre, hw, hh, angles[i]));
            Vertex(m, r, EdgePoint(centre, hw, hh, angles[i + 1]));
        }
        Rlgl.End();
    }

    static Vector2 EdgePoint(Vector2 centre, float hw, float hh, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float t = MathF.Min(MathF.Abs(c) > 1e-6f ? hw / MathF.Abs(c) : float.MaxValue, MathF.Abs(s) > 1e-6f ? hh / MathF.Abs(s) : float.MaxValue);
        return new Vector2(centre.X + c * t, centre.Y + s * t);
    }

    void Vertex(in Matrix4x4 m, Rect r, Vector2 local)
    {
        Rlgl.TexCoord2f((local.X - r.xMin) / r.width, 1 - (local.Y - r.yMin) / r.height);
        var p = Vector2.Transform(local, m);
        Rlgl.Vertex2f(p.X, _height - p.Y);
    }

    // ---- texts ---------------------------------------------------------------------------

    void DrawText(DrawCommand cmd)
    {
        var text = cmd.text!;
        var layout = cmd.layout!;
        var font = layout.bold ? _bold : _regular;
        UseTexture(font.texture.Id);
        float size = layout.fontSize;
        var baseColor = cmd.color;
        if (text.shadow.a > 0)
        {
            var sc = text.shadow; sc.a *= baseColor.a;
            TextPass(cmd, font, new Vector2(size * 0.05f, -size * 0.06f), Premultiplied(sc), true);
        }
        if (text.outline.a > 0)
        {
            var oc = text.outline; oc.a *= baseColor.a;
            var po = Premultiplied(oc);
            float w = MathF.Max(1.5f, size * 0.06f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                TextPass(cmd, font, new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), po, true);
            }
        }
        TextPass(cmd, font, Vector2.Zero, default, false);
    }

    void TextPass(DrawCommand cmd, FontAtlas font, Vector2 offset, RlColor single, bool oneColour)
    {
        var text = cmd.text!;
        var layout = cmd.layout!;
        var r = cmd.localRect;
        float size = layout.fontSize;
        var metrics = font.metrics;
        float top = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.yMin + layout.height,
            _ => r.center.Y + layout.height / 2,
        };
        int column = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 2,
            _ => 1,
        };
        var lines = layout.lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x0 = column switch { 0 => r.xMin, 2 => r.xMax - line.width, _ => r.xMin + (r.width - line.width) / 2 };
            float baseline = top - line.baselineFromTop + offset.Y;
            var runs = line.runs;
            for (int ri = 0; ri < runs.Count; ri++)
            {
                var run = runs[ri];
                RlColor color = oneColour ? single : RunColour(run.color, cmd.color);
                float pen = x0 + run.x + offset.X;
                var s = run.text;
                for (int i = 0; i < s.Length; i++)
                {
                    int cp = s[i];
                    if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
                    if (cp != ' ' && font.Glyph(cp, out var src, out var left, out var gtop, out var gw, out var gh))
                    {
                        var tex = font.texture;
                        float gx = pen + left * size, gy = baseline + gtop * size;
                        Quad(cmd.world, gx, gy - gh * size, gx + gw * size, gy,
                            src.X / tex.Width, (src.Y + src.Height) / tex.Height, (src.X + src.Width) / tex.Width, src.Y / tex.Height, color);
                    }
                    pen += metrics.Advance(cp) * size;
                }
            }
        }
    }

    /// <summary>Runs in the text's own colour take the element's tint; coloured runs keep their colour.</summary>
    static RlColor RunColour(Color run, Color element)
    {
        if (run.r == 1 && run.g == 1 && run.b == 1 && run.a == 1) return Premultiplied(element);
        return Premultiplied(new Color(run.r, run.g, run.b, run.a * element.a));
    }

    // ---- primitives ----------------------------------------------------------------------

    /// <summary>The texture of the next primitives; rlgl batches consecutive primitives of one texture into one draw call.</summary>
    void UseTexture(uint id)
    {
        if (id != _texture) textureChanges++;
        _texture = id;
    }

    /// <summary>One textured quad from local (x0, y0)-(x1, y1), y up; (u0, v0) is the texture point at (x0, y0).</summary>
    void Quad(in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RlColor c)
    {
        var bl = Vector2.Transform(new Vector2(x0, y0), m);
        var tl = Vector2.Transform(new Vector2(x0, y1), m);
        var tr = Vector2.Transform(new Vector2(x1, y1), m);
        var br = Vector2.Transform(new Vector2(x1, y0), m);
        const float eps = 0.01f;
        // upright, or turned by a quarter (tiles lying across a row): either way the screen rectangle is axis-aligned
        bool axisAligned = (MathF.Abs(bl.X - tl.X) < eps && MathF.Abs(bl.Y - br.Y) < eps)
                           || (MathF.Abs(bl.Y - tl.Y) < eps && MathF.Abs(bl.X - br.X) < eps);
        if (!axisAligned)
        {
            ScissorForTurned();
            Emit(tl, bl, br, tr, new Vector2(u0, v1), new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), c);
            return;
        }
        ScissorForAxisAligned();
        if (_clip is Rect clip)
        {
            float lox = MathF.Min(bl.X, tr.X), hix = MathF.Max(bl.X, tr.X), loy = MathF.Min(bl.Y, tr.Y), hiy = MathF.Max(bl.Y, tr.Y);
            float cx0 = MathF.Max(lox, clip.xMin), cx1 = MathF.Min(hix, clip.xMax);
            float cy0 = MathF.Max(loy, clip.yMin), cy1 = MathF.Min(hiy, clip.yMax);
            if (cx0 >= cx1 || cy0 >= cy1) return;
            if (cx0 > lox || cx1 < hix || cy0 > loy || cy1 < hiy)
            {
                // cut to the mask; each new corner takes the texture point found from where it sits on the quad
                var ex = br - bl; var ey = tl - bl;
                float det = ex.X * ey.Y - ex.Y * ey.X;
                if (MathF.Abs(det) < 1e-6f) return;
                Vector2 UV(float x, float y)
                {
                    var d = new Vector2(x, y) - bl;
                    float sx = (d.X * ey.Y - d.Y * ey.X) / det, ty = (ex.X * d.Y - ex.Y * d.X) / det;
                    return new Vector2(u0 + (u1 - u0) * sx, v0 + (v1 - v0) * ty);
                }
                Emit(new Vector2(cx0, cy1), new Vector2(cx0, cy0), new Vector2(cx1, cy0), new Vector2(cx1, cy1),
                    UV(cx0, cy1), UV(cx0, cy0), UV(cx1, cy0), UV(cx1, cy1), c);
                return;
            }
        }
        Emit(tl, bl, br, tr, new Vector2(u0, v1), new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), c);
    }

    /// <summary>Sends one quad given its window corners (y up) and the texture point of each.</summary>
    void Emit(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, RlColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_texture);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Rlgl.Vertex2f(tl.X, _height - tl.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y); Rlgl.Vertex2f(bl.X, _height - bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Rlgl.Vertex2f(br.X, _height - br.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y); Rlgl.Vertex2f(tr.X, _height - tr.Y);
        Rlgl.End();
    }

    static RlColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.a, 0, 1);
        return new RlColor(ToByte(c.r * a), ToByte(c.g * a), ToByte(c.b * a), ToByte(a));
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose() { }
}
