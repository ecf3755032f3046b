using Platform.Core;

namespace Platform.UI.Controls;

/// <summary>
/// The tints a <see cref="Selectable"/> lays over its target graphic in each state. The tint multiplies the graphic's
/// own colour (which the game keeps setting freely), scaled by <see cref="ColorMultiplier"/>, and cross-fades over
/// <see cref="FadeDuration"/> seconds of unscaled time.
/// </summary>
public readonly record struct ColorBlock
{
    /// <summary>The usual tints: white at rest, slightly darker when hovered or selected, darker when pressed, half
    /// transparent grey when not interactable; a tenth of a second to fade.</summary>
    public static ColorBlock Default { get; } = new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f, 1f),
        PressedColor = new Color(200 / 255f, 200 / 255f, 200 / 255f, 1f),
        SelectedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f, 1f),
        DisabledColor = new Color(200 / 255f, 200 / 255f, 200 / 255f, 128 / 255f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    /// <summary>The tint at rest.</summary>
    public Color NormalColor { get; init; }

    /// <summary>The tint while the pointer is over the control.</summary>
    public Color HighlightedColor { get; init; }

    /// <summary>The tint while the control is pressed.</summary>
    public Color PressedColor { get; init; }

    /// <summary>The tint while the control is the selected object.</summary>
    public Color SelectedColor { get; init; }

    /// <summary>The tint while the control is not interactable.</summary>
    public Color DisabledColor { get; init; }

    /// <summary>Scales every tint (1 leaves them as they are).</summary>
    public float ColorMultiplier { get; init; }

    /// <summary>Seconds a change of tint takes; 0 changes at once.</summary>
    public float FadeDuration { get; init; }

    /// <summary>The tint of a state, before <see cref="ColorMultiplier"/>.</summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}
