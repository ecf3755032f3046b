/*
 * Checks the mesh effects that add copies of a graphic's quads, by counting and comparing the
 * quads of a scene with a single image. Copies come before the original in the list, so they are
 * painted beneath it. Effects on one object work in a chain, each on the output of the one before,
 * so their counts multiply.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI.Drawing;

public class EffectTests
{
    [Fact]
    public void ShadowDrawsOneTintedCopyBeneathAtItsOffset()
    {
        using var ui = new CanvasScene();
        var image = ui.Box("Label", new(100, 100), new(200, 120), new Color(1, 1, 1, 0.5f));
        var shadow = image.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.8f);
        // Positive y is up, so this moves the copy right and down: the corner (100, 100) becomes
        // (102, 97).
        shadow.EffectDistance = new Vector2(2, -3);
        ui.Frame();
        var quads = ui.Quads();
        Assert.Equal(2, quads.Length);
        AssertQuad.IsRect(quads[0], new(102, 97), new(202, 117));
        AssertQuad.SameColor(new Color(0, 0, 0, 0.4f), quads[0].Color); // effect alpha times the graphic's
        AssertQuad.IsRect(quads[1], new(100, 100), new(200, 120));

        // Without the graphic's alpha of 0.5 the copy keeps the effect's full 0.8 instead of 0.8 *
        // 0.5 = 0.4.
        shadow.UseGraphicAlpha = false;
        ui.Frame();
        AssertQuad.SameColor(new Color(0, 0, 0, 0.8f), ui.Quads()[0].Color);
    }

    [Fact]
    public void OutlineDrawsFourDiagonalCopiesThenTheOriginal()
    {
        using var ui = new CanvasScene();
        var image = ui.Box("Title", new(100, 100), new(110, 110), Color.Yellow);
        var outline = image.GameObject.AddComponent<Outline>();
        outline.EffectDistance = new Vector2(2.5f, -2.5f);
        ui.Frame();
        var quads = ui.Quads();
        Assert.Equal(5, quads.Length);
        // Subtracting the box's own corner leaves the offset of each copy. Sorting makes the check
        // independent of the order in which the copies are drawn.
        var offsets = quads.Take(4).Select(q => q.P0 - new Vector2(100, 100)).OrderBy(v => v.X).ThenBy(v => v.Y).ToArray();
        Assert.Equal([new(-2.5f, -2.5f), new(-2.5f, 2.5f), new(2.5f, -2.5f), new(2.5f, 2.5f)], offsets);
        Assert.Equal(Color.Yellow, quads[4].Color);
    }

    [Fact]
    public void SwitchingAnEffectOffOrOnRedrawsTheGraphic()
    {
        using var ui = new CanvasScene();
        var image = ui.Box("Label", new(0, 0), new(10, 10));
        var outline = image.GameObject.AddComponent<Outline>();
        var shadow = image.GameObject.AddComponent<Shadow>();
        ui.Frame();
        Assert.Equal(10, ui.Quads().Length); // the outline copies the graphic, then the shadow copies all five

        // Only the shadow is left, so there is one copy and the original. The next frame must
        // rebuild the mesh although the image itself did not change.
        outline.Enabled = false;
        ui.Frame();
        Assert.Equal(2, ui.Quads().Length);

        shadow.Enabled = false;
        ui.Frame();
        Assert.Single(ui.Quads());

        outline.Enabled = true;
        ui.Frame();
        Assert.Equal(5, ui.Quads().Length);
    }

    [Fact]
    public void LookingUpAShadowNeverFindsAnOutline()
    {
        using var ui = new CanvasScene();
        var image = ui.Box("Label", new(0, 0), new(10, 10));
        image.GameObject.AddComponent<Outline>();
        // Component lookup also matches derived types, so this holds only while Outline does not
        // derive from Shadow. It is still found through MeshEffect.
        Assert.Null(image.GetComponent<Shadow>());
        Assert.NotNull(image.GetComponent<MeshEffect>());
    }
}
