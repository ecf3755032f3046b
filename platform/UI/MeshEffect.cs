using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A copy-based effect on the graphic of its object: extra tinted copies of the graphic's quads, drawn beneath it.
/// Switching the effect on or off, or changing it, redraws the graphic.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class MeshEffect : Behaviour, IMeshModifier
{
    private Color effectColor = new(0, 0, 0, 0.5f);
    private Vector2 effectDistance = new(1, -1);
    private bool useGraphicAlpha = true;
    private readonly List<DrawQuad> originals = [];

    /// <summary>Colour of the copies; half-transparent black by default.</summary>
    public Color EffectColor { get => effectColor; set { effectColor = value; Redraw(); } }

    /// <summary>Offset of the copies in UI units (x right, y up); (1, -1) by default.</summary>
    public Vector2 EffectDistance { get => effectDistance; set { effectDistance = value; Redraw(); } }

    /// <summary>True (the default) to multiply the copies' alpha by the alpha of each original quad.</summary>
    public bool UseGraphicAlpha { get => useGraphicAlpha; set { useGraphicAlpha = value; Redraw(); } }

    /// <summary>The offsets at which copies are drawn.</summary>
    protected abstract ReadOnlySpan<Vector2> Offsets(Vector2 distance, Span<Vector2> buffer);

    /// <inheritdoc />
    public void ModifyMesh(UIMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int count = mesh.Count;
        if (count == 0) return;
        Span<Vector2> buffer = stackalloc Vector2[4];
        var offsets = Offsets(effectDistance, buffer);
        originals.Clear();
        originals.AddRange(mesh.Quads);
        mesh.Clear();
        // Copies first so the original paints over them; each copy keeps the original's texture and UVs.
        foreach (var offset in offsets)
        {
            foreach (var original in originals)
            {
                var copy = original.Translated(offset);
                float a = useGraphicAlpha ? effectColor.A * original.Color.A : effectColor.A;
                copy.Color = new Color(effectColor.R, effectColor.G, effectColor.B, a);
                mesh.Add(copy);
            }
        }
        foreach (var original in originals) mesh.Add(original);
        originals.Clear();
    }

    /// <inheritdoc />
    protected override void OnEnable() => Redraw();

    /// <inheritdoc />
    protected override void OnDisable() => Redraw();

    private void Redraw()
    {
        if (Owner is null) return;
        GetComponent<Graphic>()?.SetVerticesDirty();
    }
}
