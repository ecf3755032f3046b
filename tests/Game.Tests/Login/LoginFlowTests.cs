/*
 * Runs whole login attempts through the panel and checks the status text, the store, the log and
 * the files on disk afterwards. Every test follows the same path: create a scene on some server
 * address, step it once, enter and submit, then step until the panel's LastAttempt task is done,
 * since frames must keep running for the attempt to finish. The real server is a field started
 * anew for each test; scripted replies come from a loopback server and an unreachable one from a
 * refusing port. Scenes are local to a test and delete their folder in a finally block.
 */
using System.Globalization;
using Game.Tests.Login.Support;
using Game.Tests.Network.Support;
using Platform.Input;
using Roulette.Game;

namespace Game.Tests.Login;

// A login from the panel against the real server, and against servers that refuse, break or do not answer: what the
// player reads, what is stored, and that the passcode goes nowhere but the one request.
public sealed class LoginFlowTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run. xUnit creates a new instance of the class for each test
    /// case and awaits that method first, so accounts, sessions and login counts do not carry over
    /// between cases.
    /// </summary>
    private LiveServer server = null!;

    public async Task InitializeAsync() => server = await LiveServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task TheRightPasscodeReachesTheLobbyWithTheSessionSavedAndThePasscodeNowhere()
    {
        // The wallet text expected below, "1,000.00 PTS", uses a comma for thousands and a point
        // for decimals, so the culture is pinned to keep the result independent of the machine.
        // The setting flows across the awaits.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var scene = LoginScene.Create(server);
        try
        {
            scene.Step();
            // The spaces around the name are deliberate: the store must end up with "ann", which
            // shows that the trimmed name is the one kept.
            scene.EnterAndSubmit("  ann ", LiveServer.Passcode);
            await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the login");
            // Home is read only after the login has finished, because the profile refresh belongs
            // to the lobby that the login opens. Waiting for it keeps the name, ID and wallet
            // checks from reading texts that are not filled in yet.
            await scene.StepUntilDone(scene.Home?.LastRefresh, "the lobby's profile refresh");
            scene.Step();

            Assert.Equal("Login Successful!", scene.Status.Text);
            Assert.False(scene.LoginPanelObject.ActiveSelf);
            Assert.True(scene.Lobby!.ActiveInHierarchy);
            Assert.False(scene.TableObject.ActiveSelf);
            var home = scene.Home!;
            Assert.Equal(LiveServer.DisplayName, home.playerNameText!.Text);
            Assert.Equal("ID: " + server.UserId, home.playerIdText!.Text);
            Assert.Equal("1,000.00 PTS", home.walletText!.Text);

            Assert.Equal("ann", scene.Store.GetString(NetworkManager.UserEmailKey));
            Assert.Equal(LiveServer.DisplayName, scene.Store.GetString(NetworkManager.UsernameKey));
            Assert.Equal(server.UserId, scene.Store.GetInt(NetworkManager.UserIdKey));
            var token = scene.Store.GetString(NetworkManager.AuthTokenKey);
            Assert.False(string.IsNullOrEmpty(token));

            // The store has just handed back the token in readable form, yet neither it nor the
            // passcode may appear as plain text in what was written to disk.
            var disk = scene.FilesOnDisk();
            Assert.DoesNotContain(token, disk);
            Assert.DoesNotContain(LiveServer.Passcode, disk);
            Assert.DoesNotContain(scene.AllLogLines, line => line.Contains(LiveServer.Passcode, StringComparison.Ordinal));
            // The log may carry the length of the passcode, 8 for "pass1234", but not its
            // characters.
            Assert.Contains(scene.AllLogLines, line => line.EndsWith("Password Length: 8", StringComparison.Ordinal));
            Assert.Equal("", scene.PasscodeField.Text);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    /// <summary>
    /// The first case has a real account with a wrong passcode, the second an unknown name with a
    /// passcode that is right for another account. Both must give one text, so the reply does not
    /// tell which half was wrong.
    /// </summary>
    [Theory]
    [InlineData(LiveServer.User, "wrong-one")]
    [InlineData("nobody-here", LiveServer.Passcode)]
    public async Task ARefusedLoginReadsTheSameWhetherOrNotTheAccountExists(string identifier, string passcode)
    {
        using var scene = LoginScene.Create(server);
        try
        {
            scene.Step();
            scene.EnterAndSubmit(identifier, passcode);
            await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the login");

            Assert.Equal(LoginFailureText.CheckCredentials, scene.Status.Text);
            Assert.True(scene.SubmitButton.Interactable);
            Assert.True(scene.LoginPanelObject.ActiveInHierarchy);
            Assert.False(scene.Network.HasSavedSession());
            Assert.False(scene.Store.HasKey(NetworkManager.UsernameKey));
            Assert.DoesNotContain(scene.AllLogLines, line => line.Contains(passcode, StringComparison.Ordinal));
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public async Task AFullLoginLimitAsksThePlayerToWait()
    {
        // With two attempts allowed per identifier, the first two wrong passcodes use up the limit
        // and the third is turned away for its rate. Each attempt is awaited before the next,
        // because a press during a pending request would not count as a new login.
        await using var limited = await LiveServer.StartAsync(s => s["LoginRateLimit:PerIdentifier"] = "2");
        using var scene = LoginScene.Create(limited);
        try
        {
            scene.Step();
            for (int i = 0; i < 3; i++)
            {
                scene.EnterAndSubmit(LiveServer.User, "wrong-one");
                await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "a login");
            }
            Assert.Equal(LoginFailureText.WaitAndRetry, scene.Status.Text);
            Assert.True(scene.SubmitButton.Interactable);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    /// <summary>
    /// Refusals are told apart by status code: 500 and 503 give the server fault text, with or
    /// without a body. A 200 is not enough by itself: a body that is not JSON, is empty, lacks the
    /// token or the user, or has an id that is not a number counts as a bad reply.
    /// </summary>
    public static TheoryData<int, string, string> BadAnswers => new()
    {
        { 500, "{\"error\":\"boom\"}", LoginFailureText.ServerFault },
        { 503, "", LoginFailureText.ServerFault },
        { 401, "{\"error\":\"The user name, e-mail or passcode is not correct.\"}", LoginFailureText.CheckCredentials },
        { 429, "{\"error\":\"slow down\"}", LoginFailureText.WaitAndRetry },
        { 200, "<html>hello</html>", LoginFailureText.BadReply },
        { 200, "", LoginFailureText.BadReply },
        { 200, "{\"user\":{\"id\":7,\"name\":\"Ann\"}}", LoginFailureText.BadReply },
        { 200, "{\"token\":\"t0k3n\"}", LoginFailureText.BadReply },
        { 200, "{\"token\":\"t0k3n\",\"user\":{\"id\":\"seven\"}}", LoginFailureText.BadReply },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task ABrokenOrRefusingServerGetsAClearTextAndNothingIsStored(int status, string body, string expected)
    {
        await using var broken = await LoopbackHttpServer.StartHoldingAsync();
        // Set before the login is sent, so the holding server has its answer ready and the request
        // does not hang.
        broken.AnswerAllWith(status, body);
        using var scene = LoginScene.Create(broken.ApiBaseUrl);
        try
        {
            // A balance stored beforehand shows that a failed login leaves unrelated settings
            // alone: it must still read 42 at the end, while the four session keys must be absent.
            scene.Store.SetFloat(NetworkManager.WalletBalanceKey, 42f);
            scene.Step();
            scene.EnterAndSubmit(LiveServer.User, LiveServer.Passcode);
            await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the login");

            Assert.Equal(expected, scene.Status.Text);
            Assert.True(scene.SubmitButton.Interactable);
            foreach (var key in new[] { NetworkManager.AuthTokenKey, NetworkManager.UserEmailKey, NetworkManager.UsernameKey, NetworkManager.UserIdKey })
                Assert.False(scene.Store.HasKey(key), key);
            Assert.Equal(42f, scene.Store.GetFloat(NetworkManager.WalletBalanceKey));
            // The token in memory is checked apart from the store, since a reply such as the one
            // with a token but no user could otherwise leave it half logged in.
            Assert.Equal("", scene.Network.jwtToken);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public async Task AServerThatIsDownIsNamedAsSuch()
    {
        // Declared before the scene, so it is disposed after it and the port stays held for as
        // long as the scene may try to connect.
        using var nobody = new RefusingPort();
        using var scene = LoginScene.Create(nobody.ApiBaseUrl);
        try
        {
            scene.Step();
            scene.EnterAndSubmit(LiveServer.User, LiveServer.Passcode);
            await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the login");
            Assert.Equal(LoginFailureText.Unreachable, scene.Status.Text);
            Assert.True(scene.SubmitButton.Interactable);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public async Task OnePressIsOneLoginWhileTheRequestIsPendingWhateverRouteTheNextPressTakes()
    {
        await using var slow = await LoopbackHttpServer.StartHoldingAsync();
        using var scene = LoginScene.Create(slow.ApiBaseUrl);
        try
        {
            scene.Step();
            scene.EnterAndSubmit(LiveServer.User, LiveServer.Passcode);
            // The extra presses prove something only while a request is in flight, so the test
            // waits until the server has received the first one.
            await NetworkSceneWait(() => slow.Requests.Count == 1, "the first request");
            Assert.Equal("Logging in...", scene.Status.Text);
            Assert.False(scene.SubmitButton.Interactable);

            // Enter in the passcode field, the pointer listener and the table's own login, while the reply is held.
            scene.PasscodeField.OnSubmit.Invoke(scene.PasscodeField.Text);
            scene.SubmitButton.GetComponent<LoginSubmitButtonListener>()!.loginManager!.HandleLoginSubmit();
            // The table gets the same filled-in fields, so its login route has valid entries and
            // is stopped by the pending request rather than by an empty form.
            scene.Table.loginEmailInput = scene.UsernameField;
            scene.Table.loginPasswordInput = scene.PasscodeField;
            scene.Table.HandleManualLoginClick();
            scene.Steps(5);
            // A stray second request would arrive on another thread, so real time must pass, not
            // just frames, before its absence means anything.
            await Task.Delay(100);
            Assert.Equal(["/api/login"], slow.Requests.Select(r => r.PathAndQuery));

            slow.AnswerAllWith(200, "{\"token\":\"t0k3n\",\"user\":{\"id\":7,\"name\":\"Ann\"}}");
            await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the login");
            Assert.Equal("Login Successful!", scene.Status.Text);
            // Filtered by path, since a finished login may be followed by other requests; only a
            // second login would be an error.
            Assert.Single(slow.Requests, r => r.PathAndQuery == "/api/login");
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public async Task TheFormWorksFromTheKeyboardWithTabPasteAndEnterAndThePasscodeStaysMasked()
    {
        using var scene = LoginScene.Create(server);
        try
        {
            scene.Step();
            // The line break at the end mimics text copied with its line ending; the single-line
            // field must drop it and keep "ann".
            scene.Scene.Clipboard.SetText("ann\r\n");
            scene.Click(scene.UsernameField.GameObject);
            scene.Input.KeyDown(Key.LeftControl).PressKey(Key.V);
            scene.Input.KeyUp(Key.LeftControl).Frame();
            scene.Input.PressKey(Key.Tab);
            scene.Input.Type("pass1234").Frame();
            // Select all and copy in the passcode field must leave the clipboard as it was. The
            // later check for "ann\r\n" would fail if either the passcode or its bullets had been
            // copied.
            scene.Input.KeyDown(Key.LeftControl).PressKey(Key.A);
            scene.Input.PressKey(Key.C);
            scene.Input.KeyUp(Key.LeftControl).Frame();
            scene.Steps(12);

            Assert.Equal("ann", scene.UsernameField.Text);
            Assert.Equal(LiveServer.Passcode, scene.PasscodeField.Text);
            Assert.True(scene.PasscodeField.IsFocused);
            Assert.Equal(new string('\u2022', 8), scene.PasscodeField.TextComponent!.Text);
            Assert.Equal("ann\r\n", scene.Scene.Clipboard.GetText());

            scene.Input.KeyDown(Key.LeftShift).PressKey(Key.Tab);
            scene.Input.KeyUp(Key.LeftShift).Frame();
            scene.Steps(4);
            Assert.True(scene.UsernameField.IsFocused);

            scene.Input.PressKey(Key.Tab);
            scene.Input.PressKey(Key.Enter);
            // LastAttempt is read once, when it is passed to the wait, so the Enter key must have
            // been handled and the attempt begun before that line.
            scene.Steps(6);
            await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the login");
            Assert.Equal("Login Successful!", scene.Status.Text);
            Assert.True(scene.Lobby!.ActiveInHierarchy);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    private static Task NetworkSceneWait(Func<bool> done, string what) => NetworkScene.Until(done, what);
}
