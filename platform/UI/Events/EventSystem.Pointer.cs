using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.UI.Events;

public sealed partial class EventSystem
{
    private Vector2 lastPointerPosition;
    private bool hasPointerPosition;
    private long hitStructureVersion = -1;

    /// <summary>
    /// The pointer's frame, in the order players expect: press (with selection change), hover change, release
    /// (click only when the press ends on the object it began on and did not become a drag), drag, wheel.
    /// </summary>
    private void ProcessPointer()
    {
        var input = Scene.Input;
        var data = Pointer;
        data.Reset();
        var position = input.MousePosition;
        data.Delta = hasPointerPosition ? position - lastPointerPosition : Vector2.Zero;
        data.Position = position;
        data.ScrollDelta = input.MouseScrollDelta;
        data.Button = PointerButton.Left;
        lastPointerPosition = position;
        hasPointerPosition = true;

        bool pressed = input.GetMouseButtonDown(MouseButton.Left);
        bool released = input.GetMouseButtonUp(MouseButton.Left);
        bool held = input.GetMouseButton(MouseButton.Left);
        if (!input.MousePresent && !held && !released)
        {
            // A pointer outside the window is over nothing (a press in progress keeps its target until released).
            data.CurrentHit = default;
        }
        else if (NeedsHitTest(data, pressed, released))
        {
            data.CurrentHit = FrontMostHit(position);
        }
        var over = data.CurrentHit.GameObject;

        if (pressed)
            Press(data, over);
        if (released)
            Release(data, over);
        if (!pressed && !released)
            HandleEnterExit(data, over);
        if (held && !released)
            Drag(data);
        if (data.IsScrolling)
        {
            var target = EventRouting.FindHandler<IScrollHandler>(over);
            EventRouting.Execute<IScrollHandler, PointerEventData>(target, data, static (h, d) => h.OnScroll(d));
        }
    }

    /// <summary>
    /// A resting pointer over an unchanged scene keeps last frame's hit, so an idle frame costs no hit test; anything
    /// that could change what lies under it (movement, a press, the wheel, objects added, re-parented, shown or
    /// hidden, the hit graphic switched off) tests again. Graphics that only move under a resting pointer are seen
    /// once the pointer moves.
    /// </summary>
    private bool NeedsHitTest(PointerEventData data, bool pressed, bool released)
    {
        bool stale = Scene.StructureVersion != hitStructureVersion
            || data.PointerEnter is { } entered && (entered.IsDestroyed || !entered.ActiveInHierarchy)
            || data.CurrentHit.Graphic is { } g && (g.IsDestroyed || !g.IsActiveAndEnabled || !g.RaycastTarget);
        return stale || pressed || released || data.IsPointerMoving || data.IsScrolling || data.PointerDrag is not null
            || !data.CurrentHit.IsValid && data.PointerEnter is not null;
    }

    // Only the front-most hit matters to the pointer, so the graphics behind it are not tested.
    private GraphicHit FrontMostHit(Vector2 position)
    {
        hitStructureVersion = Scene.StructureVersion;
        return GraphicHitTester.RaycastFirst(Scene, position, out var hit) ? hit : default;
    }

    private void Press(PointerEventData data, GameObject? over)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PressPosition = data.Position;
        data.PressHit = data.CurrentHit;

        // Pressing anything but the selected object (or its children) drops the selection; a selectable pressed
        // selects itself in its own down handler.
        var selectable = EventRouting.FindHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectable, CurrentSelected))
            SetSelected(null);

        HandleEnterExit(data, over);

        var pressTarget = EventRouting.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(over, data, static (h, d) => h.OnPointerDown(d));
        var clickTarget = EventRouting.FindHandler<IPointerClickHandler>(over);
        pressTarget ??= clickTarget;

        float now = Scene.Time.UnscaledTime;
        if (ReferenceEquals(pressTarget, data.PointerPress) && now - data.ClickTime < MultiClickTime)
            data.ClickCount++;
        else
            data.ClickCount = 1;
        data.ClickTime = now;

        data.PointerPress = pressTarget;
        data.RawPointerPress = over;
        data.PointerClick = clickTarget;
        data.PointerDrag = EventRouting.FindHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
            EventRouting.Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Release(PointerEventData data, GameObject? over)
    {
        EventRouting.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        var clickTarget = EventRouting.FindHandler<IPointerClickHandler>(over);
        if (data.EligibleForClick && clickTarget is not null && ReferenceEquals(clickTarget, data.PointerClick))
            EventRouting.Execute<IPointerClickHandler, PointerEventData>(clickTarget, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging)
            EventRouting.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
        data.Dragging = false;
        HandleEnterExit(data, over);
    }

    private void Drag(PointerEventData data)
    {
        var target = data.PointerDrag;
        if (target is null || !data.IsPointerMoving)
            return;
        if (!data.Dragging && Vector2.DistanceSquared(data.PressPosition, data.Position) >= DragThreshold * DragThreshold)
        {
            EventRouting.Execute<IBeginDragHandler, PointerEventData>(target, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }
        if (!data.Dragging)
            return;
        // A press that turned into a drag of something else (a list under a button) is no longer a press or a click.
        if (!ReferenceEquals(data.PointerPress, target))
        {
            EventRouting.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        EventRouting.Execute<IDragHandler, PointerEventData>(target, data, static (h, d) => h.OnDrag(d));
    }

    /// <summary>
    /// Moves the hover from the old object to <paramref name="over"/>: objects left (up to the common ancestor) get
    /// an exit, objects entered an enter, innermost first.
    /// </summary>
    private void HandleEnterExit(PointerEventData data, GameObject? over)
    {
        var hovered = data.Hovered;
        if (over is null || data.PointerEnter is null)
        {
            for (int i = 0; i < hovered.Count; i++)
                EventRouting.Execute<IPointerExitHandler, PointerEventData>(hovered[i], data, static (h, d) => h.OnPointerExit(d));
            hovered.Clear();
            if (over is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(data.PointerEnter, over))
            return;

        var common = CommonAncestor(data.PointerEnter, over);
        if (data.PointerEnter is not null)
        {
            for (Transform? t = data.PointerEnter.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            {
                EventRouting.Execute<IPointerExitHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerExit(d));
                hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = over;
        for (Transform? t = over.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
        {
            EventRouting.Execute<IPointerEnterHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerEnter(d));
            hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
            return null;
        for (Transform? ta = a.Transform; ta is not null; ta = ta.Parent)
        {
            for (Transform? tb = b.Transform; tb is not null; tb = tb.Parent)
            {
                if (ReferenceEquals(ta, tb))
                    return ta.GameObject;
            }
        }
        return null;
    }

    /// <summary>Ends a press and the hover when the event system goes away, so no object is left pressed.</summary>
    private void ReleasePointer()
    {
        if (pointer is null)
            return;
        if (pointer.Dragging)
            EventRouting.Execute<IEndDragHandler, PointerEventData>(pointer.PointerDrag, pointer, static (h, d) => h.OnEndDrag(d));
        EventRouting.Execute<IPointerUpHandler, PointerEventData>(pointer.PointerPress, pointer, static (h, d) => h.OnPointerUp(d));
        HandleEnterExit(pointer, null);
        pointer.PointerPress = pointer.RawPointerPress = pointer.PointerClick = pointer.PointerDrag = null;
        pointer.Dragging = pointer.EligibleForClick = false;
        pointer.CurrentHit = default;
        hasPointerPosition = false;
    }
}
