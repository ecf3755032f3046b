using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI.Layout;

namespace Platform.UI;

/// <summary>
/// A text drawn as glyph quads from its font's atlas, laid out in the element's rectangle. <see cref="Text"/> shows
/// its string as it stands; <see cref="RichText"/> reads bold/italic/colour/size markup. Both report their natural
/// size to layout: the preferred width is the widest line unwrapped, the preferred height that of the text wrapped
/// at the current width.
/// </summary>
public abstract class TextElement : Graphic, ILayoutElement
{
    private readonly TextLayout layout = new();
    private string text = string.Empty;
    private Font? font;
    private float fontSize = 14f;
    private FontStyle fontStyle;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private float lineSpacing = 1f;
    private bool richText;

    /// <summary>Creates the element with markup on or off.</summary>
    private protected TextElement(bool richText) => this.richText = richText;

    /// <summary>The string shown (null reads as empty).</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            Changed();
        }
    }

    /// <summary>The font; null uses the built-in default UI font.</summary>
    public Font? Font { get => font; set { if (!ReferenceEquals(font, value)) { font = value; Changed(); } } }

    /// <summary>The font actually used: <see cref="Font"/> or the default.</summary>
    public Font ResolvedFont => font ?? FontCache.GetDefault(Owner?.Scene.Log);

    /// <summary>Em height in UI units; 14 by default; values not above 0 count as 1.</summary>
    public float FontSize { get => fontSize; set => Set(ref fontSize, float.IsFinite(value) && value > 0 ? value : 1f); }

    /// <summary>Base weight and slant.</summary>
    public FontStyle FontStyle { get => fontStyle; set => Set(ref fontStyle, value); }

    /// <summary>Where the lines sit in the rectangle; upper left by default.</summary>
    public TextAnchor Alignment { get => alignment; set => Set(ref alignment, value); }

    /// <summary>Wrap at the rectangle's width (the default) or run past its sides.</summary>
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set => Set(ref horizontalOverflow, value); }

    /// <summary>Drop lines that do not fit the height (the default) or let them run past it.</summary>
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set => Set(ref verticalOverflow, value); }

    /// <summary>Multiplier of the font's line height; 1 by default.</summary>
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, float.IsFinite(value) ? value : 1f); }

    /// <summary>True when markup is read rather than shown.</summary>
    public bool SupportRichText { get => richText; set => Set(ref richText, value); }

    /// <summary>The text laid out in the current rectangle (glyph pen positions, lines; caret maths for editors).</summary>
    public TextLayout GetLayout()
    {
        layout.Update(text, Settings(RectTransform.Size));
        return layout;
    }

    /// <summary>The width the text needs without wrapping (its widest line).</summary>
    public float PreferredWidth => GetLayout().PreferredWidth;

    /// <summary>The height the text needs when wrapped at the current width.</summary>
    public float PreferredHeight => GetLayout().PreferredHeight;

    /// <summary>The width of a single line of <paramref name="value"/> in this element's font, size and style.</summary>
    public float MeasureWidth(string value)
        => TextLayout.Create(value ?? string.Empty, Settings(Vector2.Zero) with { HorizontalOverflow = HorizontalWrapMode.Overflow }).PreferredWidth;

    /// <inheritdoc />
    public float MinWidth => 0;
    /// <inheritdoc />
    public float FlexibleWidth => -1;
    /// <inheritdoc />
    public float MinHeight => 0;
    /// <inheritdoc />
    public float FlexibleHeight => -1;
    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal() { }

    /// <inheritdoc />
    public void CalculateLayoutInputVertical() { }

    internal override bool UsesPixelScale => true;

    /// <inheritdoc />
    protected override void OnPopulateMesh(UIMesh output)
    {
        var rect = RectTransform.Rect;
        var laid = GetLayout();
        var f = ResolvedFont;
        float scale = PixelsPerUnit > 0 ? PixelsPerUnit : 1f;
        var glyphs = laid.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly LaidGlyph g = ref glyphs[i];
            if (!g.Visible || g.Codepoint <= ' ' || g.Advance == 0 && g.Glyph.Glyph == 0) continue;
            int pixels = Font.ClampPixelsPerEm(g.Size * scale);
            var atlas = f.GetAtlasGlyph(g.Glyph, pixels);
            if (atlas.IsEmpty) continue;
            float unitsPerPixel = g.Size / pixels;
            float x0 = rect.X + g.X + atlas.Left * unitsPerPixel;
            float y1 = rect.Y + g.Baseline + atlas.Top * unitsPerPixel;
            var box = new Platform.Core.Rect(x0, y1 - atlas.Height * unitsPerPixel, atlas.Width * unitsPerPixel, atlas.Height * unitsPerPixel);
            var uvBottomLeft = new Vector2(atlas.UvTopLeft.X, atlas.UvBottomRight.Y);
            var uvTopRight = new Vector2(atlas.UvBottomRight.X, atlas.UvTopLeft.Y);
            var quad = DrawQuad.FromRect(box, g.Color, atlas.Page, uvBottomLeft, uvTopRight);
            if (g.Glyph.SyntheticItalic)
            {
                // slant the upper corners right and the lower ones left, about the baseline
                const float Slant = 0.2f;
                float baseline = rect.Y + g.Baseline;
                quad.P0.X += (quad.P0.Y - baseline) * Slant;
                quad.P3.X += (quad.P3.Y - baseline) * Slant;
                quad.P1.X += (quad.P1.Y - baseline) * Slant;
                quad.P2.X += (quad.P2.Y - baseline) * Slant;
            }
            output.Add(quad);
        }
    }

    private TextLayoutSettings Settings(Vector2 box) => new(ResolvedFont, fontSize, fontStyle, alignment,
        horizontalOverflow, verticalOverflow, lineSpacing, box, richText, Color);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    private void Changed() => SetAllDirty();
}
