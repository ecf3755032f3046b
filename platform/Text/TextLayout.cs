using System.Numerics;

namespace Platform.Text;

/// <summary>
/// Lays out one text in a box: resolves glyphs, applies kerning, breaks lines (at spaces, or inside a word longer
/// than the box), stacks rows by the font's line height, aligns them, and drops rows that do not fit when vertical
/// overflow truncates. The result gives every character's pen position (for glyph quads, carets and selections) and
/// the preferred size. Reusable: <see cref="Update"/> keeps the result when neither text nor settings changed.
/// </summary>
public sealed class TextLayout
{
    private const float FitTolerance = 0.001f;

    private LaidGlyph[] glyphs = new LaidGlyph[16];
    private float[] kerning = new float[16];
    private int count;
    private readonly List<TextLine> lines = [];
    private bool hasResult;

    /// <summary>The text last laid out, as given (with markup for rich text).</summary>
    public string SourceText { get; private set; } = string.Empty;

    /// <summary>The characters that show (markup removed).</summary>
    public string VisibleText { get; private set; } = string.Empty;

    /// <summary>The settings last laid out with.</summary>
    public TextLayoutSettings Settings { get; private set; }

    /// <summary>Every visible UTF-16 character, in text order.</summary>
    public ReadOnlySpan<LaidGlyph> Glyphs => glyphs.AsSpan(0, count);

    /// <summary>The rows, top first; at least one, even for an empty text.</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Width of the widest line when nothing wraps (line breaks still break).</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of all rows when wrapped at the box width (0 for an empty text).</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Bumped each time the result changes.</summary>
    public int Version { get; private set; }

    /// <summary>Lays <paramref name="text"/> out in a new result.</summary>
    public static TextLayout Create(string text, in TextLayoutSettings settings)
    {
        var layout = new TextLayout();
        layout.Update(text, settings);
        return layout;
    }

    /// <summary>Lays the text out again unless text and settings equal the last ones; true when the result changed.</summary>
    public bool Update(string? text, in TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings.Font);
        text ??= string.Empty;
        if (hasResult && settings == Settings && string.Equals(text, SourceText, StringComparison.Ordinal))
            return false;
        SourceText = text;
        Settings = settings;
        hasResult = true;
        Fill(text, settings);
        Measure();
        BreakAndPlace(settings);
        Version++;
        return true;
    }

    /// <summary>
    /// The caret position before character <paramref name="index"/> (0 .. visible length): x of the pen and the
    /// baseline of its row, in box coordinates.
    /// </summary>
    public Vector2 GetCaretPosition(int index)
    {
        index = Math.Clamp(index, 0, count);
        int line = GetLineOfCaret(index);
        var row = lines[line];
        float x = index < count && glyphs[index].Line == line ? glyphs[index].X
            : row.Length > 0 ? glyphs[row.Start + row.Length - 1].X + glyphs[row.Start + row.Length - 1].Advance
            : row.X;
        return new Vector2(x, row.Baseline);
    }

    /// <summary>The row a caret before character <paramref name="index"/> sits on.</summary>
    public int GetLineOfCaret(int index)
    {
        index = Math.Clamp(index, 0, count);
        if (index < count)
            return glyphs[index].Line;
        return lines.Count - 1;
    }

    /// <summary>The caret index (0 .. visible length) nearest to a point in box coordinates.</summary>
    public int GetCaretIndexAt(Vector2 point)
    {
        int line = 0;
        while (line < lines.Count - 1 && point.Y < lines[line].Top - lines[line].Height)
            line++;
        var row = lines[line];
        int best = row.Start;
        float bestDistance = float.MaxValue;
        for (int i = row.Start; i <= row.Start + row.Length; i++)
        {
            if (i < count && char.IsLowSurrogate(VisibleText[i]))
                continue;
            float x = i < row.Start + row.Length ? glyphs[i].X : GetCaretPosition(i).X;
            float distance = MathF.Abs(point.X - x);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    private void Fill(string text, in TextLayoutSettings s)
    {
        IReadOnlyList<TextRun>? runs = null;
        int[]? sourceIndex = null;
        string visible = text;
        if (s.RichText)
        {
            var parsed = RichTextParser.Parse(text);
            visible = parsed.Text;
            runs = parsed.Runs;
            sourceIndex = parsed.SourceIndex;
        }
        VisibleText = visible;
        count = visible.Length;
        if (glyphs.Length < count)
        {
            glyphs = new LaidGlyph[Math.Max(count, glyphs.Length * 2)];
            kerning = new float[glyphs.Length];
        }

        int run = 0;
        GlyphRef previous = default;
        for (int i = 0; i < count; i++)
        {
            while (runs is not null && run < runs.Count && i >= runs[run].Start + runs[run].Length)
                run++;
            var style = s.Style;
            float size = s.Size;
            var color = s.Color;
            if (runs is not null && run < runs.Count && i >= runs[run].Start)
            {
                style |= runs[run].Style;
                size = runs[run].Size ?? size;
                color = runs[run].Color ?? color;
            }

            char c = visible[i];
            int codepoint = c;
            float advance;
            GlyphRef glyph = default;
            if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(visible[i - 1]))
            {
                codepoint = 0;
                advance = 0;
                kerning[i] = 0;
            }
            else if (c == '\n' || c == '\r' || (char.IsControl(c) && c != '\t'))
            {
                advance = 0;
                kerning[i] = 0;
            }
            else
            {
                if (char.IsHighSurrogate(c) && i + 1 < count && char.IsLowSurrogate(visible[i + 1]))
                    codepoint = char.ConvertToUtf32(c, visible[i + 1]);
                bool tab = c == '\t';
                glyph = s.Font.Resolve(tab ? ' ' : codepoint, style);
                advance = glyph.Advance * size * (tab ? 4 : 1);
                kerning[i] = i > 0 && previous.Glyph != 0 ? s.Font.Kerning(previous, glyph) * size : 0;
                previous = glyph;
            }
            if (advance == 0 && codepoint != 0 && glyph.Glyph == 0 && !glyph.IsMissing)
                previous = default;

            glyphs[i] = new LaidGlyph
            {
                Codepoint = codepoint,
                Glyph = glyph,
                Advance = advance,
                Size = size,
                Style = style,
                Color = color,
                SourceIndex = sourceIndex is null ? i : sourceIndex[i],
                Visible = true,
            };
        }
    }

    private void Measure()
    {
        float widest = 0, x = 0;
        int lineStart = 0;
        for (int i = 0; i < count; i++)
        {
            if (VisibleText[i] == '\n')
            {
                widest = MathF.Max(widest, x);
                x = 0;
                lineStart = i + 1;
                continue;
            }
            x += glyphs[i].Advance + (i > lineStart ? kerning[i] : 0);
        }
        PreferredWidth = MathF.Max(widest, x);
    }

    private void BreakAndPlace(in TextLayoutSettings s)
    {
        lines.Clear();
        float wrapWidth = s.HorizontalOverflow == HorizontalWrapMode.Wrap && s.BoxSize.X > 0 ? s.BoxSize.X : float.PositiveInfinity;

        // Break into rows: [start, end) each, recording where the next row begins.
        Span<(int Start, int End)> rows = count < 256 ? stackalloc (int, int)[count + 1] : new (int, int)[count + 1];
        int rowCount = 0;
        int start = 0;
        while (true)
        {
            int i = start, lastSpace = -1, end = -1, next = -1;
            float x = 0;
            for (; i < count; i++)
            {
                char c = VisibleText[i];
                if (c == '\n')
                {
                    end = i;
                    next = i + 1;
                    break;
                }
                float w = glyphs[i].Advance + (i > start ? kerning[i] : 0);
                if (c != ' ' && c != '\t' && i > start && x + w > wrapWidth + FitTolerance && !char.IsLowSurrogate(c))
                {
                    if (lastSpace >= start)
                    {
                        end = lastSpace + 1;
                        next = lastSpace + 1;
                    }
                    else
                    {
                        end = i;
                        next = i;
                    }
                    break;
                }
                x += w;
                if (c == ' ' || c == '\t')
                    lastSpace = i;
            }
            if (end < 0)
            {
                rows[rowCount++] = (start, count);
                break;
            }
            rows[rowCount++] = (start, end);
            start = next;
        }

        // Row metrics and the total block height.
        float blockHeight = 0, visibleHeight = 0;
        int visibleRows = 0;
        bool truncate = s.VerticalOverflow == VerticalWrapMode.Truncate;
        Span<float> heights = rowCount <= 64 ? stackalloc float[rowCount] : new float[rowCount];
        Span<float> ascents = rowCount <= 64 ? stackalloc float[rowCount] : new float[rowCount];
        for (int r = 0; r < rowCount; r++)
        {
            float size = 0;
            for (int i = rows[r].Start; i < rows[r].End; i++)
                size = MathF.Max(size, glyphs[i].Size);
            if (size == 0)
                size = s.Size;
            heights[r] = s.Font.LineHeight(size) * s.LineSpacing;
            ascents[r] = s.Font.Ascent(size);
            blockHeight += heights[r];
            if (!truncate || visibleHeight + heights[r] <= s.BoxSize.Y + FitTolerance)
            {
                if (visibleRows == r)
                {
                    visibleHeight += heights[r];
                    visibleRows++;
                }
            }
        }
        if (!truncate)
            visibleRows = rowCount;
        PreferredHeight = count == 0 ? 0 : blockHeight;

        float alignedHeight = truncate ? visibleHeight : blockHeight;
        float top = s.BoxSize.Y - (s.BoxSize.Y - alignedHeight) * s.Alignment.VerticalFromTop();
        float hAlign = s.Alignment.Horizontal();
        for (int r = 0; r < rowCount; r++)
        {
            var (rowStart, rowEnd) = rows[r];
            float width = 0, inked = 0;
            for (int i = rowStart; i < rowEnd; i++)
            {
                width += glyphs[i].Advance + (i > rowStart ? kerning[i] : 0);
                char c = VisibleText[i];
                if (c != ' ' && c != '\t')
                    inked = width;
            }
            // A row ended by wrapping drops its trailing spaces; a row the text itself ends keeps them (a caret follows).
            bool wrapped = r + 1 < rowCount && (rowEnd >= count || VisibleText[rowEnd] != '\n');
            float rowWidth = wrapped ? inked : width;
            float lineX = (s.BoxSize.X - rowWidth) * hAlign;
            float baseline = top - ascents[r];
            bool visible = r < visibleRows;
            float pen = lineX;
            for (int i = rowStart; i < rowEnd; i++)
            {
                ref LaidGlyph g = ref glyphs[i];
                if (i > rowStart)
                    pen += kerning[i];
                g.X = pen;
                g.Baseline = baseline;
                g.Line = r;
                g.Visible = visible;
                pen += g.Advance;
            }
            if (rowEnd < count && VisibleText[rowEnd] == '\n')
            {
                ref LaidGlyph br = ref glyphs[rowEnd];
                br.X = pen;
                br.Baseline = baseline;
                br.Line = r;
                br.Visible = visible;
            }
            lines.Add(new TextLine(rowStart, rowEnd - rowStart, lineX, top, baseline, heights[r], rowWidth, visible));
            top -= heights[r];
        }
    }
}
