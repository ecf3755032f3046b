using System.Collections;
using Platform.Core;
using Platform.Timing;
using Platform.UI.Events;

namespace Platform.UI.Controls;

/// <summary>
/// The base of the controls a player presses or focuses (buttons, input fields): it tracks hover, press and
/// selection, refuses input while not interactable (its own flag, or a <see cref="FadeGroup"/> above it that is not
/// interactable), selects itself when pressed and tints its target graphic by state.
/// </summary>
/// <remarks>
/// The target graphic defaults to the graphic on the control's own object (looked up when first needed). The tint
/// is laid over the graphic when drawn; it never changes <see cref="Graphic.Color"/>. Input is refused at once when a
/// fade group above turns non-interactable; the disabled tint follows at the control's next state change (hover,
/// press, selection, or its own <see cref="Interactable"/> flag).
/// </remarks>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private bool targetGraphicSet;
    private ColorBlock colors = ColorBlock.Default;
    private SelectableTransition transition = SelectableTransition.ColorTint;
    private Coroutine? fade;
    private SelectableTint? fadingTint;
    private Color fadeFrom, fadeTarget;
    private float fadeStart, fadeSeconds;

    /// <summary>Whether the control takes input. Turning it off while the control is selected drops the selection.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && IsSelected) EventSystem.Current?.SetSelected(null);
            Refresh(instant: false);
        }
    }

    /// <summary>The graphic the state tint goes on; by default the graphic on the control's own object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // Looked up on use, so a graphic added after the control still counts.
            if (!targetGraphicSet && (targetGraphic is null || targetGraphic.IsDestroyed) && Owner is not null)
                targetGraphic = GetComponent<Graphic>();
            return targetGraphic;
        }
        set
        {
            if (targetGraphicSet && ReferenceEquals(targetGraphic, value)) return;
            ClearTint();
            targetGraphic = value;
            targetGraphicSet = true;
            Refresh(instant: true);
        }
    }

    /// <summary>How the control shows its state; a colour tint by default.</summary>
    public SelectableTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            Refresh(instant: true);
        }
    }

    /// <summary>The tints of the states.</summary>
    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            Refresh(instant: true);
        }
    }

    /// <summary>The state the control shows now.</summary>
    public SelectionState CurrentSelectionState { get; private set; }

    /// <summary>True while the pointer is over the control.</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>True while a press on the control is held.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>True while the control is the selected object.</summary>
    protected bool IsSelected { get; private set; }

    /// <summary>
    /// True when the control takes input now: its own flag is on, it is active and enabled, and no fade group above
    /// it forbids interaction.
    /// </summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && FadeGroup.AllowsInteraction(Transform);

    /// <summary>Makes this control the selected object of the event system in charge.</summary>
    public virtual void Select()
    {
        if (!IsActiveAndEnabled) return;
        EventSystem.Current?.SetSelected(GameObject);
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        eventData.EventSystem.SetSelected(GameObject);
        IsPointerDown = true;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    void ISelectHandler.OnSelect(BaseEventData eventData) => Selected(eventData);

    /// <inheritdoc />
    void IDeselectHandler.OnDeselect(BaseEventData eventData) => Deselected(eventData);

    /// <summary>The control became the selected object.</summary>
    protected virtual void Selected(BaseEventData eventData)
    {
        IsSelected = true;
        Refresh(instant: false);
    }

    /// <summary>The control stopped being the selected object.</summary>
    protected virtual void Deselected(BaseEventData eventData)
    {
        IsSelected = false;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var selected = EventSystem.Current?.CurrentSelected;
        IsSelected = selected is not null && ReferenceEquals(selected, GameObject);
        Refresh(instant: true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A hidden control forgets its hover and press, so it comes back at rest.
        IsPointerInside = false;
        IsPointerDown = false;
        IsSelected = false;
        CurrentSelectionState = SelectionState.Normal;
        ClearTint();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => ClearTint();

    /// <summary>Moves a tint cross-fade on by the frame's unscaled time; a control that overrides it calls the base.</summary>
    /// <remarks>
    /// The fade lives here rather than in a coroutine: a pointer sweeping over a board of buttons starts one per
    /// enter and exit, and a steady frame should not allocate.
    /// </remarks>
    protected override void Update()
    {
        if (fadingTint is not null) StepFade();
    }

    /// <summary>Shows <paramref name="state"/> for a moment and then the current state again (a submit by key).</summary>
    protected void Flash(SelectionState state)
    {
        if (!IsActiveAndEnabled) return;
        ApplyTint(state, instant: false);
        StopFade();
        fade = StartCoroutine(FlashBack(colors.FadeDuration));
    }

    /// <summary>Works out the state from hover, press, selection and interactability and shows it.</summary>
    protected void Refresh(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var state = !IsInteractable() ? SelectionState.Disabled
            : IsPointerDown ? SelectionState.Pressed
            : IsSelected ? SelectionState.Selected
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (state == CurrentSelectionState && !instant) return;
        CurrentSelectionState = state;
        ApplyTint(state, instant);
    }

    private void ApplyTint(SelectionState state, bool instant)
    {
        var target = transition == SelectableTransition.ColorTint ? colors.For(state) * colors.ColorMultiplier : Color.White;
        // A control at rest with a white tint needs no tint component on its graphic yet.
        var tint = target == Color.White ? ExistingTint() : Tint();
        if (tint is null) return;
        StopFade();
        if (instant || colors.FadeDuration <= 0f || tint.Tint == target)
        {
            tint.Tint = target;
            return;
        }
        fadingTint = tint;
        fadeFrom = tint.Tint;
        fadeTarget = target;
        fadeStart = Scene.Time.UnscaledTime;
        fadeSeconds = colors.FadeDuration;
        StepFade();
    }

    private IEnumerator FlashBack(float seconds)
    {
        float start = Scene.Time.UnscaledTime;
        while (Scene.Time.UnscaledTime - start < seconds) yield return null;
        fade = null;
        Refresh(instant: false);
        if (fadingTint is null) ApplyTint(CurrentSelectionState, instant: false);
    }

    // One step of the cross-fade: the tint between its start and target colours, the target once the time is up.
    private void StepFade()
    {
        var tint = fadingTint!;
        float t = (Scene.Time.UnscaledTime - fadeStart) / fadeSeconds;
        if (t >= 1f || tint.IsDestroyed)
        {
            fadingTint = null;
            if (!tint.IsDestroyed) tint.Tint = fadeTarget;
            return;
        }
        tint.Tint = Color.Lerp(fadeFrom, fadeTarget, t);
    }

    private void StopFade()
    {
        fadingTint = null;
        if (fade is null) return;
        fade.Stop();
        fade = null;
    }

    /// <summary>The tint component of the target graphic, added on first need; null without a live target.</summary>
    private SelectableTint? Tint()
    {
        var graphic = TargetGraphic;
        if (graphic is null || graphic.IsDestroyed) return null;
        return graphic.GetComponent<SelectableTint>() ?? graphic.GameObject.AddComponent<SelectableTint>();
    }

    private SelectableTint? ExistingTint() => TargetGraphic is { IsDestroyed: false } graphic ? graphic.GetComponent<SelectableTint>() : null;

    private void ClearTint()
    {
        StopFade();
        var graphic = targetGraphic;
        if (graphic is null || graphic.IsDestroyed) return;
        var tint = graphic.GetComponent<SelectableTint>();
        if (tint is not null) tint.Tint = Color.White;
    }
}
