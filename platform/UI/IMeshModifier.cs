namespace Platform.UI;

/// <summary>
/// A component that changes the mesh of the graphic on its object after the graphic built it (outline, shadow).
/// Modifiers run in component order.
/// </summary>
public interface IMeshModifier
{
    /// <summary>Changes <paramref name="mesh"/> in place.</summary>
    void ModifyMesh(UIMesh mesh);
}
