namespace Platform.UI.Controls;

/// <summary>How a <see cref="Selectable"/> shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>It does not: the target graphic keeps its colour.</summary>
    None,

    /// <summary>It tints its target graphic with the <see cref="ColorBlock"/> colour of the state.</summary>
    ColorTint,
}
