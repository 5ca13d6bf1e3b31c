/*
 * Turns a text component into positioned glyphs, with Update as the way in. Parse reads the string
 * into coloured runs, Break splits the runs into lines at a given pixel size, and Place turns
 * those lines into glyphs. For best fit, Fits calls Break at one size after another until the text
 * goes in. The run and line lists are shared scratch space that each pass overwrites, so Parse
 * must come before Break, and Break before anything that reads the lines.
 */
using Quenby.Engine.UI;
using Raylib_cs;
using EColor = Quenby.Engine.Color;
using Rect = Quenby.Engine.UI.Rect;

namespace Quenby.Desktop;

/// <summary>A text component's glyphs placed in its rectangle (canvas units from its top left, y down): lines wrapped
/// at the width or running over, cut at the height or running over, aligned, shrunk for best fit, coloured by
/// &lt;color&gt; tags. Redone only when the text, its settings, its rectangle or the font change.</summary>
internal sealed unsafe class TextLayout
{
    public readonly List<Placed> glyphs = new();
    /// <summary>
    /// Indexes into runs, one per line; lineWidths runs parallel to it, so Break must add exactly
    /// one width for each start.
    /// </summary>
    private readonly List<int> lineStarts = new();
    private readonly List<float> lineWidths = new();
    private readonly List<Run> runs = new();
    private string text = string.Empty;
    /// <summary>
    /// The -1 here and in fontVersion matches no real rectangle or font, so the first Update does
    /// the layout.
    /// </summary>
    private float width = -1f;
    private float height = -1f;
    private int fontVersion = -1;
    private int settings;

    public float size { get; private set; }

    /// <summary>
    /// The glyph is an index into the font's glyph table, and x and y are the corner it is drawn
    /// from. The colour counts only when hasColor is set; otherwise the run stood outside any
    /// colour tag.
    /// </summary>
    public struct Placed
    {
        public int glyph;
        public float x;
        public float y;
        public bool hasColor;
        public EColor color;
    }

    private struct Run
    {
        public int codepoint;
        public bool hasColor;
        public EColor color;
    }

    public void Update(Text t, Rect r, FontCache fonts)
    {
        int s = HashCode.Combine(t.fontSize, t.alignment, t.horizontalOverflow, t.verticalOverflow, t.resizeTextForBestFit, t.resizeTextMinSize, t.resizeTextMaxSize, HashCode.Combine(t.lineSpacing, t.supportRichText));
        // The string is compared by reference, which is cheap each frame; an equal string in a new
        // object merely causes another layout.
        if (ReferenceEquals(text, t.text) && width == r.width && height == r.height && fontVersion == fonts.version && settings == s)
        {
            return;
        }

        text = t.text;
        width = r.width;
        height = r.height;
        fontVersion = fonts.version;
        settings = s;
        Parse(t.text, t.supportRichText);

        if (t.resizeTextForBestFit)
        {
            // The bounds may come in either order, and the lower one is raised to at least 1.
            int max = Math.Max(t.resizeTextMinSize, t.resizeTextMaxSize);
            int min = Math.Max(1, Math.Min(t.resizeTextMinSize, t.resizeTextMaxSize));
            int chosen = min;
            // Goes from large to small, so the first size that fits is the largest. If none fits,
            // chosen stays at the minimum and Place cuts the text or lets it run over.
            for (int px = max; px >= min; px--)
            {
                if (Fits(t, px, fonts))
                {
                    chosen = px;
                    break;
                }
            }

            Place(t, chosen, fonts);
        }
        else
        {
            Place(t, t.fontSize, fonts);
        }
    }

    private bool Fits(Text t, float px, FontCache fonts)
    {
        Break(t, px, fonts);
        float lineHeight = px * 1.2f * t.lineSpacing;
        // Half a unit of slack absorbs rounding: at 20 px and spacing 1 a line is 24 high, so
        // three lines (72) still fit a height of 71.5.
        if (lineStarts.Count * lineHeight > height + 0.5f)
        {
            return false;
        }

        // Matters most without wrapping, where lines end only at line breaks and may be any
        // length.
        for (int i = 0; i < lineWidths.Count; i++)
        {
            if (lineWidths[i] > width + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    private void Place(Text t, float px, FontCache fonts)
    {
        size = px;
        Break(t, px, fonts);
        glyphs.Clear();
        float lineHeight = px * 1.2f * t.lineSpacing;
        int lines = lineStarts.Count;
        if (t.verticalOverflow == VerticalWrapMode.Truncate)
        {
            // Whole lines only; the first is always shown.
            int fit = Math.Max(1, (int)MathF.Floor((height + 0.5f) / lineHeight));
            lines = Math.Min(lines, fit);
        }

        // Relies on the alignment values running row by row, three to a row: 5 gives column 2
        // (right) and row 1 (middle).
        int col = (int)t.alignment % 3;
        int row = (int)t.alignment / 3;
        float block = lines * lineHeight;
        // Uses the lines left after the cut. A block taller than the rectangle gets a negative
        // top: 48 in a height of 40 starts at -4 when centred and -8 at the bottom.
        float top = row == 0 ? 0f : row == 1 ? (height - block) * 0.5f : height - block;
        Font font = fonts.current;
        float scale = px / font.BaseSize;
        for (int l = 0; l < lines; l++)
        {
            int from = lineStarts[l];
            int to = l + 1 < lineStarts.Count ? lineStarts[l + 1] : runs.Count;
            float x = col == 0 ? 0f : col == 1 ? (width - lineWidths[l]) * 0.5f : width - lineWidths[l];
            // Splits the spare line height evenly above and below the glyphs: 2 units each for 20
            // px in a 24 high line.
            float y = top + l * lineHeight + (lineHeight - px) * 0.5f;
            for (int i = from; i < to; i++)
            {
                Run run = runs[i];
                // A line's range includes the break that ended it, which has no glyph to place.
                if (run.codepoint == '\n')
                {
                    continue;
                }

                int g = GlyphOf(run.codepoint, fonts);
                if (g < 0)
                {
                    continue;
                }

                // A blank adds nothing to draw but still moves x on. The advance must be the one
                // Break measured with, or centred and right-aligned lines shift.
                if (run.codepoint != ' ')
                {
                    glyphs.Add(new Placed { glyph = g, x = x, y = y, hasColor = run.hasColor, color = run.color });
                }

                x += Advance(font, g) * scale;
            }
        }
    }

    /// <summary>Splits the runs into lines: at line breaks, and (when wrapping) before the run that would pass the
    /// width, at the last blank of the line when there is one.</summary>
    private void Break(Text t, float px, FontCache fonts)
    {
        lineStarts.Clear();
        lineWidths.Clear();
        lineStarts.Add(0);
        Font font = fonts.current;
        float scale = px / font.BaseSize;
        bool wrap = t.horizontalOverflow == HorizontalWrapMode.Wrap;
        float x = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        int start = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            int cp = runs[i].codepoint;
            if (cp == '\n')
            {
                // The break belongs to the line it ends, so a trailing one leaves an empty last
                // line of width 0.
                EndLine(i + 1);
                continue;
            }

            int g = GlyphOf(cp, fonts);
            float adv = g < 0 ? 0f : Advance(font, g) * scale;
            // The test i > start keeps a glyph wider than the rectangle on a line of its own
            // instead of leaving an empty line before it.
            if (wrap && x + adv > width && i > start)
            {
                if (cp == ' ')
                {
                    // The blank that would pass the edge ends the line and is dropped.
                    EndLine(i + 1);
                    continue;
                }

                // Goes back to the last blank. With glyphs 10 wide and a width of 50, "ab cdef"
                // overflows at "e": the first line closes at 20, "cd" is measured again as 20, and
                // the second line ends at 40. Without a usable blank the word is split before this
                // run.
                if (lastSpace > start)
                {
                    lineWidths.Add(widthAtSpace);
                    lineStarts.Add(lastSpace + 1);
                    start = lastSpace + 1;
                    x = 0f;
                    for (int k = start; k < i; k++)
                    {
                        int gk = GlyphOf(runs[k].codepoint, fonts);
                        x += gk < 0 ? 0f : Advance(font, gk) * scale;
                    }
                }
                else
                {
                    EndLine(i);
                }

                lastSpace = -1;
            }

            if (cp == ' ')
            {
                lastSpace = i;
                // Taken before the blank is added, so a blank at a wrap does not count towards the
                // line's width.
                widthAtSpace = x;
            }

            x += adv;
        }

        // Closes the last line, so even an empty text has one line, of width 0.
        lineWidths.Add(x);

        void EndLine(int next)
        {
            lineWidths.Add(x);
            lineStarts.Add(next);
            start = next;
            x = 0f;
            lastSpace = -1;
        }
    }

    /// <summary>
    /// In pixels at the font's base size, so callers multiply by their scale. A glyph with no
    /// advance of its own falls back to the width of its atlas rectangle.
    /// </summary>
    private static float Advance(Font font, int g)
    {
        GlyphInfo gi = font.Glyphs[g];
        return gi.AdvanceX != 0 ? gi.AdvanceX : font.Recs[g].Width;
    }

    /// <summary>
    /// Negative when the font has neither the character nor a question mark; callers then give it
    /// no width and no glyph.
    /// </summary>
    private static int GlyphOf(int cp, FontCache fonts)
    {
        int g = fonts.Glyph(cp);
        return g >= 0 ? g : fonts.Glyph('?');
    }

    private void Parse(string s, bool rich)
    {
        runs.Clear();
        var colors = new Stack<EColor>();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // A tag that is not understood falls through and is shown as plain text, beginning
            // with its "<".
            if (rich && c == '<' && TryTag(s, i, colors, out int end))
            {
                i = end;
                continue;
            }

            // A surrogate pair becomes one run, so run indexes count characters of the font and
            // not chars of the string.
            int cp = char.IsHighSurrogate(c) && i + 1 < s.Length ? char.ConvertToUtf32(c, s[++i]) : c;
            if (cp == '\r')
            {
                continue;
            }

            if (cp == '\t')
            {
                cp = ' ';
            }

            // Each run carries the innermost open colour, so wrapping can split a coloured stretch
            // freely. A tag left open lasts to the end of the text.
            runs.Add(new Run { codepoint = cp, hasColor = colors.Count > 0, color = colors.Count > 0 ? colors.Peek() : default });
        }
    }

    /// <summary>&lt;color=#rrggbb(aa)&gt; or &lt;color=name&gt; ... &lt;/color&gt;; &lt;b&gt;, &lt;i&gt; and &lt;size=n&gt; are read and dropped.</summary>
    private static bool TryTag(string s, int at, Stack<EColor> colors, out int end)
    {
        end = s.IndexOf('>', at);
        if (end < 0)
        {
            return false;
        }

        ReadOnlySpan<char> tag = s.AsSpan(at + 1, end - at - 1);
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            ReadOnlySpan<char> v = tag[6..].Trim('"');
            EColor? c = v.Length > 0 && v[0] == '#' ? TryHex(v.ToString()) : Named(v);
            // An unknown name or malformed hex value rejects the whole tag, which leaves it
            // visible in the text.
            if (c == null)
            {
                return false;
            }

            colors.Push(c.Value);
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            // A closing tag with nothing open is still dropped from the text.
            if (colors.Count > 0)
            {
                colors.Pop();
            }

            return true;
        }

        return tag is "b" or "/b" or "i" or "/i" or "/size" || tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase);
    }

    private static EColor? TryHex(string hex)
    {
        try
        {
            return EColor.FromHex(hex);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static EColor? Named(ReadOnlySpan<char> name) => name.ToString().ToLowerInvariant() switch
    {
        "red" => new EColor(1f, 0f, 0f),
        "yellow" => new EColor(1f, 0.92f, 0.016f),
        "green" => new EColor(0f, 1f, 0f),
        "white" => new EColor(1f, 1f, 1f),
        "black" => new EColor(0f, 0f, 0f),
        "blue" => new EColor(0f, 0f, 1f),
        "orange" => new EColor(1f, 0.65f, 0f),
        "grey" or "gray" => new EColor(0.5f, 0.5f, 0.5f),
        _ => null,
    };
}
