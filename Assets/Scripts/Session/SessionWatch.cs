using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// Times the player's session at the table (from the first round seen after a login to the logout), shows time
/// played and net result in the HUD, and every <see cref="RealityCheckMinutesKey"/> minutes of play (60 unless
/// the stored settings say otherwise, 0 for never) puts up the reality check. The check covers the whole table and
/// takes every press, so only its CONTINUE and LEAVE TABLE answer it.
/// </summary>
public sealed class SessionWatch : Behaviour
{
    /// <summary>The stored setting with the minutes between reality checks.</summary>
    public const string RealityCheckMinutesKey = "RealityCheckMinutes";

    /// <summary>Minutes between reality checks when nothing is stored.</summary>
    public const int DefaultMinutes = 60;

    /// <summary>Name of the reality check's overlay on the table.</summary>
    public const string DialogName = "RealityCheckOverlay";

    /// <summary>The table being played.</summary>
    public RouletteController? controller;

    /// <summary>The HUD line with time played and net result.</summary>
    public Text? hudText;

    /// <summary>The session's figures.</summary>
    public SessionClock Clock { get; } = new();

    /// <summary>When the reality check is due.</summary>
    public RealityCheck Check { get; } = new(TimeSpan.FromMinutes(DefaultMinutes));

    /// <summary>The reality check once built.</summary>
    public GameObject? Dialog { get; private set; }

    /// <summary>The check's text, once built.</summary>
    public Text? DialogText { get; private set; }

    /// <summary>The check's two answers, once built.</summary>
    public Button? ContinueButton { get; private set; }

    /// <inheritdoc cref="ContinueButton"/>
    public Button? LeaveButton { get; private set; }

    private string? lastHud;

    private TimeSpan Now => TimeSpan.FromSeconds(Scene.Time.UnscaledTimeAsDouble);

    /// <inheritdoc />
    protected override void Update()
    {
        if (controller is not { IsDestroyed: false } table) return;
        if (!table.isSessionActive)
        {
            if (Clock.IsRunning) EndSession();
            return;
        }
        if (!Clock.IsRunning)
        {
            // The first round seen after the login starts the session: its balance is the join's, before any chip.
            if (table.Round.RoundId <= 0) return;
            Check.Interval = TimeSpan.FromMinutes(StoredMinutes());
            Clock.Start(Now, Money(table));
        }
        var played = Clock.Played(Now);
        ShowHud(played, Clock.Net(Money(table)));
        if (Check.Poll(played)) OpenDialog(played, Clock.Net(Money(table)));
        // Kept in front of whatever the table brings forward while it waits (the leave dialog, the banner).
        if (Check.IsOpen && Dialog is { } dialog && dialog.Transform.GetSiblingIndex() != dialog.Transform.Parent!.ChildCount - 1)
            dialog.Transform.SetAsLastSibling();
    }

    /// <summary>CONTINUE: the check goes, the next one is an interval on.</summary>
    public void Continue()
    {
        Check.Answer(Clock.Played(Now));
        if (Dialog) Dialog!.SetActive(false);
    }

    /// <summary>LEAVE TABLE: the check goes and the table's own leaving begins.</summary>
    public void LeaveTable()
    {
        Continue();
        controller?.LeaveTable();
    }

    // The balance as the player owns it: the shown balance is lowered by chips not yet settled, which are still theirs.
    private static float Money(RouletteController table) => table.Round.Balance + table.Round.UnsettledStake;

    private int StoredMinutes()
    {
        var store = controller?.Network?.Settings.Store;
        int minutes = store?.GetInt(RealityCheckMinutesKey, DefaultMinutes) ?? DefaultMinutes;
        return Math.Max(0, minutes);
    }

    private void EndSession()
    {
        Clock.Stop();
        Check.Restart();
        if (Dialog) Dialog!.SetActive(false);
        if (hudText is { IsDestroyed: false } hud) hud.Text = lastHud = string.Empty;
    }

    private void ShowHud(TimeSpan played, float net)
    {
        if (hudText is not { IsDestroyed: false } hud) return;
        string text = SessionClock.HudText(TimeSpan.FromSeconds(Math.Floor(played.TotalSeconds)), net);
        if (text == lastHud) return;
        hud.Text = lastHud = text;
    }

    private void OpenDialog(TimeSpan played, float net)
    {
        Dialog ??= BuildDialog();
        DialogText!.Text = SessionClock.CheckText(played, net);
        Dialog.SetActive(true);
        Dialog.Transform.SetAsLastSibling();
        Scene.Log.Info("[Session] Reality check: " + DialogText.Text);
    }

    private GameObject BuildDialog()
    {
        // Takes every press that misses the two answers: a stray click neither dismisses it nor reaches the table.
        var (overlay, panel) = TablePanel.Build(Transform, DialogName, new Vector2(860f, 420f), pressBeside: null, dim: 0.85f);
        UIElements.Label(UIElements.Place("Title", panel, new Rect(0, 28, 860, 60)), "REALITY CHECK", 38, TablePanel.Gold, FontStyle.Bold);
        var text = UIElements.Label(UIElements.Place("Text", panel, new Rect(60, 110, 740, 140)), "", 28, TablePanel.Ivory);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        DialogText = text;
        ContinueButton = Answer(panel, "Button_Continue", new Rect(90, 290, 320, 84), "CONTINUE", new Color(0.2f, 0.62f, 0.36f, 1f));
        ContinueButton.OnClick.AddListener(Continue);
        LeaveButton = Answer(panel, "Button_LeaveTable", new Rect(450, 290, 320, 84), "LEAVE TABLE", new Color(0.72f, 0.22f, 0.2f, 1f));
        LeaveButton.OnClick.AddListener(LeaveTable);
        return overlay.GameObject;
    }

    private static Button Answer(RectTransform panel, string name, Rect area, string caption, Color face)
    {
        var rt = UIElements.Place(name, panel, area);
        var image = UIElements.Picture(rt, null, catchesPresses: true, color: face);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        UIElements.Label(UIElements.Fill("Text", rt), caption, 28, Color.White, FontStyle.Bold);
        return button;
    }
}
