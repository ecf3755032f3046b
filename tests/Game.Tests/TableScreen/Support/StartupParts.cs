using Game.Tests.Support;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;

namespace Game.Tests.TableScreen.Support;

/// <summary>
/// What a start-up needs to show: the table's status line, balance, timer, confirm button, big wheel and two number
/// cells, and beside the table the login panel (its card with the two fields and the button) and the lobby.
/// </summary>
public sealed record StartupParts(Text Status, Text Balance, Text Timer, Button Confirm, GameObject BigWheel, GameObject LoginPanel, Button LoginButton, GameObject Lobby)
{
    public static StartupParts AddTo(TableHarness scene, bool withLoginPanel = true)
    {
        var status = scene.Add("TopBar/StateText", typeof(Text)).GetComponent<Text>()!;
        var balance = scene.Add("HUD_PointBalance/ValueText", typeof(Text)).GetComponent<Text>()!;
        var timer = scene.Add("HUD_TimerClock/ValueText", typeof(Text)).GetComponent<Text>()!;
        var confirm = scene.Add("Button_ConfirmBet", typeof(Image), typeof(Button));
        confirm.GetComponent<Image>()!.Color = new Color(0.2f, 0.3f, 0.4f, 1f);
        TableHarness.AddUnder(confirm, "Text", typeof(Text));
        var wheel = scene.Add("HUD_BigWheel");
        TableHarness.AddUnder(wheel, "Body");
        TableHarness.AddUnder(wheel, "BallTrack");
        foreach (var position in new[] { "17", "18" })
        {
            var cell = scene.Add("BettingGrid/Number_" + position, typeof(Image));
            var zone = cell.AddComponent<BetZone>();
            zone.betType = "number";
            zone.betPosition = position;
        }

        GameObject login = null!;
        Button loginButton = null!;
        if (withLoginPanel)
        {
            login = TableHarness.Rect("LoginPanel", scene.Ui.Transform);
            TableHarness.AddUnder(login, "LoginCard/Username", typeof(Image), typeof(InputField));
            TableHarness.AddUnder(login, "LoginCard/" + LoginPanelManager.PasscodeFieldName, typeof(Image), typeof(InputField));
            var button = TableHarness.AddUnder(login, "LoginCard/Button", typeof(Image), typeof(Button));
            TableHarness.AddUnder(button, "Text", typeof(Text));
            loginButton = button.GetComponent<Button>()!;
            login.SetActive(false);
        }
        var lobby = TableHarness.Rect("HomePanel", scene.Ui.Transform);
        lobby.SetActive(false);
        return new StartupParts(status, balance, timer, confirm.GetComponent<Button>()!, wheel, login, loginButton, lobby);
    }

    /// <summary>True when <paramref name="go"/> is shown and drawn in front of its siblings.</summary>
    public static bool InFront(GameObject go) =>
        go.ActiveSelf && go.Transform.GetSiblingIndex() == go.Transform.Parent!.ChildCount - 1;
}
