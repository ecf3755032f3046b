using Platform.Core;

namespace Roulette.Game;

/// <summary>
/// Hands the back key (Escape) to the table's back-key decision while the table itself is hidden, as it is on the
/// lobby and the login panel: a hidden table runs no per-frame work of its own, and the lobby's double press must
/// still quit. Attached by the table to the connection's object, which lives for the whole run.
/// </summary>
public sealed class TableBackKeyRelay : Behaviour
{
    /// <summary>The table whose decision the key goes to.</summary>
    public RouletteController? table;

    /// <inheritdoc />
    protected override void Update()
    {
        if (table is not { } t || !t || t.GameObject.ActiveInHierarchy) return;
        if (t.IsEscapeKeyPressed()) t.HandleAndroidBackPress();
    }
}
