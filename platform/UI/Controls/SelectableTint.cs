using Platform.Core;

namespace Platform.UI.Controls;

/// <summary>
/// Lays a control's state tint over the graphic on its object at drawing time, so the graphic's own
/// <see cref="Graphic.Color"/> stays what the game set (a game that dims a button by its alpha keeps doing so while the
/// button shows pressed or disabled). Added by <see cref="Selectable"/> to its target graphic's object when needed.
/// </summary>
internal sealed class SelectableTint : Component, IMeshModifier
{
    private Color tint = Color.White;

    /// <summary>The colour multiplied into every quad of the graphic; white leaves it unchanged.</summary>
    public Color Tint
    {
        get => tint;
        set
        {
            if (tint == value) return;
            tint = value;
            // Walked by hand: a fading tint changes every frame, and a steady frame should not allocate.
            if (Owner is not { } owner) return;
            var components = owner.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic graphic && !graphic.Destroyed) graphic.SetVerticesDirty();
            }
        }
    }

    /// <inheritdoc />
    public void ModifyMesh(UIMesh mesh)
    {
        if (tint == Color.White) return;
        var quads = mesh.AsSpan();
        for (int i = 0; i < quads.Length; i++) quads[i].Color *= tint;
    }
}
