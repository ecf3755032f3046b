using System.Numerics;
using Platform.Core;

namespace Platform.UI.Events;

/// <summary>
/// Turns the frame's input into UI events: it hit-tests the pointer against every canvas that has a
/// <see cref="GraphicHitTester"/>, sends enter/exit, down/up/click, drag and scroll to the objects under it, keeps
/// the selected object (select/deselect) and gives it the keyboard each frame (typing, Enter as submit).
/// </summary>
/// <remarks>
/// Runs in the events step of each frame, after the creation hooks and before the per-frame hooks. One event system
/// per scene is in charge (<see cref="Current"/>: the one enabled last). A press goes to every handler component on
/// the nearest object, from the hit one up through its ancestors, that handles it; a handler that throws is logged
/// and the frame goes on. The pointer is the mouse's primary button or the first finger on a touch screen; the other
/// mouse buttons do not raise pointer events.
/// </remarks>
public sealed partial class EventSystem : Behaviour
{
    private PointerEventData? pointer;
    private BaseEventData? keyboardData;
    private bool selecting;

    /// <summary>The event system in charge in <see cref="Scene.Current"/>, or null when there is none.</summary>
    public static EventSystem? Current => Scene.Current is { } scene ? EventSystemRunner.Find(scene)?.Current : null;

    /// <summary>The selected object (a focused input field, the last pressed button), or null.</summary>
    public GameObject? CurrentSelected { get; private set; }

    /// <summary>How far, in pixels, a press must move before it counts as a drag (and stops being a click).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The longest gap, in seconds, between two clicks that count as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The pointer data of the last frame processed (position, hover, press and drag state).</summary>
    public PointerEventData Pointer => pointer ??= new PointerEventData(this);

    /// <summary>True when the pointer was over a hit-testable graphic in the last frame processed.</summary>
    public bool IsPointerOverGameObject() => Pointer.CurrentHit.IsValid;

    /// <summary>
    /// Makes <paramref name="selected"/> the selected object: the old one receives a deselect, the new one a select.
    /// Selecting the object already selected does nothing. A selection asked for from inside a select or deselect
    /// handler is ignored with a warning (it would recurse).
    /// </summary>
    public void SetSelected(GameObject? selected)
    {
        if (selecting)
        {
            Scene.Log.Warning($"[UI] Selection of \"{selected?.Name}\" ignored: a selection change is already running.");
            return;
        }
        if (selected is not null && selected.IsDestroyed)
            selected = null;
        var old = CurrentSelected;
        if (old is not null && old.IsDestroyed)
            old = null;
        if (ReferenceEquals(old, selected))
        {
            CurrentSelected = selected;
            return;
        }
        selecting = true;
        try
        {
            // Fresh data per change: handlers may keep it, and a change happens a few times a session, not per frame.
            EventRouting.Execute<IDeselectHandler, BaseEventData>(old, new BaseEventData(this), static (h, d) => h.OnDeselect(d));
            CurrentSelected = selected;
            EventRouting.Execute<ISelectHandler, BaseEventData>(selected, new BaseEventData(this), static (h, d) => h.OnSelect(d));
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>
    /// Appends every graphic under <paramref name="screenPoint"/> on every hit-tested canvas to
    /// <paramref name="results"/>, front-most first (the canvas drawn last first, then the graphic drawn last).
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<GraphicHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        EventSystemRunner.Find(Scene)?.RaycastAll(screenPoint, results);
    }

    /// <inheritdoc />
    protected override void OnEnable() => EventSystemRunner.For(Scene).Register(this);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        EventSystemRunner.Find(Scene)?.Unregister(this);
        ReleasePointer();
    }

    /// <summary>One frame of UI input; called by the scene's event step for the event system in charge.</summary>
    internal void Process()
    {
        if (CurrentSelected is not null && (CurrentSelected.IsDestroyed || !CurrentSelected.ActiveInHierarchy))
            CurrentSelected = null; // a hidden or destroyed object cannot keep the keyboard
        if (!ProcessInOrder())
        {
            ProcessKeyboard();
            ProcessPointer();
        }
    }

    private BaseEventData KeyboardData()
    {
        keyboardData ??= new BaseEventData(this);
        keyboardData.Reset();
        return keyboardData;
    }
}
