/*
 * Lays out styled text and rasterises it into bitmaps held in a least-recently-used cache. Render
 * looks up the text and style; on a miss, Rasterize parses the tags, splits the text at newlines,
 * wraps the paragraphs, shapes each line run by run, places the lines and draws them. Parsing
 * leaves per-character attributes in a shared list that Itemize later reads by index, so it must
 * come before shaping, and two calls must not overlap. The cache owns the bitmaps: a later Render
 * or Clear may release one that a caller still holds.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Diagnostics;
using Engine.UI;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Turns texts into bitmaps: tags read, fonts chosen per character from the fallback chain, runs
/// shaped with HarfBuzz (so Arabic joins and runs right to left, Indic clusters combine), lines
/// wrapped and aligned, then rasterised with Skia. Results are cached by text and style, within a
/// byte budget; evicted bitmaps are released so the backend frees its copies.
/// </summary>
public sealed class TextRenderer
{
    /// <summary>
    /// Transparent border in pixels on each side of the bitmap, so soft edges and strokes that
    /// reach past their measured box are not cut off. Line positions and caret stops include it;
    /// the image's Width and Height do not.
    /// </summary>
    private const int Padding = 2;

    /// <summary>
    /// Maps to the list node rather than the image, so a hit moves to the front of the recent list
    /// without a search.
    /// </summary>
    private readonly Dictionary<(string Text, TextStyle Style), LinkedListNode<TextImage>> cache = new();
    /// <summary>
    /// Most recently used first; Evict takes from the back. It holds the same images as cache and
    /// keys, so the three must change together.
    /// </summary>
    private readonly LinkedList<TextImage> recent = new();
    /// <summary>
    /// Leads from an image back to its cache key, which Evict needs because it starts from the
    /// list.
    /// </summary>
    private readonly Dictionary<TextImage, (string, TextStyle)> keys = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Shapers are kept per typeface and reused across texts; neither Evict nor Clear touches them.
    /// </summary>
    private readonly Dictionary<SKTypeface, SKShaper> shapers = new(ReferenceEqualityComparer.Instance);
    private readonly List<RichTextParser.Attributes> attributes = new();

    public TextRenderer(FontLibrary fonts) => Fonts = fonts;

    public TextRenderer(GameLog? log = null) : this(new FontLibrary(log)) { }

    public FontLibrary Fonts { get; }

    /// <summary>Bytes of bitmaps the cache may keep before it drops the least recently used.</summary>
    public long ByteBudget { get; set; } = 64L * 1024 * 1024;

    public int MaxEntries { get; set; } = 2048;

    public long CachedBytes { get; private set; }

    public int CachedCount => cache.Count;

    /// <summary>How many times a text was shaped and rasterised (cache misses).</summary>
    public int RasterCount { get; private set; }

    /// <summary>The bitmap of a text in a style, from the cache when it was drawn before.</summary>
    public TextImage Render(string text, in TextStyle style)
    {
        text ??= string.Empty;
        // This substring test runs before parsing, so a malformed colour tag also sets it; the
        // pixels then carry the style's own colour.
        var bake = style.RichText && text.Contains("<color", StringComparison.OrdinalIgnoreCase);
        // Untagged text is rasterised white and tinted when drawn, so fading colours share one bitmap.
        var keyStyle = bake ? style : style with { Color = Color.White };
        var key = (text, keyStyle);
        if (cache.TryGetValue(key, out var node))
        {
            recent.Remove(node);
            recent.AddFirst(node);
            return node.Value;
        }
        var image = Rasterize(text, keyStyle, bake);
        RasterCount++;
        node = recent.AddFirst(image);
        cache[key] = node;
        keys[image] = key;
        CachedBytes += BytesOf(image);
        Evict();
        return image;
    }

    /// <summary>Width in pixels of a text on one line (no wrapping).</summary>
    public float MeasureWidth(string text, in TextStyle style) => Render(text, style with { WrapWidth = 0 }).Width;

    /// <summary>The glyph ids of a one-line text in screen order, left to right (0 is a missing glyph).</summary>
    internal List<ushort> ShapedGlyphs(string text, in TextStyle style)
    {
        var plain = RichTextParser.Parse(text, attributes, style.RichText, out _);
        var primary = Fonts.Resolve(style.FontFamily);
        var line = ShapeLine(plain, 0, plain.Length, style, MathF.Max(1f, style.PixelSize), primary, ParagraphIsRightToLeft(plain, 0, plain.Length));
        var glyphs = new List<ushort>();
        foreach (var run in line.Runs) glyphs.AddRange(run.Glyphs);
        // ShapeLine hands its fonts over to the caller, and no drawing follows here that would
        // still need them.
        DisposeFonts(line);
        return glyphs;
    }

    /// <summary>Drops every cached bitmap.</summary>
    public void Clear()
    {
        foreach (var image in recent) image.Bitmap?.Release();
        recent.Clear();
        cache.Clear();
        keys.Clear();
        CachedBytes = 0;
    }

    /// <summary>
    /// A text without a bitmap counts as zero bytes, so such entries are limited by MaxEntries
    /// alone.
    /// </summary>
    private static long BytesOf(TextImage image) => image.Bitmap?.Pixels.LongLength ?? 0;

    private void Evict()
    {
        // One entry stays, so the image Render is about to return survives even if it exceeds the
        // budget by itself. With the default 67,108,864 bytes, a 5000 by 4000 bitmap takes
        // 80,000,000 and pushes out the others but not itself.
        while (recent.Count > 1 && (CachedBytes > ByteBudget || cache.Count > MaxEntries))
        {
            var last = recent.Last!;
            recent.RemoveLast();
            var image = last.Value;
            cache.Remove(keys[image]);
            keys.Remove(image);
            CachedBytes -= BytesOf(image);
            image.Bitmap?.Release();
        }
    }

    /// <summary>
    /// A stretch that can be shaped in one go because its font, direction, colour and boldness do
    /// not change. Start indexes the whole plain text, not the line.
    /// </summary>
    private sealed class TextRun
    {
        public int Start;
        public int Length;
        public SKTypeface Face = null!;
        public bool RightToLeft;
        public Color? Color;
        public bool Bold;
    }

    /// <summary>
    /// Positions are relative to the run's left edge and Clusters to its first character. X is
    /// unknown until ShapeLine has put the runs in screen order.
    /// </summary>
    private sealed class ShapedRun
    {
        public required TextRun Item;
        public required SKFont Font;
        public required ushort[] Glyphs;
        public required SKPoint[] Positions;
        public required uint[] Clusters;
        public float Width;
        public float X;
    }

    /// <summary>
    /// X and Top stay zero until Rasterize has all the lines, since alignment needs the widest one
    /// and Top the heights above. Neither includes Padding.
    /// </summary>
    private sealed class LineLayout
    {
        public int Start;
        public int Length;
        public readonly List<ShapedRun> Runs = new();
        public float Width;
        public float Ascent;
        public float Height;
        public bool RightToLeft;
        public float X;
        public float Top;
    }

    private TextImage Rasterize(string source, in TextStyle style, bool bake)
    {
        var plain = RichTextParser.Parse(source, attributes, style.RichText, out _);
        var size = MathF.Max(1f, style.PixelSize);
        var primary = Fonts.Resolve(style.FontFamily);
        var lines = new List<LineLayout>();

        var start = 0;
        // A newline belongs to no line. "a\n" gives the ranges 0 to 1 and 2 to 2, so a trailing
        // newline adds an empty line, and an empty text still gives one line with a height.
        while (true)
        {
            var end = plain.IndexOf('\n', start);
            if (end < 0) end = plain.Length;
            LayoutParagraph(plain, start, end, style, size, primary, lines);
            if (end >= plain.Length) break;
            start = end + 1;
        }

        var width = 0f;
        var height = 0f;
        foreach (var line in lines)
        {
            line.Top = height;
            height += line.Height;
            width = MathF.Max(width, line.Width);
        }
        var blockWidth = style.WrapWidth > 0 ? MathF.Max(width, 0f) : width;
        foreach (var line in lines)
        {
            // Lines are aligned against the widest line: for widths 100 and 60, the second gets x
            // = 20 when centred and 40 when right-aligned.
            line.X = style.Align switch
            {
                TextAlign.Center => (blockWidth - line.Width) * 0.5f,
                TextAlign.Right => blockWidth - line.Width,
                _ => 0f,
            };
        }

        var caret = CaretStops(plain, lines);
        var infos = new TextLine[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            infos[i] = new TextLine(l.Start, l.Length, l.X + Padding, l.Top + Padding, l.Width, l.Height, l.RightToLeft);
        }

        UiBitmap? bitmap = null;
        // A width of 100.3 gives a bitmap of 101 + 4 = 105 pixels. A text with no width gets no
        // bitmap but keeps its lines and height.
        if (width > 0f && height > 0f)
            bitmap = Draw(lines, (int)MathF.Ceiling(blockWidth) + Padding * 2, (int)MathF.Ceiling(height) + Padding * 2, style, bake);
        // Draw still uses the run fonts, so they are disposed after it.
        foreach (var line in lines)
            foreach (var run in line.Runs)
                run.Font.Dispose();
        return new TextImage(bitmap, blockWidth, height, infos, bake, plain, caret);
    }

    /// <summary>
    /// Wraps greedily, taking the furthest break that fits. For "aa bb cc" the breaks are 3, 6 and
    /// 8; if "aa bb" fits and the whole does not, the first line is 0 to 5 and the next starts at
    /// 6.
    /// </summary>
    private void LayoutParagraph(string plain, int start, int end, in TextStyle style, float size, SKTypeface primary, List<LineLayout> lines)
    {
        var rtl = ParagraphIsRightToLeft(plain, start, end);
        if (style.WrapWidth <= 0 || end - start == 0)
        {
            lines.Add(ShapeLine(plain, start, end, style, size, primary, rtl));
            return;
        }
        // The list ends with the paragraph's end, so a candidate lies beyond lineStart on each
        // pass and the loop moves forward.
        var breaks = BreakOpportunities(plain, start, end);
        var lineStart = start;
        var bi = 0;
        while (lineStart < end)
        {
            // Skip break points at or before the line start.
            while (bi < breaks.Count && breaks[bi] <= lineStart) bi++;
            var lastGood = -1;
            var k = bi;
            while (k < breaks.Count)
            {
                var candidate = breaks[k];
                // The line so far is shaped afresh for each candidate, because joining, ligatures
                // and kerning mean that widths of separate words do not simply add up. Trailing
                // spaces are left out so that they cannot push a word to the next line.
                var measured = ShapeLine(plain, lineStart, TrimEnd(plain, lineStart, candidate), style, size, primary, rtl);
                DisposeFonts(measured);
                if (measured.Width > style.WrapWidth && lastGood >= 0) break;
                lastGood = candidate;
                // The first candidate is accepted even when too wide, so an overlong word gets its
                // own line and sticks out instead of stalling the loop.
                if (measured.Width > style.WrapWidth) break;
                k++;
            }
            if (lastGood < 0) lastGood = end;
            lines.Add(ShapeLine(plain, lineStart, TrimEnd(plain, lineStart, lastGood), style, size, primary, rtl));
            // A break right after an ideograph can leave a space at the head of the next line, so
            // spaces are skipped from here.
            lineStart = lastGood;
            while (lineStart < end && plain[lineStart] == ' ') lineStart++;
        }
    }

    private static void DisposeFonts(LineLayout line)
    {
        foreach (var r in line.Runs) r.Font.Dispose();
    }

    private static int TrimEnd(string s, int start, int end)
    {
        while (end > start && char.IsWhiteSpace(s[end - 1])) end--;
        return end;
    }

    /// <summary>Places where a line may end: after spaces, and around ideographs (which need no spaces).</summary>
    private static List<int> BreakOpportunities(string s, int start, int end)
    {
        var list = new List<int>();
        for (var i = start; i < end; i++)
        {
            var c = s[i];
            // A group of spaces gives one break, after its last space: "a  b" breaks at 3.
            if (c == ' ' && (i + 1 >= end || s[i + 1] != ' ')) list.Add(i + 1);
            else if (IsIdeographic(c))
            {
                // The previous ideograph may have added this index already; two ideographs in a
                // row give 1 and 2, not 1 twice.
                if (i > start && !list.Contains(i)) list.Add(i);
                list.Add(i + 1);
            }
        }
        if (list.Count == 0 || list[^1] != end) list.Add(end);
        list.Sort();
        return list;
    }

    /// <summary>
    /// Tests single UTF-16 units. Surrogates lie outside these ranges, so a character stored as a
    /// pair does not count as an ideograph.
    /// </summary>
    private static bool IsIdeographic(char c) =>
        c is >= '\u3040' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    internal static bool IsRightToLeftChar(int cp) =>
        cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;

    /// <summary>
    /// The first letter or right-to-left character decides; digits, spaces and punctuation are
    /// passed over, so "12" followed by Hebrew is right to left. Without a deciding character the
    /// paragraph runs left to right.
    /// </summary>
    private static bool ParagraphIsRightToLeft(string s, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            // Fails on the second half of a surrogate pair, which was already judged with the
            // first half.
            if (!Rune.TryGetRuneAt(s, i, out var r)) continue;
            if (IsRightToLeftChar(r.Value)) return true;
            if (Rune.IsLetter(r)) return false;
        }
        return false;
    }

    /// <summary>
    /// Finds characters that attach to their neighbours. Runs are shaped separately, so a font
    /// change at such a character would part it from its base.
    /// </summary>
    private static bool IsMark(Rune r)
    {
        if (r.Value is 0x200C or 0x200D || r.Value is >= 0xFE00 and <= 0xFE0F) return true;
        var cat = Rune.GetUnicodeCategory(r);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format;
    }

    /// <summary>Splits a line into runs of one font, one direction and one colour, in logical order.</summary>
    private List<TextRun> Itemize(string s, int start, int end, in TextStyle style, SKTypeface primary, bool paragraphRtl)
    {
        var runs = new List<TextRun>();
        TextRun? current = null;
        var i = start;
        while (i < end)
        {
            // A lone surrogate is treated as U+FFFD, which is one unit long, so the index still
            // advances by one.
            if (!Rune.TryGetRuneAt(s, i, out var r)) r = Rune.ReplacementChar;
            var len = r.Utf16SequenceLength;
            var cp = r.Value;
            // The index is into the whole plain text, matching the list Parse filled.
            var attr = i < attributes.Count ? attributes[i] : default;
            var bold = style.Bold || attr.Bold;
            var mark = IsMark(r);
            var digit = Rune.IsDigit(r);
            var letter = Rune.IsLetter(r);
            var neutral = !mark && !digit && !letter;

            SKTypeface face;
            bool rtl;
            // Marks stay with the current run's font and direction, and so do spaces and
            // punctuation its font covers, which keeps runs long. A change of colour or boldness
            // still splits them below.
            if (current is not null && (mark || (neutral && Fonts.Covers(current.Face, cp))))
            {
                face = current.Face;
                rtl = current.RightToLeft;
            }
            else
            {
                face = Fonts.FaceFor(cp, primary);
                // Digits run left to right even inside Arabic, so a right-to-left word, a space
                // and "12" become two runs, the space going with the word. Other characters that
                // are not letters follow the current run or, at the line's start, the paragraph.
                rtl = digit ? false : letter ? IsRightToLeftChar(cp) : current?.RightToLeft ?? paragraphRtl;
            }
            if (current is null || !ReferenceEquals(face, current.Face) || rtl != current.RightToLeft || attr.Color != current.Color || bold != current.Bold)
            {
                current = new TextRun { Start = i, Face = face, RightToLeft = rtl, Color = attr.Color, Bold = bold };
                runs.Add(current);
            }
            current.Length += len;
            i += len;
        }
        return runs;
    }

    /// <summary>
    /// The caller must dispose the fonts of the returned runs, also when it shapes a line just to
    /// measure it.
    /// </summary>
    private LineLayout ShapeLine(string s, int start, int end, in TextStyle style, float size, SKTypeface primary, bool rtl)
    {
        var line = new LineLayout { Start = start, Length = end - start, RightToLeft = rtl };
        var itemized = Itemize(s, start, end, style, primary, rtl);
        var ascent = 0f;
        var descentAndGap = 0f;
        // Starting from the primary font gives an empty line its height and keeps a line set
        // wholly in fallback fonts from being lower than its neighbours.
        using (var metricsFont = new SKFont(primary, size))
        {
            var m = metricsFont.Metrics;
            // Skia gives the ascent as a negative number, up from the baseline, hence the sign
            // change.
            ascent = -m.Ascent;
            descentAndGap = m.Descent + m.Leading;
        }
        foreach (var item in itemized)
        {
            var run = Shape(s, item, size);
            line.Runs.Add(run);
            var m = run.Font.Metrics;
            ascent = MathF.Max(ascent, -m.Ascent);
            descentAndGap = MathF.Max(descentAndGap, m.Descent + m.Leading);
        }
        // Runs sit left to right on screen; in a right-to-left paragraph the first run is rightmost.
        if (rtl) line.Runs.Reverse();
        var x = 0f;
        foreach (var run in line.Runs)
        {
            run.X = x;
            x += run.Width;
        }
        line.Width = x;
        line.Ascent = ascent;
        // Spacing scales the height but not the ascent, so extra space falls below the text.
        // Ascent 11, descent and leading 4 and spacing 1.2 give 15 × 1.2 = 18.
        line.Height = (ascent + descentAndGap) * MathF.Max(0.1f, style.LineSpacing);
        return line;
    }

    private ShapedRun Shape(string s, TextRun item, float size)
    {
        var font = new SKFont(item.Face, size) { Embolden = item.Bold, Subpixel = true, Edging = SKFontEdging.Antialias };
        if (!shapers.TryGetValue(item.Face, out var shaper))
        {
            shaper = new SKShaper(item.Face);
            shapers[item.Face] = shaper;
        }
        using var buffer = new HarfBuzzSharp.Buffer();
        // Just the run's slice is added, so HarfBuzz numbers clusters from the run's start;
        // CaretStops adds Item.Start back.
        buffer.AddUtf16(s.AsSpan(item.Start, item.Length));
        buffer.Direction = item.RightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        // Fills in script and language, leaving the direction set above as it is.
        buffer.GuessSegmentProperties();
        var result = shaper.Shape(buffer, font);
        var glyphs = new ushort[result.Codepoints.Length];
        // After shaping, HarfBuzz's codepoint field holds glyph ids, and Skia takes those as
        // 16-bit values.
        for (var g = 0; g < glyphs.Length; g++) glyphs[g] = (ushort)result.Codepoints[g];
        return new ShapedRun
        {
            Item = item,
            Font = font,
            Glyphs = glyphs,
            Positions = result.Points,
            Clusters = result.Clusters,
            Width = result.Width,
        };
    }

    /// <summary>
    /// NaN marks characters that no glyph starts at. If "fi" becomes one glyph of width 9 at the
    /// left edge, the stops are 2, 2 and 11.
    /// </summary>
    private static float[] CaretStops(string plain, List<LineLayout> lines)
    {
        var stops = new float[plain.Length + 1];
        Array.Fill(stops, float.NaN);
        foreach (var line in lines)
        {
            foreach (var run in line.Runs)
            {
                for (var g = 0; g < run.Glyphs.Length; g++)
                {
                    var index = run.Item.Start + (int)run.Clusters[g];
                    if (index < 0 || index >= plain.Length) continue;
                    var x = line.X + run.X + run.Positions[g].X + Padding;
                    // Several glyphs can share a cluster, such as a base and its accent; the
                    // leftmost gives the caret.
                    if (float.IsNaN(stops[index]) || x < stops[index]) stops[index] = x;
                }
            }
        }
        var lastLine = lines.Count > 0 ? lines[^1] : null;
        stops[plain.Length] = lastLine is null ? Padding : lastLine.X + lastLine.Width + Padding;
        var previous = (float)Padding;
        for (var i = 0; i < stops.Length; i++)
        {
            // Characters inside a cluster, newlines and spaces trimmed by wrapping have no glyph
            // and take the stop before them.
            if (float.IsNaN(stops[i])) stops[i] = previous;
            previous = stops[i];
        }
        return stops;
    }

    private static UiBitmap Draw(List<LineLayout> lines, int w, int h, in TextStyle style, bool bake)
    {
        // Skia draws on premultiplied pixels; they are converted to straight alpha when read out
        // at the end.
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            foreach (var line in lines)
            {
                // Fonts of different ascents in a line share this baseline, set by the tallest.
                var baseline = Padding + line.Top + line.Ascent;
                foreach (var run in line.Runs)
                {
                    if (run.Glyphs.Length == 0) continue;
                    // Without baking, glyphs come out white for the drawer to tint. With it, text
                    // outside colour tags takes the style's colour.
                    var c = bake ? run.Item.Color ?? style.Color : run.Item.Color ?? Color.White;
                    paint.Color = new SKColor(c.R8, c.G8, c.B8, c.A8);
                    using var builder = new SKTextBlobBuilder();
                    var positions = new SKPoint[run.Positions.Length];
                    for (var g = 0; g < positions.Length; g++)
                        positions[g] = new SKPoint(Padding + line.X + run.X + run.Positions[g].X, baseline + run.Positions[g].Y);
                    builder.AddPositionedRun(run.Glyphs, run.Font, positions);
                    using var blob = builder.Build();
                    // Build returns null when the builder holds no glyphs.
                    if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
                }
            }
        }
        var pixels = new byte[w * h * 4];
        // Native code writes into the array through a raw address, so the collector must not move
        // it until the handle is freed, also when the read throws.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            pixmap.ReadPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), handle.AddrOfPinnedObject(), w * 4, 0, 0);
        }
        finally
        {
            handle.Free();
        }
        return new UiBitmap(w, h, pixels);
    }
}
