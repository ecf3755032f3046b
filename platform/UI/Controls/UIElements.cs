using System.Numerics;
using Platform.Core;

namespace Platform.UI.Controls;

/// <summary>
/// Builds UI objects placed on their parent's rectangle: each call makes one object with a rectangle transform
/// under the parent, in the parent's scene, placed by anchors (fractions of the parent's rectangle) or by a
/// rectangle in design units. <see cref="Picture"/>, <see cref="Label"/>, <see cref="Effect{T}"/>,
/// <see cref="Button"/> and <see cref="Field"/> then dress an object as the common controls.
/// </summary>
public static partial class UIElements
{
    /// <summary>A new object under <paramref name="parent"/> spanning the two anchors exactly (no offsets).</summary>
    public static RectTransform Anchored(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = New(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A new object filling <paramref name="parent"/>, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0)
    {
        var rect = Anchored(name, parent, Vector2.Zero, Vector2.One);
        if (inset != 0)
        {
            rect.OffsetMin = new Vector2(inset);
            rect.OffsetMax = new Vector2(-inset);
        }
        return rect;
    }

    /// <summary>
    /// A new object covering <paramref name="area"/> of a parent whose design size is <paramref name="designSize"/>
    /// (units from the parent's bottom-left corner), as anchors: it keeps its share of the parent at any size.
    /// </summary>
    public static RectTransform Box(string name, Transform parent, Rect area, Vector2 designSize) =>
        Anchored(name, parent, new Vector2(area.XMin / designSize.X, area.YMin / designSize.Y),
            new Vector2(area.XMax / designSize.X, area.YMax / designSize.Y));

    /// <summary>
    /// A new object of <paramref name="area"/>'s size at <paramref name="area"/>'s place measured from the parent's
    /// top-left corner, y down (as a design drawing gives it): it stays that size and that far from the corner.
    /// </summary>
    public static RectTransform Place(string name, Transform parent, Rect area)
    {
        var rect = New(name, parent);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(area.Width, area.Height);
        rect.AnchoredPosition = new Vector2(area.X + area.Width / 2f, -(area.Y + area.Height / 2f));
        return rect;
    }

    /// <summary>
    /// A new object of <paramref name="area"/>'s size at <paramref name="area"/>'s place measured from the parent's
    /// bottom-left corner, y up: it stays that size and that far from the corner.
    /// </summary>
    public static RectTransform PlaceFromBottom(string name, Transform parent, Rect area)
    {
        var rect = New(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = area.Size;
        rect.AnchoredPosition = area.Center;
        return rect;
    }

    /// <summary>A new object of <paramref name="size"/> centred in its parent, moved by <paramref name="offset"/>.</summary>
    public static RectTransform Centered(string name, Transform parent, Vector2 size, Vector2 offset = default)
    {
        var rect = New(name, parent);
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    // Made in the parent's scene whichever scene is current, so a screen can build into a scene it does not run in.
    private static RectTransform New(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var previous = Scene.Current;
        Scene.Current = parent.Scene;
        try
        {
            var go = new GameObject(name, typeof(RectTransform));
            var rect = (RectTransform)go.Transform;
            rect.SetParent(parent, worldPositionStays: false);
            rect.LocalScale = Vector3.One;
            return rect;
        }
        finally
        {
            Scene.Current = previous;
        }
    }
}
