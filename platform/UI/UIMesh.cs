using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>The quads one graphic draws, in painting order, in its rectangle's local plane.</summary>
public sealed class UIMesh
{
    private readonly List<DrawQuad> quads = [];

    /// <summary>The quads, in painting order.</summary>
    public IReadOnlyList<DrawQuad> Quads => quads;

    /// <summary>Number of quads.</summary>
    public int Count => quads.Count;

    /// <summary>Removes every quad (keeping the buffer).</summary>
    public void Clear() => quads.Clear();

    /// <summary>Appends a quad.</summary>
    public void Add(in DrawQuad quad) => quads.Add(quad);

    /// <summary>Appends a plain or textured rectangle (texture coordinates over the whole texture by default).</summary>
    public void AddRect(Rect rect, Color color, Texture? texture = null)
        => quads.Add(DrawQuad.FromRect(rect, color, texture, new(0, 1), new(1, 0)));

    /// <summary>Inserts a quad at <paramref name="index"/> (effects put shadows under the original).</summary>
    public void Insert(int index, in DrawQuad quad) => quads.Insert(index, quad);

    /// <summary>Replaces the quad at <paramref name="index"/>.</summary>
    public void Set(int index, in DrawQuad quad) => quads[index] = quad;

    internal Span<DrawQuad> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(quads);
}
