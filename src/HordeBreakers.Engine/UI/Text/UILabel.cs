using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>One piece of laid-out text: a single style on a single line, placed in the label's local space.</summary>
public struct TextRun
{
    /// <summary>Where the run's characters lie in the label's visible text (<see cref="UILabel.TextOf"/>).</summary>
    public int start, length;
    /// <summary>Top-left of the run in local units (y up).</summary>
    public float x, y;
    public float width;
    public int line;
    public bool hasColor;
    public Color color;
    public bool strike, underline, keyCap;
}

/// <summary>
/// A text widget. The text is parsed and measured only when it (or a layout setting) changes; drawing replays
/// the cached runs, one backend text call per run, so a steady label allocates nothing. The text and its laid-out
/// runs live in character buffers that are rebuilt in place, so a label whose number changes every frame
/// allocates nothing either.
/// </summary>
public sealed class UILabel : Widget
{
    public enum Overflow { ShrinkContent, ClampContent, ResizeFreely, ResizeHeight }
    public enum Alignment { Automatic, Left, Center, Right }
    public enum VerticalAlignment { Automatic, Top, Middle, Bottom }
    public enum Effect { None, Shadow, Outline, Outline8 }

    public const string DefaultFontName = "Default";

    // The text as set; its string form is made only when someone reads it.
    readonly CharBuffer source = new();
    string? sourceString = "";
    string _fontName = DefaultFontName;
    Font? _font;
    IAssetLoader? fontLoadedWith;
    bool fontResolved;
    int _fontSize = 32;
    Overflow _overflow = Overflow.ShrinkContent;
    Alignment _alignment = Alignment.Automatic;
    VerticalAlignment _verticalAlignment = VerticalAlignment.Automatic;
    float _spacingX, _spacingY;
    int _maxLineCount;
    bool _supportEncoding = true;

    bool layoutDirty = true, parseDirty = true, resizing;
    int layoutGlyphGeneration;
    readonly CharBuffer visible = new();
    string? visibleString = "";
    float finalSize;
    Vector2 printed;

    readonly List<MarkupSpan> spans = new();
    readonly List<Color> colorStack = new();
    readonly List<TextRun> runList = new();
    readonly List<(int start, int end)> lines = new();
    readonly List<float> lineWidths = new();

    public Effect effectStyle = Effect.None;
    public Color effectColor = Color.black;
    /// <summary>Offset of the shadow or outline copies in units (x right, y down).</summary>
    public Vector2 effectDistance = new(1, 1);

    public string text
    {
        get => sourceString ??= source.ToString();
        set
        {
            value ??= "";
            if (value.AsSpan().SequenceEqual(source.AsSpan())) return;
            source.Set(value);
            sourceString = value;
            parseDirty = layoutDirty = true;
        }
    }

    /// <summary>
    /// Sets the text from characters built elsewhere (a number formatted into a stack buffer). They are copied into
    /// the label's own buffer and no string is made, so a label refreshed every frame allocates nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(source.AsSpan())) return;
        source.Set(value);
        sourceString = null;
        parseDirty = layoutDirty = true;
    }

    /// <summary>The characters of one laid-out run.</summary>
    public ReadOnlySpan<char> TextOf(in TextRun run) => visible.AsSpan(run.start, run.length);

    /// <summary>Colour, strike and underline tags are interpreted; off shows the text as written.</summary>
    public bool supportEncoding
    {
        get => _supportEncoding;
        set { if (_supportEncoding != value) { _supportEncoding = value; parseDirty = layoutDirty = true; } }
    }

    public string fontName
    {
        get => _fontName;
        set
        {
            value ??= DefaultFontName;
            if (value == _fontName) return;
            _fontName = value;
            fontResolved = false;
            layoutDirty = true;
        }
    }

    /// <summary>The font, loaded by <see cref="fontName"/> through the resources on first use.</summary>
    public Font? font
    {
        get
        {
            // A miss is retried only when the host's loader changes, not every frame.
            if (!fontResolved || (_font == null && fontLoadedWith != Resources.loader))
            {
                fontResolved = true;
                fontLoadedWith = Resources.loader;
                _font = Resources.LoadFont(_fontName);
            }
            return _font;
        }
        set
        {
            _font = value;
            fontResolved = true;
            fontLoadedWith = Resources.loader;
            if (value != null) _fontName = value.name;
            layoutDirty = true;
        }
    }

    public int fontSize
    {
        get => _fontSize;
        set { value = Math.Max(1, value); if (value != _fontSize) { _fontSize = value; layoutDirty = true; } }
    }

    public Overflow overflowMethod
    {
        get => _overflow;
        set { if (value != _overflow) { _overflow = value; layoutDirty = true; } }
    }

    public Alignment alignment
    {
        get => _alignment;
        set { if (value != _alignment) { _alignment = value; layoutDirty = true; } }
    }

    public VerticalAlignment verticalAlignment
    {
        get => _verticalAlignment;
        set { if (value != _verticalAlignment) { _verticalAlignment = value; layoutDirty = true; } }
    }

    /// <summary>Extra units between characters.</summary>
    public float spacingX
    {
        get => _spacingX;
        set { if (value != _spacingX) { _spacingX = value; layoutDirty = true; } }
    }

    /// <summary>Extra units between lines.</summary>
    public float spacingY
    {
        get => _spacingY;
        set { if (value != _spacingY) { _spacingY = value; layoutDirty = true; } }
    }

    /// <summary>Most lines shown; 0 for no limit, 1 for a single line that never wraps.</summary>
    public int maxLineCount
    {
        get => _maxLineCount;
        set { value = Math.Max(0, value); if (value != _maxLineCount) { _maxLineCount = value; layoutDirty = true; } }
    }

    /// <summary>The visible text without markup.</summary>
    public string processedText { get { EnsureProcessed(null); return visibleString ??= visible.ToString(); } }

    /// <summary>Size of the laid-out text block in local units.</summary>
    public Vector2 printedSize { get { EnsureProcessed(null); return printed; } }

    /// <summary>Font size actually used after shrinking to fit.</summary>
    public float finalFontSize { get { EnsureProcessed(null); return finalSize; } }

    /// <summary>The laid-out runs (read-only view for tests and tools).</summary>
    public IReadOnlyList<TextRun> runs { get { EnsureProcessed(null); return runList; } }

    /// <summary>How many times the text was laid out; a steady label keeps this still.</summary>
    public int layoutCount { get; private set; }

    /// <summary>Local top-left of the point just after the last character (where a caret goes).</summary>
    public Vector2 endOfText
    {
        get
        {
            EnsureProcessed(null);
            if (runList.Count > 0)
            {
                var r = runList[^1];
                return new Vector2(r.x + r.width, r.y);
            }
            var b = localBounds;
            var h = HorizontalAlign();
            var x = h == Alignment.Left ? b.min.X : h == Alignment.Right ? b.max.X : b.center.X;
            return new Vector2(x, BlockTop(b, finalSize));
        }
    }

    public void MarkAsChanged() => layoutDirty = true;

    /// <summary>Lays the text out now if anything changed (otherwise nothing happens).</summary>
    public void ProcessText() => EnsureProcessed(null);

    protected override void OnResize()
    {
        if (!resizing) layoutDirty = true;
    }

    protected override void OnPivotChanged() => layoutDirty = true;

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (layoutDirty) EnsureProcessed(null);
    }

    void EnsureProcessed(IRenderBackend? backend, bool drawing = false)
    {
        // Glyphs added since the last layout change the measures of what was missing.
        if (!layoutDirty && !parseDirty && (_font?.glyphs is not { } g || g.generation == layoutGlyphGeneration)) return;
        backend ??= gameObject != null ? UIUtil.Backend(gameObject.world) : null;
        if (parseDirty) Parse();
        var glyphs = font?.glyphs;
        // Laid out while the frame is drawn, the missing glyphs are added at once; otherwise the first label
        // drawn adds every glyph noted this frame in one go.
        if (glyphs != null && glyphs.Require(visible.AsSpan()) && drawing) glyphs.Flush();
        layoutGlyphGeneration = glyphs?.generation ?? 0;
        Layout(backend);
    }

    void Parse()
    {
        parseDirty = false;
        spans.Clear();
        visible.Clear();
        var text = source.AsSpan();
        if (_supportEncoding && text.Contains('['))
            LabelMarkup.Parse(text, visible, spans, colorStack);
        else
        {
            visible.Set(text);
            if (text.Length > 0) spans.Add(new MarkupSpan { start = 0, length = text.Length });
        }
        // Without markup the visible text is the text itself: share its string when there is one.
        visibleString = visible.Length == text.Length ? sourceString : null;
    }

    // Layout -----------------------------------------------------------------------------------

    readonly struct Measurer
    {
        readonly IRenderBackend? backend;
        readonly Font? font;
        readonly float spacing;

        public Measurer(IRenderBackend? backend, Font? font, float spacing)
        {
            this.backend = backend; this.font = font; this.spacing = spacing;
        }

        public float Width(ReadOnlySpan<char> s, float size)
        {
            if (s.Length == 0) return 0;
            if (s.IndexOf(KeyCap.Room) < 0) return Plain(s, size);
            // Key caps: each mark is a cap's room; between a pair lies the cap's text, at the cap's size.
            float w = 0;
            bool inCap = false;
            while (true)
            {
                int k = s.IndexOf(KeyCap.Room);
                var piece = k < 0 ? s : s[..k];
                if (piece.Length > 0) w += Plain(piece, inCap ? size * KeyCap.TextScale : size);
                if (k < 0) return w;
                w += size * KeyCap.RoomEm;
                inCap = !inCap;
                s = s[(k + 1)..];
            }
        }

        float Plain(ReadOnlySpan<char> s, float size)
        {
            if (backend != null && font != null) return backend.MeasureText(font, s, size, spacing).X;
            // No renderer yet: a fixed-advance estimate, replaced by the real measure once one exists.
            float w = 0;
            foreach (var ch in s) w += (ch > 0x1100 ? 1.0f : 0.55f) * size + spacing;
            return w;
        }
    }

    void Layout(IRenderBackend? backend)
    {
        layoutDirty = false;
        layoutCount++;
        runList.Clear();
        var m = new Measurer(backend, font, _spacingX);
        float size = _fontSize;
        bool wrap = _overflow != Overflow.ResizeFreely && _maxLineCount != 1;
        float wrapWidth = wrap ? width : float.PositiveInfinity;

        switch (_overflow)
        {
            case Overflow.ShrinkContent:
                size = ShrinkToFit(m, wrap);
                BreakLines(m, size, wrapWidth, clampWidth: false);
                break;
            case Overflow.ClampContent:
                BreakLines(m, size, wrapWidth, clampWidth: !wrap);
                int fit = Math.Max(1, (int)((height + _spacingY) / (size + _spacingY)));
                if (lines.Count > fit) { lines.RemoveRange(fit, lines.Count - fit); lineWidths.RemoveRange(fit, lineWidths.Count - fit); }
                break;
            default:
                BreakLines(m, size, wrapWidth, clampWidth: false);
                break;
        }

        finalSize = size;
        float blockW = 0;
        for (int i = 0; i < lineWidths.Count; i++) blockW = MathF.Max(blockW, lineWidths[i]);
        float blockH = BlockHeight(lines.Count, size);
        printed = new Vector2(blockW, blockH);

        if (_overflow == Overflow.ResizeFreely || _overflow == Overflow.ResizeHeight)
        {
            resizing = true;
            if (_overflow == Overflow.ResizeFreely) SetDimensions(MathF.Ceiling(blockW), MathF.Ceiling(blockH));
            else height = MathF.Ceiling(blockH);
            resizing = false;
        }

        PlaceRuns(m, size);
    }

    float BlockHeight(int lineCount, float size) => lineCount == 0 ? 0 : lineCount * size + (lineCount - 1) * _spacingY;

    float ShrinkToFit(Measurer m, bool wrap)
    {
        float wrapWidth = wrap ? width : float.PositiveInfinity;
        if (Fits(m, _fontSize, wrapWidth)) return _fontSize;
        // Largest whole size that fits; the text block grows with the size, so a binary search holds.
        int lo = 1, hi = _fontSize - 1, best = 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(m, mid, wrapWidth)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    bool Fits(Measurer m, float size, float wrapWidth)
    {
        BreakLines(m, size, wrapWidth, clampWidth: false);
        if (_maxLineCount > 0 && lines.Count > _maxLineCount) return false;
        float w = 0;
        for (int i = 0; i < lineWidths.Count; i++) w = MathF.Max(w, lineWidths[i]);
        return w <= width + 0.01f && BlockHeight(lines.Count, size) <= height + 0.01f;
    }

    /// <summary>Splits the visible text into lines: at newlines, then greedily by words within the width.</summary>
    void BreakLines(Measurer m, float size, float maxWidth, bool clampWidth)
    {
        lines.Clear();
        lineWidths.Clear();
        var s = visible.AsSpan();
        int pos = 0;
        while (pos <= s.Length)
        {
            int nl = s[pos..].IndexOf('\n');
            if (nl >= 0) nl += pos;
            int paraEnd = nl < 0 ? s.Length : nl;
            if (paraEnd == pos) AddLine(m, size, pos, pos);
            else WrapParagraph(m, size, pos, paraEnd, maxWidth, clampWidth);
            if (nl < 0) break;
            pos = nl + 1;
        }
        if (_maxLineCount > 0 && lines.Count > _maxLineCount && _overflow != Overflow.ShrinkContent)
        {
            lines.RemoveRange(_maxLineCount, lines.Count - _maxLineCount);
            lineWidths.RemoveRange(_maxLineCount, lineWidths.Count - _maxLineCount);
        }
        if (s.Length == 0) { lines.Clear(); lineWidths.Clear(); }
    }

    void WrapParagraph(Measurer m, float size, int start, int end, float maxWidth, bool clampWidth)
    {
        var s = visible.AsSpan();
        if (float.IsPositiveInfinity(maxWidth) && !clampWidth)
        {
            AddLine(m, size, start, end);
            return;
        }
        int pos = start;
        while (pos < end)
        {
            int fitEnd = pos;
            int scan = pos;
            while (scan < end)
            {
                int wordEnd = scan;
                while (wordEnd < end && s[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && s[wordEnd] != ' ') wordEnd++;
                if (m.Width(s[pos..TrimEnd(pos, wordEnd)], size) <= maxWidth) { fitEnd = wordEnd; scan = wordEnd; }
                else break;
            }
            if (fitEnd == pos)
            {
                // Not even one word fits: break inside it, but always take at least one character.
                int k = pos + 1;
                while (k < end && s[k] != ' ' && m.Width(s[pos..(k + 1)], size) <= maxWidth) k++;
                fitEnd = k;
            }
            AddLine(m, size, pos, TrimEnd(pos, fitEnd));
            if (clampWidth) return;
            pos = fitEnd;
            while (pos < end && s[pos] == ' ') pos++;
        }
    }

    int TrimEnd(int start, int end)
    {
        while (end > start && visible[end - 1] == ' ') end--;
        return end;
    }

    void AddLine(Measurer m, float size, int start, int end)
    {
        lines.Add((start, end));
        lineWidths.Add(end > start ? m.Width(visible.AsSpan(start, end - start), size) : 0f);
    }

    Alignment HorizontalAlign()
    {
        if (_alignment != Alignment.Automatic) return _alignment;
        var px = pivotOffset.X;
        return px < 0.25f ? Alignment.Left : px > 0.75f ? Alignment.Right : Alignment.Center;
    }

    float BlockTop(UIBounds b, float size)
    {
        var v = _verticalAlignment;
        if (v == VerticalAlignment.Automatic)
        {
            var py = pivotOffset.Y;
            v = py > 0.75f ? VerticalAlignment.Top : py < 0.25f ? VerticalAlignment.Bottom : VerticalAlignment.Middle;
        }
        float blockH = BlockHeight(Math.Max(1, lines.Count), size);
        return v switch
        {
            VerticalAlignment.Top => b.max.Y,
            VerticalAlignment.Bottom => b.min.Y + blockH,
            _ => b.center.Y + blockH * 0.5f,
        };
    }

    void PlaceRuns(Measurer m, float size)
    {
        var b = localBounds;
        var h = HorizontalAlign();
        float top = BlockTop(b, size);
        int spanIndex = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var (ls, le) = lines[li];
            float lw = lineWidths[li];
            float x = h == Alignment.Left ? b.min.X : h == Alignment.Right ? b.max.X - lw : b.center.X - lw * 0.5f;
            float y = top - li * (size + _spacingY);
            while (spanIndex < spans.Count && spans[spanIndex].start + spans[spanIndex].length <= ls) spanIndex++;
            for (int si = spanIndex; si < spans.Count; si++)
            {
                var sp = spans[si];
                int rs = Math.Max(ls, sp.start), re = Math.Min(le, sp.start + sp.length);
                if (sp.start >= le) break;
                if (re <= rs) continue;
                var w = m.Width(visible.AsSpan(rs, re - rs), size);
                runList.Add(new TextRun
                {
                    start = rs, length = re - rs, x = x, y = y, width = w, line = li,
                    hasColor = sp.hasColor, color = sp.color, strike = sp.strike, underline = sp.underline, keyCap = sp.keyCap,
                });
                x += w + _spacingX;
            }
        }
    }

    // Drawing ----------------------------------------------------------------------------------

    public override void Draw(RenderContext ctx)
    {
        font?.glyphs?.Flush();
        EnsureProcessed(ctx.backend, drawing: true);
        var f = font;
        if (f == null || runList.Count == 0) return;
        var tint = DrawColor(ctx);
        if (tint.a <= 0f) return;
        BeginQuads(ctx);
        float scale = CanvasScaleY;
        float size = finalSize * scale;
        float spacing = _spacingX * scale;

        if (effectStyle != Effect.None)
        {
            var ec = effectColor;
            ec.a *= tint.a;
            float dx = effectDistance.X * scale, dy = effectDistance.Y * scale;
            DrawRuns(ctx, f, size, spacing, scale, ec, true, dx, dy);
            if (effectStyle >= Effect.Outline)
            {
                DrawRuns(ctx, f, size, spacing, scale, ec, true, -dx, dy);
                DrawRuns(ctx, f, size, spacing, scale, ec, true, dx, -dy);
                DrawRuns(ctx, f, size, spacing, scale, ec, true, -dx, -dy);
            }
            if (effectStyle == Effect.Outline8)
            {
                DrawRuns(ctx, f, size, spacing, scale, ec, true, dx, 0);
                DrawRuns(ctx, f, size, spacing, scale, ec, true, -dx, 0);
                DrawRuns(ctx, f, size, spacing, scale, ec, true, 0, dy);
                DrawRuns(ctx, f, size, spacing, scale, ec, true, 0, -dy);
            }
        }
        DrawRuns(ctx, f, size, spacing, scale, tint, false, 0, 0);
    }

    void DrawRuns(RenderContext ctx, Font f, float size, float spacing, float scale, Color tint, bool effect, float dx, float dy)
    {
        for (int i = 0; i < runList.Count; i++)
        {
            var r = runList[i];
            // The cap hides a shadow or an outline under it: none is drawn.
            if (effect && r.keyCap) continue;
            var c = tint;
            if (!effect && r.hasColor)
            {
                c = r.color;
                c.a *= tint.a;
            }
            var p = LocalToCanvas(r.x, r.y);
            var pos = new Vector2(MathF.Round(p.X + dx), MathF.Round(p.Y + dy));
            if (r.keyCap)
            {
                KeyCap.Draw(ctx.backend, f, visible.AsSpan(r.start, r.length), pos, r.width * CanvasScaleX, size, spacing, tint.a);
                continue;
            }
            ctx.backend.DrawText(f, visible.AsSpan(r.start, r.length), pos, size, spacing, c);
            if (r.strike || r.underline)
            {
                float w = r.width * CanvasScaleX;
                float thick = MathF.Max(1f, MathF.Round(size * 0.08f));
                if (r.strike) ctx.backend.FillRect(new RectF(pos.X, MathF.Round(pos.Y + size * 0.55f - thick * 0.5f), w, thick), c);
                if (r.underline) ctx.backend.FillRect(new RectF(pos.X, MathF.Round(pos.Y + size * 0.95f - thick), w, thick), c);
            }
        }
    }
}
