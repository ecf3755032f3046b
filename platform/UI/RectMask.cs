using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Clips everything below it (drawing and pointer hits) to its own rectangle. On screen the clip is the
/// rectangle's axis-aligned screen bounds; hits test the rectangle itself, so a tilted mask still clips exactly.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class RectMask : Behaviour
{
    /// <summary>The rectangle transform that clips.</summary>
    public new RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when <paramref name="screenPoint"/> falls inside the mask's rectangle as seen through <paramref name="view"/>.</summary>
    internal bool Contains(Vector2 screenPoint, in CanvasView view)
        => view.ScreenToLocal(Transform, screenPoint, out var local, out _) && RectTransform.Rect.Contains(local);

    private Rect bounds;
    private long boundsVersion = -1, boundsViewStamp;

    /// <summary>
    /// The axis-aligned screen bounds of the mask's rectangle through the view with stamp <paramref name="viewStamp"/>;
    /// kept while the mask's transform and the view are unchanged, since every graphic below asks each frame.
    /// </summary>
    internal Rect ScreenBounds(in CanvasView view, long viewStamp)
    {
        long version = Transform.Version;
        if (version != boundsVersion || viewStamp != boundsViewStamp)
        {
            bounds = ScreenBounds(view);
            boundsVersion = version;
            boundsViewStamp = viewStamp;
        }
        return bounds;
    }

    private Rect ScreenBounds(in CanvasView view)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = view.WorldToScreen(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
