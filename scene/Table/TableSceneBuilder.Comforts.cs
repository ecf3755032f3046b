using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;
using Roulette.Scenery.Art;

namespace Roulette.Scenery.Table;

internal static partial class TableSceneBuilder
{
    /// <summary>REBET, DOUBLE and UNDO in a row under the bet buttons, driven by a <see cref="BetActionsBar"/>.</summary>
    /// <remarks>
    /// On the background, as the billboard's frame is: the table puts its own children in a fixed drawing order and
    /// would move unknown ones behind the background; here they stay under every layer that covers the table.
    /// </remarks>
    private static BetActionsBar BuildBetActions(RectTransform table, TableArt art, RouletteController controller)
    {
        var bar = table.GameObject.AddComponent<BetActionsBar>();
        bar.controller = controller;
        table = (RectTransform)table.Find("Background")!;
        bar.rebetButton = ActionButton(table, art, "Button_Rebet", TableGeometry.RebetButton, "REBET");
        bar.doubleButton = ActionButton(table, art, "Button_Double", TableGeometry.DoubleButton, "DOUBLE");
        bar.undoButton = ActionButton(table, art, "Button_Undo", TableGeometry.UndoButton, "UNDO");
        return bar;
    }

    /// <summary>The keyboard's hand on the table, beside the pointer's.</summary>
    private static KeyboardBetting BuildKeyboard(RectTransform table, RouletteController controller, BetActionsBar betActions, SessionWatch session,
        ColourMarks marks, StatisticsBoard statistics)
    {
        var keyboard = table.GameObject.AddComponent<KeyboardBetting>();
        keyboard.controller = controller;
        keyboard.betActions = betActions;
        keyboard.session = session;
        keyboard.toggleColourMarks = marks.Toggle;
        keyboard.statistics = statistics;
        return keyboard;
    }

    /// <summary>The connection's light and word in the top bar, before its buttons.</summary>
    private static ConnectionIndicator BuildConnectionIndicator(RectTransform table, RouletteController controller)
    {
        var indicator = table.GameObject.AddComponent<ConnectionIndicator>();
        indicator.controller = controller;
        var bar = table.Find("TopBar")!;
        indicator.light = UIElements.Picture(UIElements.Place("ConnectionLight", bar, TableGeometry.ConnectionLight), null);
        indicator.label = UIElements.Label(UIElements.Place("ConnectionText", bar, TableGeometry.ConnectionText), "", 18, Ivory,
            FontStyle.Bold, TextAnchor.MiddleLeft, overflows: true);
        indicator.light.GameObject.SetActive(false);
        indicator.label.GameObject.SetActive(false);
        return indicator;
    }

    /// <summary>The hot and cold numbers beside the billboard; a press on them opens the statistics panel.</summary>
    private static StatisticsBoard BuildStatistics(RectTransform table, RouletteController controller)
    {
        var board = table.GameObject.AddComponent<StatisticsBoard>();
        board.controller = controller;
        var strip = UIElements.Place("HUD_HotCold", table.Find("Background")!, TableGeometry.HotCold);
        UIElements.Picture(strip, null, catchesPresses: true, color: new Color(0.03f, 0.05f, 0.1f, 0.7f));
        strip.GameObject.AddComponent<Button>().OnClick.AddListener(board.TogglePanel);
        board.strip = strip.GameObject;
        board.hotTexts = Row(strip, "Hot", "HOT", 0f);
        board.coldTexts = Row(strip, "Cold", "COLD", 0.5f);
        return board;
    }

    private static Text?[] Row(RectTransform strip, string name, string caption, float from)
    {
        var captionSlot = UIElements.Anchored(name + "Caption", strip, new Vector2(0.03f, 1f - from - 0.5f), new Vector2(0.3f, 1f - from));
        UIElements.Label(captionSlot, caption, 18, Gold, FontStyle.Bold, TextAnchor.MiddleLeft, overflows: true);
        var texts = new Text?[TableStatistics.Shown];
        for (int i = 0; i < texts.Length; i++)
        {
            float x = 0.3f + i * 0.14f;
            var slot = UIElements.Anchored($"{name}_{i}", strip, new Vector2(x, 1f - from - 0.5f), new Vector2(x + 0.14f, 1f - from));
            texts[i] = UIElements.Label(slot, "", 18, Ivory, FontStyle.Bold, overflows: true);
        }
        return texts;
    }

    /// <summary>The diamonds on the red numbers, for a player who asks for them.</summary>
    private static ColourMarks BuildColourMarks(RectTransform table, RouletteController controller)
    {
        var marks = table.GameObject.AddComponent<ColourMarks>();
        marks.controller = controller;
        return marks;
    }

    /// <summary>Time played and net result over the player's bar, and the reality check that watches them.</summary>
    private static SessionWatch BuildSession(RectTransform table, RouletteController controller)
    {
        var watch = table.GameObject.AddComponent<SessionWatch>();
        watch.controller = controller;
        var line = UIElements.Place("HUD_Session", table.Find("Background")!, TableGeometry.SessionLine);
        watch.hudText = UIElements.Label(line, "", 20, Ivory, FontStyle.Bold, TextAnchor.MiddleLeft, overflows: true);
        return watch;
    }

    private static Button ActionButton(RectTransform table, TableArt art, string name, Rect area, string label)
    {
        var rt = UIElements.Place(name, table, area);
        UIElements.Picture(rt, art.SmallButton, catchesPresses: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.Colors = ColorBlock.Default with { DisabledColor = Color.White };
        UIElements.Label(UIElements.Fill("Text", rt), label, 18, Color.FromBytes(0x20, 0x14, 0x04), FontStyle.Bold, overflows: true);
        return button;
    }
}
