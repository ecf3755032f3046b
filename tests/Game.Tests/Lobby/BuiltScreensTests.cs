/*
 * Assembles the login and lobby screens with their builders in one scene and runs a whole login
 * against a live server. Decoy elements are planted where a search by name or keyword would meet
 * them first, before the first frame runs. The test then compares the controllers' fields with the
 * elements the builders returned, types the credentials, and steps frames until the login and the
 * lobby's refresh have finished. At the end the player's data must be in the built labels and the
 * decoy label still empty.
 */
using System.Globalization;
using Game.Tests.Login.Support;
using Microsoft.Extensions.Time.Testing;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;
using Roulette.Game;
using Roulette.Scenery.Art;
using Roulette.Scenery.Screens;

namespace Game.Tests.Lobby;

// The login and lobby screens as the game builds them, with their artwork, against the real server: the builder
// hands each controller its elements, a decoy that the name and keyword search would take first changes nothing,
// and a login by pointer and keyboard reaches the lobby showing the player.
public sealed class BuiltScreensTests : IAsyncLifetime
{
    /// <summary>
    /// Painted once on first use and then shared, since the field is static and Lazy runs its
    /// factory a single time.
    /// </summary>
    private static readonly Lazy<(LoginArt Login, LobbyArt Lobby)> Art = new(() => (LoginArt.Paint(1f), LobbyArt.Paint(1f)));
    private LiveServer server = null!;

    public async Task InitializeAsync() => server = await LiveServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task TheBuiltScreensHandTheirElementsInAndALoginShowsThePlayerInTheLobby()
    {
        // The expected balance text, 1,000.00 PTS, depends on the culture's separators.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var folder = Directory.CreateTempSubdirectory("roulette-screens-").FullName;
        var log = new CaptureLogSink();
        var input = new ScriptedInputSource();
        // Declared before the scene, so it is disposed after it and stays usable while the scene
        // shuts down.
        using var store = NetworkSettings.OpenStore(new EncryptedFileCredentialStore(Path.Combine(folder, "secrets")), folder);
        using var scene = new Scene(new SceneOptions { Log = new Logger(log), InputSource = input, TimeProvider = new FakeTimeProvider() });
        try
        {
            var endpoints = server.Endpoints;
            // The settings are given to the scene before the manager object is created, so the
            // manager comes up on this temporary store and this server.
            NetworkManager.Configure(scene, new NetworkSettings { Store = store, ApiBaseUrl = endpoints.ApiBaseUrl, WsUrl = endpoints.WsUrl });
            new GameObject("NetworkManager", typeof(NetworkManager));
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<GraphicHitTester>();
            var ui = Ui.Stretch("UI", canvas.Transform);
            var table = Ui.Stretch("RoulettePanel", ui).GameObject.AddComponent<RouletteController>();
            var lobby = LobbyScreen.Build(ui, Art.Value.Lobby);
            var login = LoginScreen.Build(ui, Art.Value.Login);
            // The table controller gets both panels by hand, because it was created before either
            // of them was built.
            table.homePanelObj = lobby.Panel;
            table.loginPanelObj = login.Panel;
            // Found first in hierarchy order by the lobby's keywords, and by name under the login card.
            var decoyWallet = Ui.Stretch("WalletDecoy", lobby.Panel.Transform);
            decoyWallet.GameObject.AddComponent<Text>();
            decoyWallet.SetAsFirstSibling();
            var card = login.Panel.Transform.Find("LoginCard")!;
            var decoyField = Ui.Stretch(LoginPanelManager.PasscodeFieldName, card);
            decoyField.GameObject.AddComponent<InputField>();
            decoyField.SetAsFirstSibling();
            decoyField.GameObject.SetActive(false); // out of the Tab order; a lookup by name still finds it
            // The first frame lets the controllers take up their elements, so the decoys had to be
            // in place by now.
            scene.Step(TimeSpan.FromMilliseconds(33));

            var panel = login.Manager;
            Assert.Same(login.UserField, panel.emailInput);
            Assert.Same(login.PasscodeField, panel.passwordInput);
            Assert.Same(login.SubmitButton, panel.submitButton);
            Assert.True(panel.passwordInput!.IsMasked);

            // The submit button is not clicked: Tab must carry the focus to the passcode field and
            // Enter must submit.
            input.ClickObject(login.UserField.GameObject).Type("ann").PressKey(Key.Tab);
            input.Type(LiveServer.Passcode).Frame().PressKey(Key.Enter);
            Task? attempt = null;
            // LastAttempt is null until the scripted input has been played as far as Enter. The
            // pattern treats null and a running task alike, so the loop ends on a finished attempt
            // or after 600 frames.
            for (int i = 0; i < 600 && attempt is not { IsCompleted: true }; i++)
            {
                scene.Step(TimeSpan.FromMilliseconds(33));
                attempt = panel.LastAttempt;
                // Scene time is simulated, but the server answers in real time; the short wait
                // gives its reply a chance to arrive between frames.
                await Task.Delay(2);
            }
            var home = lobby.Manager;
            // The lobby loads its data in a task of its own after the login, so it is waited for
            // separately and with the same limit.
            for (int i = 0; i < 600 && home.LastRefresh is not { IsCompleted: true }; i++)
            {
                scene.Step(TimeSpan.FromMilliseconds(33));
                await Task.Delay(2);
            }
            scene.Step(TimeSpan.FromMilliseconds(33));

            Assert.False(login.Panel.ActiveSelf);
            Assert.True(lobby.Panel.ActiveInHierarchy);
            Assert.Same(lobby.NameLabel, home.playerNameText);
            Assert.Same(lobby.IdLabel, home.playerIdText);
            Assert.Same(lobby.WalletLabel, home.walletText);
            Assert.Equal(LiveServer.DisplayName, lobby.NameLabel.Text);
            Assert.Equal("ID: " + server.UserId, lobby.IdLabel.Text);
            Assert.Equal("1,000.00 PTS", lobby.WalletLabel.Text);
            // Text in the decoy would mean that the lobby had found its wallet label by keyword
            // and not used the one handed in.
            Assert.Equal("", decoyWallet.GetComponent<Text>()!.Text);
            Assert.Same(lobby.BlueCard, home.blueRoomButton);
            Assert.Same(lobby.GreenCard, home.greenRoomButton);
            Assert.Same(lobby.LogoutButton, home.quitButton);
            Assert.Same(lobby.PasscodeButton, home.changePasswordButton);
            Assert.Empty(log.Messages(LogLevel.Error));
        }
        finally
        {
            // Disposed here and not left to the using declaration, which takes effect only after
            // this block, so the scene has let go of its files before the folder is deleted.
            scene.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
