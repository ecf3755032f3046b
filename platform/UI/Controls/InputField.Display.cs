using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI.Events;

namespace Platform.UI.Controls;

public sealed partial class InputField : IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Image? caretImage;
    private Image? selectionImage;
    private int drawStart;
    private int drawEnd;

    /// <summary>
    /// A press on a field that already has the focus moves the caret to the pressed character (with shift: extends
    /// the selection); the first press only focuses it, which selects everything when <see cref="SelectAllOnFocus"/>.
    /// </summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        bool hadFocus = IsFocused;
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsFocused || (!hadFocus && SelectAllOnFocus)) return;
        if (CaretIndexAt(eventData.Position) is not { } index) return;
        var input = Scene.Input;
        model.SetCaret(index, extendSelection: input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        RestartBlink();
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => OnDrag(eventData);

    /// <summary>Dragging across a focused field selects from where the press began to the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused || eventData.Button != PointerButton.Left) return;
        if (CaretIndexAt(eventData.Position) is not { } index) return;
        model.SetCaret(index, extendSelection: true);
        RestartBlink();
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
    }

    /// <summary>The caret index under a screen point, from the text component's layout; null without one.</summary>
    private int? CaretIndexAt(Vector2 screenPoint)
    {
        var text = LiveText();
        var canvas = text?.Canvas;
        if (text?.RectTransform is not { } area || canvas is null) return null;
        if (!canvas.RootCanvas.View().ScreenToLocal(text.Transform, screenPoint, out var local, out _)) return null;
        var rect = area.Rect;
        int index = drawStart + text.GetLayout().GetCaretIndexAt(local - rect.Min);
        return Math.Clamp(index, 0, model.Text.Length);
    }

    /// <summary>Shows the entry (or the placeholder) and places the caret and selection highlight.</summary>
    private void RefreshDisplay()
    {
        if (Owner is null) return;
        var text = LiveText();
        if (text is not null)
        {
            var display = DisplayText;
            UpdateWindow(text, display);
            text.Text = drawStart == 0 && drawEnd == display.Length ? display : display[drawStart..drawEnd];
        }
        if (placeholder is not null && !placeholder.IsDestroyed) placeholder.Enabled = model.Text.Length == 0;
        RefreshCaret();
    }

    /// <summary>
    /// Chooses the part of <paramref name="display"/> that is shown when the whole does not fit the text element's
    /// width: the window moves only as far as needed to keep the caret in view, and grows back to the left when text
    /// at its end is deleted.
    /// </summary>
    private void UpdateWindow(TextElement text, string display)
    {
        int n = display.Length;
        text.Text = display;
        var layout = text.GetLayout();
        float width = text.RectTransform?.Rect.Width ?? 0f;
        float Span(int from, int to) => layout.GetCaretPosition(to).X - layout.GetCaretPosition(from).X;
        if (width <= 0 || Span(0, n) <= width)
        {
            (drawStart, drawEnd) = (0, n);
            return;
        }
        int caret = Math.Clamp(model.CaretPosition, 0, n);
        int start = Math.Clamp(drawStart, 0, n);
        if (caret < start) start = caret;
        int end = start;
        while (end < n && Span(start, end + 1) <= width) end++;
        if (caret > end)
        {
            end = caret;
            start = end;
            while (start > 0 && Span(start - 1, end) <= width) start--;
        }
        else
        {
            while (start > 0 && Span(start - 1, end) <= width) start--;
        }
        // never split a surrogate pair at either edge
        if (start > 0 && start < n && char.IsLowSurrogate(display[start])) start++;
        if (end > start && end < n && char.IsLowSurrogate(display[end])) end--;
        (drawStart, drawEnd) = (start, Math.Max(start, end));
    }

    /// <summary>
    /// Places the caret bar and the selection highlight over the text component's layout. They are images placed just
    /// before the text in its parent, so they draw behind the characters and never take the pointer.
    /// </summary>
    private void RefreshCaret()
    {
        if (Owner is null) return;
        var text = LiveText();
        bool caretShown = text is not null && IsCaretVisible && IsActiveAndEnabled;
        bool selectionShown = text is not null && IsFocused && model.HasSelection && IsActiveAndEnabled;
        if (text is null || !caretShown && !selectionShown)
        {
            Hide(caretImage);
            Hide(selectionImage);
            return;
        }
        if (caretImage is { IsDestroyed: true }) caretImage = null;
        if (selectionImage is { IsDestroyed: true }) selectionImage = null;
        var layout = text.GetLayout();
        if (selectionShown)
        {
            float x0 = layout.GetCaretPosition(Visible(model.SelectionStart)).X;
            float x1 = layout.GetCaretPosition(Visible(model.SelectionEnd)).X;
            Place(selectionImage ??= MakeOverlay(text, "InputField Selection"), text, x0, x1 - x0, SelectionColor);
        }
        else
        {
            Hide(selectionImage);
        }
        if (caretShown)
        {
            float x = layout.GetCaretPosition(Visible(model.CaretPosition)).X;
            var color = CustomCaretColor ? CaretColor : text.Color;
            Place(caretImage ??= MakeOverlay(text, "InputField Caret"), text, x, caretWidth, color);
        }
        else
        {
            Hide(caretImage);
        }
    }

    /// <summary>An index of the text as an index of the shown window (clamped to its ends).</summary>
    private int Visible(int index) => Math.Clamp(index, drawStart, drawEnd) - drawStart;

    private TextElement? LiveText() => textComponent is { IsDestroyed: false } t ? t : null;

    private static void Hide(Image? image)
    {
        if (image is { IsDestroyed: false }) image.Enabled = false;
    }

    private static Image MakeOverlay(TextElement text, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var parent = text.Transform.Parent ?? text.Transform;
        go.Transform.SetParent(parent, worldPositionStays: false);
        if (parent != text.Transform) go.Transform.SetSiblingIndex(text.Transform.GetSiblingIndex());
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Puts <paramref name="image"/> over the strip from <paramref name="x"/> to x + width of the text's rectangle,
    /// full height: same anchors and vertical offsets as the text, horizontal edges measured from its left edge.
    /// </summary>
    private static void Place(Image image, TextElement text, float x, float width, Color color)
    {
        if (image.IsDestroyed) return;
        var rt = image.RectTransform!;
        var textRect = text.RectTransform!;
        Vector2 pivot, anchorMin, anchorMax, offsetMin, offsetMax;
        if (rt.Parent == textRect)
        {
            (pivot, anchorMin, anchorMax) = (new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 1));
            (offsetMin, offsetMax) = (new Vector2(x, 0), new Vector2(x + width, 0));
        }
        else
        {
            (pivot, anchorMin, anchorMax) = (textRect.Pivot, textRect.AnchorMin, new Vector2(textRect.AnchorMin.X, textRect.AnchorMax.Y));
            offsetMin = new Vector2(textRect.OffsetMin.X + x, textRect.OffsetMin.Y);
            offsetMax = new Vector2(textRect.OffsetMin.X + x + width, textRect.OffsetMax.Y);
        }
        // Written only when they differ, so a resting caret leaves the transform (and the drawn frame) unchanged.
        if (rt.Pivot != pivot) rt.Pivot = pivot;
        if (rt.AnchorMin != anchorMin) rt.AnchorMin = anchorMin;
        if (rt.AnchorMax != anchorMax) rt.AnchorMax = anchorMax;
        if (rt.OffsetMin != offsetMin) rt.OffsetMin = offsetMin;
        if (rt.OffsetMax != offsetMax) rt.OffsetMax = offsetMax;
        image.Color = color;
        image.Enabled = true;
    }
}
