using System.Numerics;
using Platform.Core;

namespace Platform.UI.Events;

/// <summary>
/// The state of the pointer that an event is about: where it is, where the press began, which objects it is over,
/// pressing and dragging. Positions are screen pixels, origin bottom-left, y up. One instance lives for the event
/// system's life and is refilled each frame, so handlers must copy what they want to keep.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Creates pointer data for <paramref name="eventSystem"/>.</summary>
    public PointerEventData(EventSystem eventSystem) : base(eventSystem)
    {
    }

    /// <summary>The pointer's position this frame.</summary>
    public Vector2 Position { get; set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The wheel movement this frame (y positive away from the player).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The button the event is about.</summary>
    public PointerButton Button { get; set; }

    /// <summary>The front-most hit under the pointer this frame (empty when nothing is hit).</summary>
    public GraphicHit CurrentHit { get; set; }

    /// <summary>The front-most hit when the press began.</summary>
    public GraphicHit PressHit { get; set; }

    /// <summary>The object the pointer is over: the enter handler nearest the hit, or the hit object itself.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that received the pointer-down (and will receive the pointer-up).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object actually hit when the press began, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that will be clicked if the press ends over it.</summary>
    public GameObject? PointerClick { get; set; }

    /// <summary>The object that receives drag events for the current press.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>True while a drag is under way.</summary>
    public bool Dragging { get; set; }

    /// <summary>True while the current press may still end in a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Clicks in a row on the same object (a double click counts 2).</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; set; }

    /// <summary>The objects the pointer is over: the hit object and its ancestors, innermost first.</summary>
    public List<GameObject> Hovered { get; } = new(8);

    /// <summary>True when the pointer moved this frame.</summary>
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>True when the wheel turned this frame.</summary>
    public bool IsScrolling => ScrollDelta.LengthSquared() > 0f;
}
