using System.Numerics;
using Platform.Core;
using Platform.UI.Events;

namespace Platform.UI.Controls;

/// <summary>
/// A scrolling list: it moves its <see cref="Content"/> inside its <see cref="Viewport"/> when the player drags
/// anywhere over it or turns the wheel over it, horizontally and/or vertically, with elastic or clamped ends and
/// inertia after a drag. Rows inside the content stay pressable: a press that starts on a row and moves past the
/// drag threshold scrolls the list instead of clicking the row.
/// </summary>
/// <remarks>
/// Clipping is the viewport's job: give it a <see cref="RectMask"/> (and a graphic that takes the pointer, so a drag
/// over a gap between rows still scrolls). Positions are in the viewport's units; the content should be a child of
/// the viewport without its own scale or rotation. The wheel moves <see cref="ScrollSensitivity"/> units per notch.
/// </remarks>
[RequireComponent(typeof(RectTransform))]
public sealed partial class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    private RectTransform? viewport;
    private float elasticity = 0.1f;
    private float decelerationRate = 0.135f;
    private float scrollSensitivity = 1f;
    private Rect viewBounds;
    private Rect contentBounds;

    /// <summary>Creates a scroll rect; listeners that throw are logged and the others still run.</summary>
    public ScrollRect() => OnValueChanged.ErrorHandler = ex => Owner?.Scene.ReportException(ex, $"[UI] scroll listener of \"{Name}\"");

    /// <summary>The moving rectangle that holds the rows.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport ?? RectTransform;
        set => viewport = value;
    }

    /// <summary>Whether the content moves sideways; true by default.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether the content moves up and down; true by default.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>What happens at the edges; elastic by default.</summary>
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds an elastic end takes to spring back (roughly); 0.1 by default.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = float.IsFinite(value) ? Math.Max(0f, value) : 0.1f;
    }

    /// <summary>Whether the content keeps moving after a drag is let go; true by default.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second of coasting, 0..1; 0.135 by default.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.135f;
    }

    /// <summary>Units the content moves per wheel notch; 1 by default.</summary>
    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set => scrollSensitivity = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>The content's speed in units per second (coasting or springing back).</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>True while a drag of the content is under way.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> in each frame in which the content or the view moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Where the view is over the content, per axis 0..1: x 0 at the left end, y 0 at the bottom end, 1 at the other
    /// ends. Setting it moves the content there (and stops its motion on that axis).
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>The horizontal part of <see cref="NormalizedPosition"/>.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>The vertical part of <see cref="NormalizedPosition"/> (1 shows the top of the content).</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops any coasting or springing back.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = Axis(contentBounds.Size, axis), viewSize = Axis(viewBounds.Size, axis);
        float contentMin = Axis(contentBounds.Min, axis), viewMin = Axis(viewBounds.Min, axis);
        if (contentSize <= viewSize) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null || !float.IsFinite(value)) return;
        UpdateBounds();
        float hidden = Axis(contentBounds.Size, axis) - Axis(viewBounds.Size, axis);
        float wantedMin = Axis(viewBounds.Min, axis) - value * hidden;
        float move = wantedMin - Axis(contentBounds.Min, axis);
        if (MathF.Abs(move) <= 0.01f) return;
        var position = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? position with { X = position.X + move } : position with { Y = position.Y + move };
        Velocity = axis == 0 ? Velocity with { X = 0 } : Velocity with { Y = 0 };
        UpdateBounds();
    }

    /// <summary>
    /// Works out the view and the content as rectangles in the viewport's space. Content smaller than the view counts
    /// as view-sized, placed by its pivot, so a short list rests where its pivot puts it (a top pivot: at the top).
    /// </summary>
    private void UpdateBounds()
    {
        var view = Viewport;
        if (view is null || view.IsDestroyed)
        {
            viewBounds = contentBounds = default;
            return;
        }
        viewBounds = view.Rect;
        var content = Content;
        if (content is null || content.IsDestroyed)
        {
            contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = max - min;
        var center = (min + max) * 0.5f;
        var excess = viewBounds.Size - size;
        if (excess.X > 0)
        {
            center.X -= excess.X * (content.Pivot.X - 0.5f);
            size.X = viewBounds.Width;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (content.Pivot.Y - 0.5f);
            size.Y = viewBounds.Height;
        }
        contentBounds = new Rect(center - size * 0.5f, size);
    }

    /// <summary>
    /// How far the content would have to move to come back inside the edges after moving by <paramref name="delta"/>;
    /// zero when it is inside (or unrestricted).
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            float minOffset = viewBounds.XMin - min.X, maxOffset = viewBounds.XMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float minOffset = viewBounds.YMin - min.Y, maxOffset = viewBounds.YMax - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>Moves the content, on the enabled axes only.</summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content;
        if (content is null || content.IsDestroyed) return;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
