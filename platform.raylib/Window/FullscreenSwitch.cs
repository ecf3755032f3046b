using Platform.Display;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Window;

/// <summary>
/// Keeps the window's fullscreen state and the screen's <see cref="Screen.Fullscreen"/> flag in step, both ways: the
/// game (or F11) sets the flag and the window follows; the window opened fullscreen, or left it by other means, and
/// the flag follows. Fullscreen is borderless at the display's size, so the display keeps its mode and switching is
/// instant; leaving it gives the window back its earlier size and place.
/// </summary>
internal sealed class FullscreenSwitch
{
    private readonly bool atOpen;
    private bool applied;
    private bool told;

    public FullscreenSwitch(bool fullscreenAtOpen) => atOpen = fullscreenAtOpen;

    /// <summary>Goes fullscreen right away when the window was asked to open so.</summary>
    public void ApplyAtOpen()
    {
        if (atOpen && !IsOn)
            RL.ToggleBorderlessWindowed();
        applied = IsOn;
    }

    /// <summary>Once per frame, before the window's size is read.</summary>
    public void Sync(Screen screen)
    {
        if (!told)
        {
            // The first frame: the screen learns how the window opened.
            told = true;
            if (applied)
                screen.Fullscreen = true;
        }
        bool actual = IsOn;
        if (actual != applied)
        {
            // Changed outside the game (the window manager): the flag follows the window.
            applied = actual;
            screen.Fullscreen = actual;
            return;
        }
        if (screen.Fullscreen == applied)
            return;
        RL.ToggleBorderlessWindowed();
        applied = IsOn;
        screen.Fullscreen = applied; // a display that refuses leaves the flag as the window really is
    }

    private static bool IsOn => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
}
