/*
 * Assembles the lobby's element tree in code and returns handles to the parts other code needs.
 * Build creates the hidden panel, then the profile, room cards and bottom bar, and only then
 * attaches the HomePanelManager and hands it those same elements. It finally registers the two
 * dialogs with a DialogBackdrop on the UI root, which looks them up by name on each late update.
 * Positions are rectangles in a 1920 by 1080 layout with y counted upwards from the bottom, and
 * nested boxes are measured against their parent's size.
 */
using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;
using Roulette.Scenery.Art;
using static Platform.UI.Controls.UIElements;
using static Roulette.Scenery.Screens.LoginLobbyLook;

namespace Roulette.Scenery.Screens;

/// <summary>
/// The lobby, "HomePanel": the top bar with the player's name, ID and balance, the two room cards under
/// "GamesContainer" and the bottom bar with the passcode and logout buttons. The lobby's controller is attached with
/// every element it works on handed in (so its keyword search finds nothing left to fill) and with the pieces its
/// run-time overlay and popup are drawn from.
/// </summary>
internal sealed class LobbyScreen
{
    /// <summary>
    /// The literals 1920, 1080 and 960 in Build repeat this size, so they have to change together
    /// with it.
    /// </summary>
    private static readonly Vector2 Design = new(1920, 1080);

    /// <summary>
    /// Private so that instances come from Build, where the handles and the manager's fields are
    /// filled from the same objects.
    /// </summary>
    private LobbyScreen()
    {
    }

    public required GameObject Panel { get; init; }
    public required HomePanelManager Manager { get; init; }
    public required Button BlueCard { get; init; }
    public required Button GreenCard { get; init; }
    public required Button PasscodeButton { get; init; }
    public required Button LogoutButton { get; init; }
    public required Text NameLabel { get; init; }
    public required Text IdLabel { get; init; }
    public required Text WalletLabel { get; init; }

    /// <summary>
    /// Builds the lobby under <paramref name="ui"/>, hidden (the login or the restore shows it), talking through
    /// <paramref name="network"/> (none: the scene's one instance).
    /// </summary>
    public static LobbyScreen Build(Transform ui, LobbyArt art, NetworkManager? network = null)
    {
        // Checked before anything is created, so a bad call leaves no half-built panel behind. The
        // network may be null and is passed on as it is.
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(art);
        var panelRect = Fill("HomePanel", ui);
        Picture(panelRect, art.Backdrop, catchesPresses: true);
        var panel = panelRect.GameObject;
        // Switched off before the manager is added, so its fields are all assigned while the panel
        // is inactive.
        panel.SetActive(false);
        var t = panelRect.Transform;

        var top = LobbyArt.TopBarSize;
        // As y counts upwards, a bar at the top starts at 1080 less its own height.
        Picture(Box("TopBar", t, new Rect(0, 1080 - top.Y, top.X, top.Y), Design), art.TopBar);
        var p = LobbyArt.ProfileSize;
        // Keeps 48 units from the right edge and 18 from the top. The boxes inside use the
        // profile's own size p as their reference, not the whole design.
        var profile = Box("ProfilePanel", t, new Rect(1920 - 48 - p.X, 1080 - 18 - p.Y, p.X, p.Y), Design);
        Picture(profile, art.Profile);
        var name = Label(Box("Player", profile.Transform, new Rect(100, 44, 240, 40), p), HomePanelManager.DefaultName, 30,
            LoginLobbyColors.Ivory, FontStyle.Bold, TextAnchor.MiddleLeft);
        // Wrapping keeps a long name within its 240 units instead of letting it run on towards the
        // coin.
        name.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var id = Label(Box("PlayerNumber", profile.Transform, new Rect(100, 12, 240, 32), p), "ID: 0", 22, LoginLobbyColors.Gold,
            FontStyle.Normal, TextAnchor.MiddleLeft);
        Picture(Box("Coin", profile.Transform, new Rect(372, 20, 56, 56), p), art.Coin);
        var wallet = Label(Box("Points", profile.Transform, new Rect(438, 18, 252, 60), p), HomePanelManager.UnknownBalanceText,
            26, LoginLobbyColors.Ivory, FontStyle.Bold, TextAnchor.MiddleLeft);

        // The container fills the panel, so the cards in it can still be placed in design
        // coordinates.
        var rooms = Fill("GamesContainer", t).Transform;
        var card = LobbyArt.CardSize;
        float cardBottom = 188;
        // The cards are placed outwards from the middle at 960: blue ends at 920 and green starts
        // at 1000, a gap of 80 whatever the card's width.
        var blue = Card("BlueRoomBtn", rooms, new Rect(960 - 40 - card.X, cardBottom, card.X, card.Y), art.BlueCard, art);
        var green = Card("GreenRoomBtn", rooms, new Rect(960 + 40, cardBottom, card.X, card.Y), art.GreenCard, art);

        var bottom = LobbyArt.BottomBarSize;
        var bar = Box("BottomBar", t, new Rect(0, 0, bottom.X, bottom.Y), Design);
        Picture(bar, art.BottomBar);
        var a = LobbyArt.ActionSize;
        // Laid out from the right edge: a margin of 48, logout, a gap of 24, then passcode. With
        // buttons 300 wide, logout would start at 1572 and passcode would span 1248 to 1548.
        var passcode = Action("Button_Passcode", bar.Transform, new Rect(1920 - 48 - 2 * a.X - 24, 18, a.X, a.Y), art.LockButton, "PASSCODE", bottom);
        var logout = Action("Button_Logout", bar.Transform, new Rect(1920 - 48 - a.X, 18, a.X, a.Y), art.LogoutButton, "LOGOUT", bottom);
        Label(Box("Hint", bar.Transform, new Rect(48, 18, 900, a.Y), bottom), "Pick a table to join its next round", 24,
            LoginLobbyColors.Hint, FontStyle.Italic, TextAnchor.MiddleLeft);

        var manager = panel.AddComponent<HomePanelManager>();
        manager.network = network;
        manager.blueRoomButton = blue;
        manager.greenRoomButton = green;
        manager.quitButton = logout;
        manager.changePasswordButton = passcode;
        manager.playerNameText = name;
        manager.playerIdText = id;
        manager.walletText = wallet;
        manager.panelSprite = art.RuntimePanel;
        manager.fieldSprite = art.RuntimeField;
        manager.buttonSprite = art.RuntimeButton;
        // The passcode overlay is built beside the lobby (it shows over the table too), the logout popup inside it.
        var backdrop = ui.GameObject.GetComponent<DialogBackdrop>() ?? ui.GameObject.AddComponent<DialogBackdrop>();
        // The dialogs need not exist yet, since the backdrop skips names it can't find. Order
        // matters: when both are open under different parents the first entry counts as the front
        // one, here the passcode overlay. The component sits on the root rather than the panel, so
        // it can still dim behind the overlay while the lobby is hidden.
        backdrop.dialogs = [(ui, HomePanelManager.OverlayName), (t, HomePanelManager.LogoutPopupName)];
        return new LobbyScreen
        {
            Panel = panel, Manager = manager, BlueCard = blue, GreenCard = green, PasscodeButton = passcode, LogoutButton = logout,
            NameLabel = name, IdLabel = id, WalletLabel = wallet,
        };
    }

    /// <summary>
    /// The whole card is the button: its face is the picture asked to catch presses and the graphic
    /// the button tints, while "PLAY" is only drawn on top.
    /// </summary>
    private static Button Card(string name, Transform rooms, Rect area, Platform.Rendering.Sprite face, LobbyArt art)
    {
        var at = Box(name, rooms, area, Design);
        var image = Picture(at, face, catchesPresses: true);
        var button = at.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = LoginLobbyColors.ButtonTints;
        var size = LobbyArt.CardSize;
        // Centred across the card by halving the width left over, and 36 units above its lower
        // edge.
        var play = Box("Play", at.Transform, new Rect((size.X - 300) / 2, 36, 300, 72), size);
        Picture(play, art.PlayButton);
        Label(Fill("Text", play.Transform), "PLAY", 32, LoginLobbyColors.Ink, FontStyle.Bold);
        return button;
    }

    /// <summary>
    /// The area is measured against the size passed as the last parameter, which must be that of
    /// the bar the button is put under.
    /// </summary>
    private static Button Action(string name, Transform bar, Rect area, Platform.Rendering.Sprite face, string caption, Vector2 of)
    {
        var at = Box(name, bar, area, of);
        var image = Picture(at, face, catchesPresses: true);
        var button = at.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = LoginLobbyColors.ButtonTints;
        // Leaves 70 units free on the left and 16 on the right, since 70 + (width - 86) ends at
        // width - 16.
        var label = Box("Text", at.Transform, new Rect(70, 0, LobbyArt.ActionSize.X - 86, LobbyArt.ActionSize.Y - 2), LobbyArt.ActionSize);
        Label(label, caption, 24, LoginLobbyColors.Ivory, FontStyle.Bold);
        return button;
    }
}
