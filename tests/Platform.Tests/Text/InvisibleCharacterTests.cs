using System.Numerics;
using Platform.Core;
using Platform.Tests.UI.Drawing;
using Platform.Text;
using PlainText = Platform.UI.Text;

namespace Platform.Tests.Text;

/// <summary>Format characters that no face draws (the pixel font has none of them) show nothing and take no room.</summary>
public class InvisibleCharacterTests
{
    private static readonly Font Pixel = Font.FromBitmap(PixelFont.Data());

    [Theory]
    [InlineData(0xFE0F, true)] // emoji presentation selector after a pictograph
    [InlineData(0xFE0E, true)]
    [InlineData(0x200D, true)] // zero-width joiner inside emoji sequences
    [InlineData(0x200B, true)]
    [InlineData(0x00AD, true)] // soft hyphen
    [InlineData(0xE0041, true)] // tag character
    [InlineData(0xE000, false)] // private use: a real character no face has, so the box shows
    [InlineData(0x2022, false)]
    [InlineData(0x00AC, false)]
    public void FormatCharactersTakeNoRoomWhileOtherMissingCharactersShowTheBox(int codepoint, bool invisible)
    {
        string text = "a" + char.ConvertFromUtf32(codepoint) + "b";
        var settings = new TextLayoutSettings(Pixel, 10, FontStyle.Normal, TextAnchor.UpperLeft, HorizontalWrapMode.Overflow,
            VerticalWrapMode.Overflow, 1f, new Vector2(500, 100), false, Color.White);
        var layout = TextLayout.Create(text, settings);
        float bX = layout.Glyphs[^1].X;
        Assert.Equal(invisible, bX == 6f);
        Assert.Equal(invisible, Pixel.MeasureLine(text, 10) == 11f);
    }

    [Fact]
    public void APictographWithItsSelectorDrawsOneQuadPerVisibleCharacter()
    {
        using var ui = new CanvasScene();
        var go = new GameObject("Label", typeof(RectTransform), typeof(PlainText));
        var rt = go.RectTransform!;
        rt.SetParent(ui.Canvas.Transform, false);
        rt.SizeDelta = new Vector2(300, 40);
        var label = go.GetComponent<PlainText>()!;
        label.Font = Pixel;
        label.FontSize = 20;
        label.Text = "a\uFE0Fb\u200Da";
        ui.Frame();
        Assert.Equal(3, ui.Quads().Length);
    }
}
