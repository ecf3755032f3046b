using Roulette.Game;
using Roulette.Scenery.Table;

namespace Roulette.App.TablePreview;

/// <summary>
/// The table's panels one after the other once the preview's result is shown: the keyboard's ring, the keys panel,
/// then the reality check (its hour shortened to a second), each held a few frames for its screenshot.
/// </summary>
internal sealed class PreviewPanels(TableScene table)
{
    /// <summary>A panel the preview shows.</summary>
    public enum Panel
    {
        /// <summary>The keyboard's ring on the layout, with the colour marks on.</summary>
        Ring,

        /// <summary>The keys panel.</summary>
        Keys,

        /// <summary>The reality check.</summary>
        RealityCheck,
    }

    /// <summary>Frames after the result the panels take.</summary>
    public const int Frames = 10;

    /// <summary>
    /// Acts on frame <paramref name="afterResult"/> counted from the result's; the panel to take a picture of on
    /// that frame, if any.
    /// </summary>
    public Panel? Show(int afterResult)
    {
        switch (afterResult)
        {
            case 0:
                table.Controller.isSessionActive = true;
                table.Keyboard.Move(FocusMove.Right);
                table.Keyboard.Move(FocusMove.Right);
                table.Keyboard.Move(FocusMove.Up);
                if (!table.ColourMarks.On) table.ColourMarks.Toggle();
                return null;
            case 2:
                return Panel.Ring;
            case 3:
                table.Keyboard.ShowKeys(true);
                table.ColourMarks.Toggle();
                return null;
            case 5:
                return Panel.Keys;
            case 6:
                table.Keyboard.ShowKeys(false);
                table.Session.Check.Interval = TimeSpan.FromSeconds(0.01);
                return null;
            case 8:
                return Panel.RealityCheck;
            default:
                return null;
        }
    }
}
