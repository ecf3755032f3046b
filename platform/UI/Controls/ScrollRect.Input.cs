using System.Numerics;
using Platform.UI.Events;

namespace Platform.UI.Controls;

public sealed partial class ScrollRect
{
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private bool wheelTurned;

    /// <summary>A press on the list stops it coasting, so a moving list can be caught.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null) return;
        if (PointerInViewport(eventData.PressPosition) is not { } start) return;
        UpdateBounds();
        dragStartPointer = start;
        dragStartContent = Content.AnchoredPosition;
        IsDragging = true;
    }

    /// <summary>
    /// The content follows the pointer from where the drag began; past an elastic end it follows less and less the
    /// further it is pulled, and a clamped end stops it.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null) return;
        if (PointerInViewport(eventData.Position) is not { } pointer) return;
        UpdateBounds();
        var position = dragStartContent + (pointer - dragStartPointer);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsDragging = false;
    }

    /// <summary>
    /// The wheel moves the content by <see cref="ScrollSensitivity"/> per notch: turning it away from the player shows
    /// what lies above. A list that scrolls on one axis only takes the larger of the two wheel axes.
    /// </summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y; // the wheel's y is positive away from the player; the content moves down to show the top
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        wheelTurned = true;
        var position = Content.AnchoredPosition + delta * scrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    /// <summary>The screen point in the viewport's space, or null when it cannot be mapped (no canvas, edge-on).</summary>
    private Vector2? PointerInViewport(Vector2 screenPoint)
    {
        var view = Viewport;
        if (view is null) return null;
        var canvas = Canvas.NearestFor(view);
        if (canvas is null) return null;
        return canvas.RootCanvas.View().ScreenToLocal(view, screenPoint, out var local, out _) ? local : null;
    }

    /// <summary>How much of an overstretch to take back: nothing at first, approaching the whole view size.</summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return overStretching;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }
}
