using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// A small panel for developers that lists the table's developer actions as buttons. It exists only when the
// developer tools are switched on in the configuration; the key opens and closes it, as does Escape.
public sealed partial class RouletteController
{
    /// <summary>The key that opens and closes the developer panel.</summary>
    public const Key DeveloperPanelKey = Key.F9;

    /// <summary>Name of the developer panel, built under the table on first use.</summary>
    public const string DeveloperPanelName = "DeveloperPanel";

    private static readonly Color PanelColor = new(0.05f, 0.06f, 0.1f, 0.94f);
    private static readonly Color PanelOutline = new(0.3f, 0.85f, 0.95f, 0.9f);
    private static readonly Color ActionColor = new(0.16f, 0.2f, 0.3f, 1f);

    /// <summary>The developer panel once built.</summary>
    public GameObject? developerPanelObj;

    private void HandleDeveloperKey()
    {
        if (!developerTools || !Scene.Input.GetKeyDown(DeveloperPanelKey)) return;
        ToggleDeveloperPanel(!(developerPanelObj && developerPanelObj!.ActiveSelf));
    }

    /// <summary>Shows (building it on first use) or hides the developer panel; only with the developer tools on.</summary>
    public void ToggleDeveloperPanel(bool show)
    {
        if (!show)
        {
            if (developerPanelObj) developerPanelObj!.SetActive(false);
            return;
        }
        if (!developerTools) return;
        if (!developerPanelObj) developerPanelObj = BuildDeveloperPanel();
        developerPanelObj!.SetActive(true);
        developerPanelObj.Transform.SetAsLastSibling();
    }

    private GameObject BuildDeveloperPanel()
    {
        var actions = DeveloperActions;
        const float Row = 0.07f;
        float height = Row * (actions.Count + 1) + 0.03f;
        var panel = UIElements.Anchored(DeveloperPanelName, Transform, new Vector2(0.01f, 0.97f - height), new Vector2(0.29f, 0.97f));
        SetDepth(panel, -11f);
        panel.GameObject.AddComponent<Image>().Color = PanelColor;
        UIElements.Effect<Outline>(panel.GameObject, PanelOutline, new Vector2(2f, -2f));

        float rowShare = Row / height;
        var title = UIElements.Anchored("Title", panel, new Vector2(0.04f, 1f - rowShare), new Vector2(0.96f, 1f));
        UIElements.Label(title, $"DEVELOPER TOOLS ({DeveloperPanelKey})", 20f, PanelOutline, FontStyle.Bold, catchesPresses: true);
        for (int i = 0; i < actions.Count; i++)
        {
            string entry = actions[i];
            float top = 1f - rowShare * (i + 1) - 0.01f;
            var rect = UIElements.Anchored("Action_" + i, panel, new Vector2(0.04f, top - rowShare + 0.02f), new Vector2(0.96f, top));
            rect.GameObject.AddComponent<Image>().Color = ActionColor;
            rect.GameObject.AddComponent<Button>().OnClick.AddListener(() => RunDeveloperAction(entry));
            var label = UIElements.Label(UIElements.Fill("Text", rect), entry, 16f, Color.White, FontStyle.Normal, catchesPresses: true);
            label.RaycastTarget = false;
        }
        return panel.GameObject;
    }

    /// <summary>Runs the configured start-up action, if any, once the start-up sequence is done.</summary>
    private void RunStartupAction()
    {
        if (string.IsNullOrEmpty(startupAction)) return;
        RunDeveloperAction(startupAction);
    }
}
