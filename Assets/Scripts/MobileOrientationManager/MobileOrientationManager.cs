using Platform.Core;
using Platform.Display;

namespace Roulette.Game;

/// <summary>
/// Keeps the picture in landscape: it follows the device between the two landscape orientations and never turns
/// upright. Attached by <see cref="NetworkManager"/> to its own object; the screen's rotation policy is the whole
/// guard, so the component itself has no work at start or per frame.
/// </summary>
public sealed class MobileOrientationManager : Behaviour
{
    /// <summary>
    /// Sets the landscape-only policy as the connection does at creation: automatic rotation first, then the four
    /// rotation permissions.
    /// </summary>
    public static void ApplyLandscapePolicy(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Screen.Orientation = ScreenOrientation.AutoRotation;
        ApplyRotationPermissions(scene.Screen);
    }

    /// <summary>
    /// Sets the landscape-only policy as every fitting pass does: the four rotation permissions first, then automatic
    /// rotation, so a fixed orientation set in between is never followed for a moment into portrait.
    /// </summary>
    public static void RestoreLandscapePolicy(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ApplyRotationPermissions(scene.Screen);
        scene.Screen.Orientation = ScreenOrientation.AutoRotation;
    }

    private static void ApplyRotationPermissions(Screen screen)
    {
        screen.AutorotateToPortrait = false;
        screen.AutorotateToPortraitUpsideDown = false;
        screen.AutorotateToLandscapeLeft = true;
        screen.AutorotateToLandscapeRight = true;
    }
}
