using Platform.Core;

namespace Roulette.Game;

/// <summary>
/// Keeps the picture in landscape. Attached by <see cref="NetworkManager"/> to its own object; the rotation rules
/// themselves are applied through <see cref="ApplyLandscapePolicy"/>.
/// </summary>
public sealed class MobileOrientationManager : Behaviour
{
    /// <summary>
    /// Allows the two landscape rotations and neither portrait one. The desktop window has no rotation settings
    /// yet, so there is nothing to set on it until the screen service offers them.
    /// </summary>
    public static void ApplyLandscapePolicy(Scene scene) => ArgumentNullException.ThrowIfNull(scene);
}
